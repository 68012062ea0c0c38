/*
 * Checks how CommandLine.Parse turns arguments into launch options and settings, and how it
 * refuses those it cannot use. Good values land in Launch or, for the base address and the data
 * folder, in Settings; bad ones raise a CommandLineException whose message says why.
 */
namespace Cortiq.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void OptionsAndSettingsAreReadWithSpaceOrEqualsValues()
    {
        var line = CommandLine.Parse(["--screenshot", "a.png", "--after=2.5", "--scene-menu", "--width", "720",
            "--base-url=http://127.0.0.1:9000/", "--data-folder", "d"]);

        Assert.Equal("a.png", line.Launch.ScreenshotFile);
        Assert.Equal(2.5, line.Launch.ScreenshotAfter);
        Assert.True(line.Launch.SceneMenu);
        Assert.Equal(720, line.Launch.Width);
        // An option that was not given stays null, so it can be told apart from a given size.
        Assert.Null(line.Launch.Height);
        Assert.Equal("http://127.0.0.1:9000/", line.Settings["BaseUrl"]);
        Assert.Equal("d", line.Settings["DataFolder"]);
    }

    /// <summary>
    /// Each case is split at spaces, so no value here can contain one. An option followed by
    /// another option counts as lacking its value, as in --script --scene-menu.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("--script --scene-menu", "--script needs a value")]
    [InlineData("--demo", "Unknown option '--demo'")]
    [InlineData("--after 2", "--after goes with --screenshot")]
    [InlineData("--screenshot a.png --after soon", "--after needs a number of seconds")]
    [InlineData("--screenshot a.bmp", "does not end in .png")]
    [InlineData("--script s.txt --screenshot a.png", "cannot be used together")]
    [InlineData("--scene-menu --scene Other", "--scene-menu and --scene cannot be used together")]
    [InlineData("--configure", "--configure needs a value")]
    [InlineData("--bench --screenshot a.png", "--bench and --screenshot cannot be used together")]
    [InlineData("--width 20", "--width needs a size in pixels")]
    [InlineData("--scene-menu=yes", "--scene-menu takes no value")]
    public void AnUnusableCommandLineIsExplained(string args, string message)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, ex.Message);
    }
}
