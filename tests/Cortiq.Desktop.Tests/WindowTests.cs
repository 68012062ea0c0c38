using StbImageSharp;
using Xunit.Abstractions;

namespace Cortiq.Desktop.Tests;

/// <summary>
/// Starts the real program in a real window, as a user would, and looks at what it shows.
/// Needs a display: on a machine without one (no DISPLAY) the test reports itself skipped;
/// CI runs it under Xvfb.
/// </summary>
public class WindowTests(ITestOutputHelper output)
{
    private const int Width = 540;
    private const int Height = 960;

    [SkippableFact]
    public void TheProgramTapsAButtonInItsWindowAndSavesWhatItShows()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run -a to include it.");
        var folder = Directory.CreateTempSubdirectory("cortiq-window-test-").FullName;
        try
        {
            var before = Path.Combine(folder, "before.png");
            var after = Path.Combine(folder, "after.png");
            var script = Path.Combine(folder, "script.txt");
            File.WriteAllText(script, $"""
                # the login, then the mood question after a tap on the button that skips the login
                wait 3.5
                screenshot {before}
                tap SkipButton
                wait 0.2
                screenshot {after}
                quit
                """);

            // No service answers at that address and none is started: nothing here signs in.
            var run = RunProgram(folder, "--script", script, "--data-folder", Path.Combine(folder, "data"),
                "--base-url", "http://127.0.0.1:9/",
                "--preferences-folder", Path.Combine(folder, "preferences"),
                "--width", $"{Width}", "--height", $"{Height}");

            Assert.True(run.ExitCode == 0, $"The program ended with {run.ExitCode}:\n{run.Log}");
            // The console is the command-line user's: the everyday lines go to the log file only.
            Assert.Equal("", run.Output);
            var logFile = File.ReadAllText(Path.Combine(folder, "data", Launch.LogFolderName, "cortiq.log"));
            Assert.Contains($"Screenshot saved: {after}", logFile);
            var first = Decode(before);
            var second = Decode(after);
            foreach (var image in new[] { first, second })
            {
                Assert.Equal(Width, image.Width);
                Assert.Equal(Height, image.Height);
                AssertNotBlank(image);
            }
            // The tap went through the window's input: the screen is another one afterwards.
            Assert.NotEqual(first.Data, second.Data);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [SkippableFact]
    public void ABenchOfAScriptRunPrintsItsFiguresAndAnUnchangedScreenIsNotDrawnAgain()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run -a to include it.");
        var folder = Directory.CreateTempSubdirectory("cortiq-window-bench-").FullName;
        try
        {
            var script = Path.Combine(folder, "script.txt");
            // The splash, the login, then the mood question left alone for two seconds.
            File.WriteAllText(script, "wait 3.5\ntap SkipButton\nwait 2\nquit\n");
            var bench = RunProgram(folder, "--bench", "--script", script, "--data-folder", Path.Combine(folder, "data"),
                "--base-url", "http://127.0.0.1:9/", "--preferences-folder", Path.Combine(folder, "preferences"),
                "--width", $"{Width}", "--height", $"{Height}");
            var (exitCode, log) = (bench.ExitCode, bench.Log);

            Assert.True(exitCode == 0, $"The program ended with {exitCode}:\n{log}");
            foreach (var figure in new[] { "start-up to first frame", "frame work p50", "CPU", "per frame", "peak memory" })
                Assert.Contains(figure, log);
            var counts = System.Text.RegularExpressions.Regex.Match(log, @"(\d+) frames in .* (\d+) of them drawn");
            Assert.True(counts.Success, log);
            var (frames, drawn) = (int.Parse(counts.Groups[1].Value), int.Parse(counts.Groups[2].Value));
            // Five and a half seconds of frames; the screens change a few times and the caret blinks, nothing more.
            Assert.True(frames > 100, log);
            Assert.True(drawn < frames / 4, $"{drawn} of {frames} frames drawn:\n{log}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private ProgramRun.Result RunProgram(string workingFolder, params string[] args)
    {
        var result = ProgramRun.Run(workingFolder, null, args);
        output.WriteLine(result.Log);
        return result;
    }

    private static ImageResult Decode(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>A drawn screen has many colours and a spread of brightness; a blank or black one has neither.</summary>
    private static void AssertNotBlank(ImageResult image)
    {
        var colours = new HashSet<int>();
        double sum = 0, squares = 0;
        var pixels = image.Width * image.Height;
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            colours.Add(r << 16 | g << 8 | b);
            var luminance = 0.2126 * r + 0.7152 * g + 0.0722 * b;
            sum += luminance;
            squares += luminance * luminance;
        }
        var mean = sum / pixels;
        var deviation = Math.Sqrt(Math.Max(0, squares / pixels - mean * mean));
        Assert.True(colours.Count > 100, $"Only {colours.Count} colours: the window looks blank");
        Assert.True(deviation > 10, $"Brightness hardly varies (standard deviation {deviation:F1}): the window looks blank");
    }
}
