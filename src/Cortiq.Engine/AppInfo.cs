namespace Cortiq.Engine;

/// <summary>The application as the platform sees it: folders, version, focus and quitting.</summary>
public sealed class AppInfo
{
    internal AppInfo(string persistentDataPath, string contentPath, string version, Platform platform)
    {
        PersistentDataPath = persistentDataPath;
        ContentPath = contentPath;
        Version = version;
        Platform = platform;
    }

    /// <summary>Writable folder for the app's data (the user's data directory unless a setting says otherwise).</summary>
    public string PersistentDataPath { get; }
    /// <summary>Read-only folder of pictures, fonts and data shipped with the app.</summary>
    public string ContentPath { get; }
    /// <summary>The application's version, as the splash shows it.</summary>
    public string Version { get; }
    /// <summary>The platform the app runs on.</summary>
    public Platform Platform { get; }
    /// <summary>Whether the application has the focus (not in the background, not covered).</summary>
    public bool HasFocus { get; internal set; } = true;
    /// <summary>True once <see cref="Quit"/> was called; the host then closes.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once, when the application is asked to quit.</summary>
    public event Action? QuitRequestedEvent;

    /// <summary>Asks the host to close the application.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>The default data folder: the user's data folder (see <see cref="UserFolders.Data"/>), under the app's name; it need not exist yet.</summary>
    public static string DefaultDataPath(string appName, Func<string, string?>? environment = null) =>
        UserFolders.Data(appName, environment);
}
