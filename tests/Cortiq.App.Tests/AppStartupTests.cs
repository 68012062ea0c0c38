/*
 * Checks how the start-up arguments are read by calling the static methods of AppStartup directly,
 * without a host or a running scene.
 */
namespace Qel.Cortiq.Tests;

public class AppStartupTests
{
    /// <summary>
    /// The value may follow as the next argument or after an equals sign, a repeated option takes
    /// its last value, and without the option the result is null, not an empty text.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--scene-menu" }, null)]
    [InlineData(new[] { "--configure", "{\"payload\":\"\",\"type\":\"Memory\"}" }, "{\"payload\":\"\",\"type\":\"Memory\"}")]
    [InlineData(new[] { "--configure={\"type\":\"Trova\"}" }, "{\"type\":\"Trova\"}")]
    [InlineData(new[] { "--configure", "primo", "--configure", "secondo" }, "secondo")]
    public void TheConfigureOptionGivesItsText(string[] args, string? expected) =>
        Assert.Equal(expected, AppStartup.ReadConfigureArgument(args));

    [Fact]
    public void TheConfigureOptionReadsAFile()
    {
        var file = Path.Combine(Path.GetTempPath(), "cortiq-configure-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, "{\"payload\":\"perché\",\"type\":\"Memory\"}");
        try
        {
            Assert.Equal("{\"payload\":\"perché\",\"type\":\"Memory\"}", AppStartup.ReadConfigureArgument(["--configure", "@" + file]));
        }
        finally
        {
            File.Delete(file);
        }
        // The finally block has deleted the file, so the same argument that worked above now names
        // a missing one and must throw. An option with no value after it throws the same exception
        // type.
        Assert.Throws<ArgumentException>(() => AppStartup.ReadConfigureArgument(["--configure", "@" + file]));
        Assert.Throws<ArgumentException>(() => AppStartup.ReadConfigureArgument(["--configure"]));
    }

    [Fact]
    public void TheSceneMenuOptionPicksTheFirstScene()
    {
        Assert.Equal(AppScenes.SceneMenu, AppStartup.StartScene(["--scene-menu"]));
        Assert.Equal(AppScenes.Start, AppStartup.StartScene([]));
    }
}
