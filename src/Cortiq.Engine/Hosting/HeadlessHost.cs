using System.Numerics;
using Cortiq.Engine.Logging;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Hosting;

/// <summary>
/// Runs the app without a window on a virtual clock, for tests: step frames, advance time,
/// tap what a user would tap, press the back key, type, and lose or regain the focus.
/// Each frame lasts <see cref="FrameSeconds"/>; the wall clock advances with it. Its runtime is
/// <see cref="GameRuntime.Current"/> in the flow that made the host, so a test's code between
/// frames reaches that runtime's services, and tests side by side each reach their own.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedDataPath;
    private Vector2 _pointer;
    private bool _hasFocus = true;
    private bool _scheduledHeld;
    // Presses and releases scheduled between frames, in time order.
    private readonly List<PointerEvent> _scheduled = [];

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

    /// <summary>The runtime this host steps.</summary>
    public GameRuntime Runtime { get; }
    /// <summary>The wall clock: it advances with the frames, and a test can set it.</summary>
    public ManualTimeProvider WallClock { get; }
    /// <summary>The virtual length of one frame, in seconds.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;
    /// <summary>The data folder of this run.</summary>
    public string DataPath => Runtime.App.PersistentDataPath;
    /// <summary>Every log entry of the run so far.</summary>
    public IReadOnlyList<LogEntry> Log => Runtime.Log.Entries;

    /// <summary>Builds the scene of that build index; returns the host for chaining.</summary>
    public HeadlessHost Start(int sceneIndex = 0)
    {
        Runtime.Start(sceneIndex);
        return this;
    }

    /// <summary>Builds the scene of that name; returns the host for chaining.</summary>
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

    /// <summary>A live object by name or path; null when there is none.</summary>
    public SceneObject? Find(string nameOrPath) => Runtime.Find(nameOrPath);

    /// <summary>A live object by name or path; fails when there is none.</summary>
    public SceneObject Get(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"No object '{nameOrPath}' in the scene");

    /// <summary>The component of a live object by name or path; fails when either is missing.</summary>
    public T Get<T>(string nameOrPath) where T : class =>
        Get(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}");

    /// <summary>
    /// Taps the centre of a shown object, as a finger would: whatever is drawn on top there takes
    /// it. An object scrolled out of view is scrolled into view first (<see cref="TapGesture.PointInView"/>).
    /// </summary>
    public void Tap(string nameOrPath) => TapAt(PointInView(nameOrPath));

    /// <summary>A tap (<see cref="TapGesture"/>) at a point in screen units.</summary>
    public void TapAt(Vector2 point)
    {
        _pointer = point;
        for (var frame = 0; frame < TapGesture.FrameCount; frame++)
            Frame(TapGesture.Frame(frame, point, FrameInput.Idle(point) with { HasFocus = _hasFocus }));
    }

    /// <summary>A tap at a point in screen units.</summary>
    public void TapAt(float x, float y) => TapAt(new Vector2(x, y));

    /// <summary>
    /// A press at <paramref name="point"/> at <paramref name="seconds"/> on the measuring clock
    /// (between frames, if it falls there), released <paramref name="hold"/> seconds later, as a
    /// window that polls its input between frames delivers it: to the first frame that starts at
    /// or after it, with its own time. Frames must then be stepped to deliver it.
    /// </summary>
    public void PressAt(double seconds, Vector2 point, double hold = 0.08)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(hold);
        Schedule(new PointerEvent(seconds, true, point));
        Schedule(new PointerEvent(seconds + hold, false, point));
    }

    /// <summary>A press at the centre of a shown object at <paramref name="seconds"/> on the measuring clock (see <see cref="PressAt(double, Vector2, double)"/>).</summary>
    public void PressAt(double seconds, string nameOrPath, double hold = 0.08) => PressAt(seconds, PointInView(nameOrPath), hold);

    private Vector2 PointInView(string nameOrPath)
    {
        var obj = Get(nameOrPath);
        if (!obj.ActiveInHierarchy) throw new InvalidOperationException($"'{nameOrPath}' is not shown");
        return TapGesture.PointInView(Runtime, obj)
            ?? throw new InvalidOperationException($"'{nameOrPath}' is out of view, and scrolling does not bring it into view");
    }

    /// <summary>When the next frame starts on the measuring clock.</summary>
    public double NextFrameSeconds => Runtime.Time.Seconds + FrameSeconds;

    private void Schedule(PointerEvent e)
    {
        var at = _scheduled.FindIndex(s => s.Seconds > e.Seconds);
        _scheduled.Insert(at < 0 ? _scheduled.Count : at, e);
    }

    /// <summary>A finger put down at <paramref name="from"/>, moved to <paramref name="to"/> over some frames, then lifted.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        for (var i = 0; i <= frames; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)frames);
            Frame(FrameInput.Idle(_pointer) with { PointerHeld = true, HasFocus = _hasFocus });
        }
        Frame(FrameInput.Idle(_pointer) with { HasFocus = _hasFocus });
    }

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

    /// <summary>The application loses the focus and one frame is stepped; it stays without it until <see cref="RegainFocus"/>.</summary>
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

    /// <summary>The application has the focus again, and one frame is stepped.</summary>
    public void RegainFocus()
    {
        _hasFocus = true;
        Step();
    }

    /// <summary>Deletes the data folder the host made for itself, if it made one.</summary>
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
        var start = NextFrameSeconds;
        var due = _scheduled.TakeWhile(e => e.Seconds <= start).ToList();
        if (due.Count > 0)
        {
            _scheduled.RemoveRange(0, due.Count);
            _scheduledHeld = due[^1].Down;
            _pointer = due[^1].Position;
            input = input with { PointerEvents = due, PointerHeld = _scheduledHeld, PointerPosition = _pointer };
        }
        else if (_scheduledHeld)
        {
            input = input with { PointerHeld = true, PointerPosition = _pointer };
        }
        Runtime.Step(FrameSeconds, input, start);
        // Nothing is drawn here: each frame is on screen the moment it starts.
        Runtime.Time.MarkPresented(Runtime.Time.Seconds);
    }
}
