using Cortiq.Engine;
using Cortiq.Engine.Preferences;

namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// The services of the running app that are not scene components. The program opens them once
/// at start-up, before the start scene is built; the singletons of the start scene take them from here.
/// </summary>
/// <remarks>
/// Each run (runtime) has its own preferences store, the one opened in its context
/// (<see cref="GameRuntime.Current"/>), shared by all its scenes: two runtimes side by side (tests)
/// never see each other's. A store opened outside any runtime serves every runtime that has none of
/// its own. The preferences live in their own folder, not below the persistent data folder, whose
/// direct subfolders are named after users.
/// </remarks>
public static class AppServices
{
    /// <summary>Folder name of the app's preferences inside the user's configuration folder.</summary>
    public const string PreferencesFolderName = "Cortiq";

    private static readonly RuntimeLocal<PreferencesStore> OpenStore = new();

    /// <summary>The app's preferences store.</summary>
    /// <exception cref="InvalidOperationException">No store was opened or set.</exception>
    public static PreferencesStore Preferences
    {
        get => OpenStore.Value ?? throw new InvalidOperationException(
            "No preferences store is open: call AppServices.OpenPreferences at start-up.");
        set => OpenStore.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether a store was opened or set.</summary>
    public static bool HasPreferences => OpenStore.Value is not null;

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
        OpenStore.Value = store;
        return store;
    }

    /// <summary>Forgets the store opened in this context (it keeps its files); for tests that start a fresh app.</summary>
    public static void Reset() => OpenStore.Value = null;
}
