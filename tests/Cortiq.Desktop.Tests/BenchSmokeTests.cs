namespace Cortiq.Desktop.Tests;

/// <summary>
/// Every bench runs with tiny sizes (<c>--smoke</c>) and ends well, so that a change that breaks
/// one shows here and not months later; the figures themselves are never checked.
/// </summary>
public class BenchSmokeTests
{
    [Theory]
    [InlineData("Cortiq.App.Bench", "next upload ms")]
    [InlineData("Cortiq.Engine.Bench", "frame time ms")]
    [InlineData("Cortiq.FillTheQuad.Bench", "GenerateGrid")]
    [InlineData("Cortiq.PickTheShapes.Bench", "Worst p99")]
    [InlineData("Cortiq.Server.Bench", "uploads")]
    [InlineData("Cortiq.Uploads.Bench", "records in the service's database")]
    public void ABenchRunsWithTinySizesAndPrintsItsFigures(string bench, string figure)
    {
        var folder = Directory.CreateTempSubdirectory("cortiq-bench-smoke-").FullName;
        try
        {
            var result = ProgramRun.RunBuilt(RepoPaths.Bench(bench), folder, null, TimeSpan.FromMinutes(3), "--smoke");
            Assert.True(result.ExitCode == 0, $"{bench} ended with {result.ExitCode}:\n{result.Log}");
            Assert.Contains(figure, result.Output);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
