using System.Collections;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// The bridge between the exercises and the rest of the application: opens an exercise scene
/// with a configuration text and an orientation, brings the user back to the start scene, passes
/// per-user data to and from the local store, hands finished session logs to it, accepts a
/// configuration from a host application, and quits when the back key is held in the start scene.
/// One per run (runtime): it lives in the start scene and survives scene loads.
/// </summary>
public sealed class NativeAppController : Component
{
    /// <summary>Build index of the start scene.</summary>
    public const int StartSceneIndex = 0;

    private string? _lastPayload;
    private ScreenOrientation _orientation;
    private TaskHandle? _waitForBackRef;

    /// <summary>The live controller of the current run (<see cref="GameRuntime.Current"/>); null when an exercise scene runs without the start scene.</summary>
    public static NativeAppController? Instance => GameRuntime.Current?.Services.Get<NativeAppController>();

    /// <summary>The configuration text of the last exercise opened; null before the first one.</summary>
    public string? LastPayload => _lastPayload;

    /// <summary>Whether the start scene's back-key watcher is running.</summary>
    internal bool IsWatchingBack => _waitForBackRef is { IsRunning: true };

    protected override void OnStart() => StartTask(StartUp());

    /// <summary>
    /// Opens an exercise scene: stops the start scene's back-key watcher (the exercise has its own),
    /// loads the scene named <paramref name="game"/> in place of the current one and turns the
    /// screen to <paramref name="orientation"/> once it has loaded.
    /// </summary>
    /// <param name="game">Name of the scene that holds the exercise (not its game identifier).</param>
    /// <param name="configuration">Configuration text the exercise reads as <see cref="LastPayload"/>.</param>
    /// <param name="orientation">Orientation of the exercise.</param>
    public void GoToGame(string game, string? configuration, ScreenOrientation orientation)
    {
        // An unknown scene is reported by the scene loading and the start scene stays: keep its watcher.
        if (Scenes.Exists(game)) StopTask(_waitForBackRef);
        StartTask(LoadGame(game, configuration, orientation));
    }

    /// <summary>Leaves the current scene for the start scene, whose back key quits again.</summary>
    public void ReturnToApp()
    {
        StartBackWatcher();
        Scenes.Load(StartSceneIndex);
    }

    /// <summary>The selected user's stored data text of an exercise, or null when none is stored.</summary>
    /// <exception cref="InvalidOperationException">No user is selected ("User is not configured").</exception>
    public string? GetGameData(string game) => Store.GetGameData(game);

    /// <summary>Stores an exercise's data text for the selected user, replacing the previous one.</summary>
    /// <exception cref="InvalidOperationException">No user is selected ("User is not configured").</exception>
    public void SetGameData(string game, string data) => Store.SetGameData(game, data);

    /// <summary>
    /// Hands a finished session log to the store. Returns at once; the file is written in the
    /// background and any failure to store it goes to the log.
    /// </summary>
    public void SaveData(GameDataCollection data)
    {
        try
        {
            Store.SaveCollection(JsonRecords.ToJson(data));
        }
        catch (Exception ex)
        {
            Log.Error($"SaveData failed: {ex.Message}");
        }
    }

    /// <summary>
    /// Entry point for a host application: the JSON text of a <see cref="ConfigurationPayload"/>.
    /// Its payload becomes <see cref="LastPayload"/> and the scene named by its type is loaded. A
    /// text that cannot be used is logged ("Invalid configuration provided: ...") and the current
    /// scene stays. Neither the orientation nor the back-key watcher is touched.
    /// </summary>
    public void Configure(string configuration)
    {
        try
        {
            var payload = JsonRecords.FromJson<ConfigurationPayload>(configuration);
            _lastPayload = payload.payload;
            if (!Scenes.Exists(payload.type)) throw new InvalidOperationException($"Scene '{payload.type}' is not registered");
            Scenes.Load(payload.type);
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("Invalid configuration provided: {0}", ex.Message));
        }
    }

    private static DbSimulator Store => DbSimulator.Instance ?? throw new InvalidOperationException("The local store is not running");

    private IEnumerator StartUp()
    {
        if (Runtime.Services.Get<NativeAppController>() is { } live && live != this && !live.IsDestroyed)
        {
            // A reload of the start scene brings a copy; the controller of the first load stays.
            Object.Destroy();
            yield break;
        }
        Scenes.KeepAcrossLoads(Object);
        Runtime.Services.Set(this);
        Screen.SleepTimeout = ScreenInfo.NeverSleep;
        yield return null;
        StartBackWatcher();
    }

    private void StartBackWatcher()
    {
        // One watcher at a time: a second one would only repeat the first.
        StopTask(_waitForBackRef);
        _waitForBackRef = StartTask(WaitForBack());
    }

    private IEnumerator WaitForBack()
    {
        yield return null;
        // A press that is still held from the scene before (the back key that left an exercise)
        // must end first, or leaving an exercise would also close the application.
        while (true)
        {
            while (Input.BackHeld) yield return null;
            while (!Input.BackHeld) yield return null;
            // A panel over the app's screens (settings, a confirmation) takes the back key to close itself.
            if (BackTaker?.Invoke() == true) continue;
            if (QuitAsker?.Invoke() == true) continue;
            App.Quit();
            yield break;
        }
    }

    /// <summary>
    /// Set by a panel on show: the back key runs it instead of leaving the app, while it returns
    /// true. The panel clears it when it closes.
    /// </summary>
    public Func<bool>? BackTaker { get; set; }

    /// <summary>
    /// Set by a screen on show that asks before the app closes (the game list): the back key runs
    /// it instead of quitting while it returns true. The screen clears it when it hides.
    /// </summary>
    public Func<bool>? QuitAsker { get; set; }

    private IEnumerator LoadGame(string game, string? configuration, ScreenOrientation orientation)
    {
        _lastPayload = configuration;
        _orientation = orientation;
        var load = Scenes.LoadAsync(game);
        load.Completed += LoadSceneAsyncCompleted;
        yield return load;
    }

    private void LoadSceneAsyncCompleted(SceneLoadOperation load)
    {
        Screen.Orientation = _orientation;
        load.Completed -= LoadSceneAsyncCompleted;
    }
}
