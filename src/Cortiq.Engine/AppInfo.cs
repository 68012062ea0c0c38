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
    public string Version { get; }
    public Platform Platform { get; }
    public bool HasFocus { get; internal set; } = true;
    public bool QuitRequested { get; private set; }

    public event Action? QuitRequestedEvent;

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
