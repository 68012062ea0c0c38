using System.Numerics;
using Cortiq.Engine.Logging;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Hosting;

/// <summary>
/// Runs the app without a window on a virtual clock, for tests: step frames, advance time,
/// tap what a user would tap, press the back key, type, and lose or regain the focus.
/// Each frame lasts <see cref="FrameSeconds"/>; the wall clock advances with it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedDataPath;
    private Vector2 _pointer;
    private bool _hasFocus = true;

    /// <param name="registerScenes">Registers the app's scenes, the start scene first.</param>
    /// <param name="configure">Adjusts the options (content folder, seed, rethrowing...).</param>
    /// <param name="dataPath">Data folder; a fresh temporary one (deleted on dispose) when null.</param>
    /// <param name="localNow">The wall clock at start.</param>
    public HeadlessHost(Action<SceneManager> registerScenes, Func<RuntimeOptions, RuntimeOptions>? configure = null,
        string? dataPath = null, DateTime? localNow = null)
    {
        if (dataPath == null)
        {
            _ownedDataPath = Path.Combine(Path.GetTempPath(), "cortiq-test-" + Guid.NewGuid().ToString("N"));
            dataPath = _ownedDataPath;
        }
        WallClock = new ManualTimeProvider(localNow ?? new DateTime(2026, 3, 2, 10, 0, 0));
        var options = new RuntimeOptions
        {
            PersistentDataPath = dataPath,
            WallClock = WallClock,
            RandomSeed = 12345,
            ThrowOnError = true,
        };
        Runtime = new GameRuntime(configure?.Invoke(options) ?? options);
        registerScenes(Runtime.Scenes);
    }

    public GameRuntime Runtime { get; }
    public ManualTimeProvider WallClock { get; }
    public double FrameSeconds { get; set; } = 1.0 / 60.0;
    public string DataPath => Runtime.App.PersistentDataPath;
    public IReadOnlyList<LogEntry> Log => Runtime.Log.Entries;

    public HeadlessHost Start(int sceneIndex = 0)
    {
        Runtime.Start(sceneIndex);
        return this;
    }

    public HeadlessHost Start(string sceneName)
    {
        Runtime.Start(sceneName);
        return this;
    }

    /// <summary>Steps frames with no new input (the pointer stays where it was, released).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame(FrameInput.Idle(_pointer) with { HasFocus = _hasFocus });
    }

    /// <summary>Steps as many whole frames as cover the given seconds.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 60 * 60, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Still waiting after {maxFrames} frames{(what != null ? " for " + what : "")}");
    }

    public SceneObject? Find(string nameOrPath) => Runtime.Find(nameOrPath);

    public SceneObject Get(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"No object '{nameOrPath}' in the scene");

    public T Get<T>(string nameOrPath) where T : class =>
        Get(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}");

    /// <summary>Taps the centre of a shown object, as a finger would: whatever is drawn on top there takes it.</summary>
    public void Tap(string nameOrPath)
    {
        var obj = Get(nameOrPath);
        if (!obj.ActiveInHierarchy) throw new InvalidOperationException($"'{nameOrPath}' is not shown");
        TapAt(obj.Layout.WorldRect.Center);
    }

    /// <summary>A press in one frame and the release in the next, at a point in screen units.</summary>
    public void TapAt(Vector2 point)
    {
        _pointer = point;
        Frame(FrameInput.Idle(point) with { PointerHeld = true, HasFocus = _hasFocus });
        Frame(FrameInput.Idle(point) with { HasFocus = _hasFocus });
    }

    public void TapAt(float x, float y) => TapAt(new Vector2(x, y));

    /// <summary>Holds the back key for some frames, then releases it.</summary>
    public void PressBack(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame(FrameInput.Idle(_pointer) with { BackHeld = true, HasFocus = _hasFocus });
        Step();
    }

    /// <summary>Types text into the focused field in one frame.</summary>
    public void Type(string text, int backspaces = 0, bool enter = false) =>
        Frame(FrameInput.Idle(_pointer) with { Typed = text, Backspaces = backspaces, Enter = enter, HasFocus = _hasFocus });

    /// <summary>One frame in which the keys are pressed (Tab, Shift+Tab, arrows).</summary>
    public void PressKeys(KeyPresses keys) => Frame(FrameInput.Idle(_pointer) with { Keys = keys, HasFocus = _hasFocus });

    public void LoseFocus()
    {
        _hasFocus = false;
        Step();
    }

    /// <summary>The window is closed, as by its close button: the app is told before the process ends.</summary>
    public void CloseWindow()
    {
        _hasFocus = false;
        Runtime.EndRun();
    }

    public void RegainFocus()
    {
        _hasFocus = true;
        Step();
    }

    public void Dispose()
    {
        if (_ownedDataPath == null) return;
        try { Directory.Delete(_ownedDataPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private void Frame(FrameInput input)
    {
        WallClock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        Runtime.Step(FrameSeconds, input);
    }
}
