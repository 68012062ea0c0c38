/*
 * Runs one EngineLog through four messages of rising level and compares what reached its file with
 * what its memory still holds.
 */
using Cortiq.Engine.Logging;

namespace Cortiq.Engine.Tests;

public class EngineLogTests
{
    [Theory]
    [InlineData(LogLevel.Info, new[] { "arrivato", "strano", "rotto" })]
    [InlineData(LogLevel.Debug, new[] { "risposta: valigia", "arrivato", "strano", "rotto" })]
    [InlineData(LogLevel.Error, new[] { "rotto" })]
    public void TheFileKeepsItsLevelAndAboveWhileMemoryKeepsEverything(LogLevel fileLevel, string[] inFile)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "registro", "cortiq.log");
        var log = new EngineLog(filePath: path, fileLevel: fileLevel);

        log.Debug("risposta: valigia");
        log.Info("arrivato");
        log.Warning("strano");
        log.Error("rotto");

        // Only the text after the first "] " is compared, so whatever the log writes before it on
        // each line stays out of the expectation.
        Assert.Equal(inFile, File.ReadAllLines(path).Select(line => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
        Assert.Equal(4, log.Entries.Count);
        Assert.True(log.Contains("valigia", LogLevel.Debug));
    }
}
