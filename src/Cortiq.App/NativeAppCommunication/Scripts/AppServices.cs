using Cortiq.Engine.Preferences;

namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// The services of the running app that are not scene components. The program opens them once
/// at start-up, before the start scene is built; the singletons of the start scene take them from here.
/// </summary>
/// <remarks>
/// One app runs per process, so one preferences store is shared by every scene. Tests open a
/// store in a temporary folder with <see cref="OpenPreferences"/> and call <see cref="Reset"/> after.
/// The preferences live in their own folder, not below the persistent data folder, whose direct
/// subfolders are named after users.
/// </remarks>
public static class AppServices
{
    /// <summary>Folder name of the app's preferences inside the user's configuration folder.</summary>
    public const string PreferencesFolderName = "Cortiq";

    private static PreferencesStore? _preferences;

    /// <summary>The app's preferences store.</summary>
    /// <exception cref="InvalidOperationException">No store was opened or set.</exception>
    public static PreferencesStore Preferences
    {
        get => _preferences ?? throw new InvalidOperationException(
            "No preferences store is open: call AppServices.OpenPreferences at start-up.");
        set => _preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether a store was opened or set.</summary>
    public static bool HasPreferences => _preferences is not null;

    /// <summary>
    /// Opens the app's preferences store, with the user session's credential keys encrypted at
    /// rest, and makes it <see cref="Preferences"/>.
    /// </summary>
    /// <param name="directory">The store's folder; the user's configuration folder + "Cortiq" when null.</param>
    /// <param name="warn">Receives problems with the stored files (never a value); the engine log's warnings, typically.</param>
    public static PreferencesStore OpenPreferences(string? directory = null, Action<string>? warn = null)
    {
        directory ??= PreferencesStore.DefaultDirectory(PreferencesFolderName);
        var store = new PreferencesStore(directory, UserManager.CredentialKeys, warn);
        _preferences = store;
        return store;
    }

    /// <summary>Forgets the open store (it keeps its files); for tests that start a fresh app.</summary>
    public static void Reset() => _preferences = null;
}
