/*
 * Checks that the settings and the built program cope with a home folder that holds nothing. The
 * tests share a temporary home, _home, and EmptyHome describes it as a set of environment
 * variables. One test passes these to SettingsLoader.Load inside the test process, while the
 * others hand them to ProgramRun, which starts the real program. xUnit makes a new instance for
 * each test, so a folder created by one run cannot satisfy the checks of another.
 */
using Cortiq.Desktop.Settings;

namespace Cortiq.Desktop.Tests;

/// <summary>The program on a machine whose home folder holds nothing yet: no ~/.config, no ~/.local.</summary>
public sealed class FreshMachineTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("cortiq-empty-home-").FullName;

    public void Dispose() => Directory.Delete(_home, true);

    /// <summary>
    /// A null value means "unset" on both routes: the in-process lookup returns null, and
    /// ProgramRun removes the variable from the child process. Without this, a setting or XDG
    /// folder of the developer's own machine would leak into the test.
    /// </summary>
    private Dictionary<string, string?> EmptyHome(string? configHome = null, string? dataHome = null)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = _home, ["XDG_CONFIG_HOME"] = configHome, ["XDG_DATA_HOME"] = dataHome };
        foreach (var (_, variable, _) in SettingsLoader.Names) environment[variable] = null;
        return environment;
    }

    [Fact]
    public void TheSettingsPutTheFoldersInTheEmptyHomeAndLookThemUpOnlyWhenNoSettingNamesThem()
    {
        var environment = EmptyHome();
        var programFolder = Directory.CreateDirectory(Path.Combine(_home, "program")).FullName;
        string? Read(string name) => environment.GetValueOrDefault(name);

        var settings = SettingsLoader.Load(programFolder, Read, new Dictionary<string, string>(), _home);

        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(Path.Combine(_home, ".config", "Cortiq"), settings.PreferencesFolder);
            Assert.Equal(Path.Combine(_home, ".local", "share", "Cortiq"), settings.DataFolder);
        }
        // Reading the settings creates nothing.
        Assert.Equal(["program"], Directory.GetFileSystemEntries(_home).Select(Path.GetFileName));

        // With no home at all, folders named by the settings are enough.
        environment["HOME"] = null;
        // Relative folders given as command-line values start from the last argument, here _home,
        // so "dati" becomes _home/dati although HOME is unset.
        var named = SettingsLoader.Load(programFolder, Read,
            new Dictionary<string, string> { ["DataFolder"] = "dati", ["PreferencesFolder"] = "preferenze" }, _home);
        Assert.Equal(Path.Combine(_home, "dati"), named.DataFolder);
        Assert.Equal(Path.Combine(_home, "preferenze"), named.PreferencesFolder);
    }

    [Fact]
    public void HelpAndTheLaunchPathRunWithAnEmptyHomeFolder()
    {
        var help = ProgramRun.Run(_home, EmptyHome(), "--help");
        Assert.True(help.ExitCode == 0, help.Log);
        Assert.Contains("Usage: Cortiq.Desktop", help.Output);

        // Settings, the runtime with its log, the preferences and the scenes: everything before the window.
        var launch = ProgramRun.Run(_home, EmptyHome(), "--base-url", "http://127.0.0.1:9/", "--scene", "Nessuna");
        // The unknown scene ends the program with a known exit code before it opens a window, so
        // this needs no display.
        Assert.True(launch.ExitCode == Launch.UsageExitCode, launch.Log);
        Assert.Contains("There is no scene 'Nessuna'", launch.Error);
        Assert.DoesNotContain("Unhandled", launch.Log);
        if (OperatingSystem.IsLinux())
            Assert.True(Directory.Exists(Path.Combine(_home, ".local", "share", "Cortiq")), launch.Log);
    }

    [SkippableFact]
    public void TheXdgFoldersAreUsedAndCreatedWhenAbsent()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The XDG folders are the convention of Linux and other Unix systems.");
        var config = Path.Combine(_home, "cfg");
        // Two levels are missing here, so the program has to create the parents as well.
        var data = Path.Combine(_home, "dati", "utente");

        var launch = ProgramRun.Run(_home, EmptyHome(config, data), "--base-url", "http://127.0.0.1:9/", "--scene", "Nessuna");

        Assert.True(launch.ExitCode == Launch.UsageExitCode, launch.Log);
        Assert.True(Directory.Exists(Path.Combine(data, "Cortiq")), launch.Log);
        Assert.False(Directory.Exists(Path.Combine(_home, ".local")));
    }
}
