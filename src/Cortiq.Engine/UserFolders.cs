namespace Cortiq.Engine;

/// <summary>
/// The user's folders for an app's settings and data. On Linux and other Unix systems they
/// follow the XDG base-directory convention: <c>$XDG_CONFIG_HOME</c> and <c>$XDG_DATA_HOME</c>
/// when set to an absolute path, else <c>~/.config</c> and <c>~/.local/share</c>. Windows and
/// macOS have their own (the roaming and local application data folders; Application Support).
/// Nothing here creates a folder or requires one to exist: whoever writes there creates it.
/// </summary>
public static class UserFolders
{
    /// <summary>The folder for <paramref name="appName"/>'s settings and preferences.</summary>
    /// <param name="appName">The app's folder name inside the user's folder.</param>
    /// <param name="environment">Reads an environment variable (null when unset); the process's own when null.</param>
    /// <exception cref="InvalidOperationException">No home folder is known for this user.</exception>
    public static string Config(string appName, Func<string, string?>? environment = null) =>
        Path.Combine(Root("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData, environment), appName);

    /// <summary>The folder for <paramref name="appName"/>'s data.</summary>
    /// <param name="appName">The app's folder name inside the user's folder.</param>
    /// <param name="environment">Reads an environment variable (null when unset); the process's own when null.</param>
    /// <exception cref="InvalidOperationException">No home folder is known for this user.</exception>
    public static string Data(string appName, Func<string, string?>? environment = null) =>
        Path.Combine(Root("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData, environment), appName);

    private static string Root(string variable, string belowHome, Environment.SpecialFolder platformFolder, Func<string, string?>? environment)
    {
        if (OperatingSystem.IsWindows())
            return NotEmpty(Environment.GetFolderPath(platformFolder, Environment.SpecialFolderOption.DoNotVerify));
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(environment), "Library", "Application Support");
        environment ??= Environment.GetEnvironmentVariable;
        // The convention says a relative value is invalid and must be ignored.
        if (environment(variable) is { Length: > 0 } set && Path.IsPathFullyQualified(set)) return set;
        return Path.Combine(Home(environment), belowHome);
    }

    private static string Home(Func<string, string?>? environment)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (environment("HOME") is { Length: > 0 } home) return home;
        // Without HOME the runtime asks the system's user database.
        return NotEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
    }

    private static string NotEmpty(string folder) =>
        folder.Length > 0 ? folder : throw new InvalidOperationException("This user has no home folder: set HOME, or name the folders in the settings.");
}
