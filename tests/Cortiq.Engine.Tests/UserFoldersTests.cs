/*
 * Checks, on Linux only, which configuration and data folders result for an application name from
 * HOME and the two XDG variables, read from a dictionary in place of the process environment.
 */
namespace Cortiq.Engine.Tests;

public class UserFoldersTests
{
    [Theory]
    [InlineData(null, null, "/home/anna/.config/App", "/home/anna/.local/share/App")]
    [InlineData("/xdg/cfg", "/xdg/data", "/xdg/cfg/App", "/xdg/data/App")]
    [InlineData("", "", "/home/anna/.config/App", "/home/anna/.local/share/App")]
    // A relative value is not valid under the convention and is ignored.
    [InlineData("cfg", "data", "/home/anna/.config/App", "/home/anna/.local/share/App")]
    public void OnLinuxTheFoldersFollowTheXdgConvention(string? configHome, string? dataHome, string config, string data)
    {
        if (!OperatingSystem.IsLinux()) return; // Windows and macOS have their own folders
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/anna", ["XDG_CONFIG_HOME"] = configHome, ["XDG_DATA_HOME"] = dataHome };
        // A variable stored as null reads like one that is not set, so the machine's own XDG
        // settings cannot change the result.
        string? Read(string name) => environment.GetValueOrDefault(name);

        Assert.Equal(config, UserFolders.Config("App", Read));
        Assert.Equal(data, UserFolders.Data("App", Read));
        Assert.Equal(data, AppInfo.DefaultDataPath("App", Read));
    }
}
