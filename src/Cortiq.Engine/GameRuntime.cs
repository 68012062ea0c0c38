using Cortiq.Engine.Logging;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Preparation;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;

namespace Cortiq.Engine;

/// <summary>
/// One running application: scenes, clock, input, tasks and services, stepped one frame at a
/// time by a host (the window, or a test on a virtual clock).
/// </summary>
/// <remarks>
/// The order of one frame (<see cref="Step(double, in FrameInput, double?)"/>), fixed here and nowhere else:
/// <list type="number">
/// <item>the clock advances and the input is sampled; a change of focus raises focus callbacks;</item>
/// <item>start phase: components enabled since the last frame get their started callback;</item>
/// <item>widget input: taps reach buttons, toggles and input fields, typing reaches the focused field;</item>
/// <item>frame phase: every shown, enabled, started component gets its per-frame callback (one whose per-frame callback threw gets no more);</item>
/// <item>task phase: tasks whose wait is over resume (one-frame waits, seconds, conditions, operations);</item>
/// <item>layout (with size-change notices) and drawing;</item>
/// <item>end-of-frame phase: tasks that waited for the end of the frame resume;</item>
/// <item>destroyed callbacks of objects destroyed during the frame, then a requested scene load replaces the scene;</item>
/// <item>what no screen shown lately needs is let go (<see cref="Preparer"/>).</item>
/// </list>
/// Anything started during a phase first runs in a later phase or frame, never twice in one phase.
/// <para>
/// Several runtimes may run in one process (tests side by side). <see cref="Current"/> tells code
/// that has no runtime at hand (an application's static facades) which one it runs for.
/// </para>
/// </remarks>
public sealed class GameRuntime
{
    // Flows with the execution context: into tasks, pool work and continuations started from a
    // flow, so work a frame starts off the main thread still knows its runtime.
    private static readonly AsyncLocal<GameRuntime?> s_current = new();

    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _startSnapshot = [];
    private readonly List<Component> _frameSnapshot = [];
    private readonly List<Component> _destroyed = [];
    private readonly List<SceneObject> _resized = [];
    private int _batchDepth;

    /// <summary>A runtime with the given options; no scene is loaded until <see cref="Start(int)"/>.</summary>
    public GameRuntime(RuntimeOptions options)
    {
        Options = options;
        IO.PrivateFiles.CreateFolder(options.PersistentDataPath);
        Time = new Clock(options.WallClock);
        Log = new EngineLog(options.LogToConsole, options.LogFile, () => Time.Now, options.LogFileLevel);
        Random = new EngineRandom(options.RandomSeed);
        App = new AppInfo(options.PersistentDataPath, options.ContentPath, options.Version, options.Platform);
        Scenes = new SceneManager(this);
        Tasks = new TaskRunner(this);
        TapAreas = new TapAreas(this);
        Widgets = new WidgetInput(this);
        TextMeasurer = options.TextMeasurer ?? new EstimatedTextMeasurer();
        Preparation = new Preparer(this);
        Pictures = new PictureLibrary(options.ContentPath) { Background = work => Preparation.Run(() => { work(); return true; }) };
        // The flow that makes a runtime (the program's main, a test) talks to it between frames.
        s_current.Value = this;
    }

    /// <summary>
    /// The runtime in whose context the calling code runs: the one that is stepping a frame or
    /// starting a scene, else the one made last in this flow of execution; null outside any.
    /// Tasks, pool work and continuations see the runtime of the flow that started them.
    /// </summary>
    public static GameRuntime? Current => s_current.Value;

    /// <summary>The options the runtime was made with.</summary>
    public RuntimeOptions Options { get; }
    /// <summary>The frame clock and the wall clock.</summary>
    public Clock Time { get; }
    /// <summary>The input of the current frame.</summary>
    public InputState Input { get; } = new();
    /// <summary>The screen in reference units, and its orientation.</summary>
    public ScreenInfo Screen { get; } = new();
    /// <summary>The application: version, platform, focus, data folders, quitting.</summary>
    public AppInfo App { get; }
    /// <summary>The registered scenes and the one that is loaded.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The frame-stepped tasks of every component.</summary>
    public TaskRunner Tasks { get; }
    /// <summary>The tap areas, for point queries.</summary>
    public TapAreas TapAreas { get; }
    /// <summary>The widgets' input: taps on widgets and the focused field.</summary>
    public WidgetInput Widgets { get; }
    /// <summary>The runtime's log.</summary>
    public EngineLog Log { get; }
    /// <summary>The one random generator of the runtime, seedable for tests.</summary>
    public EngineRandom Random { get; }
    /// <summary>Measures text for layout: the real fonts in the window, an estimate headless.</summary>
    public ITextMeasurer TextMeasurer { get; set; }
    /// <summary>How everything is shown: text scale, colour map, focus ring.</summary>
    public Appearance Appearance { get; } = new();
    /// <summary>Pictures of the content folder, by resource path.</summary>
    public PictureLibrary Pictures { get; }
    /// <summary>What screens need ready, made ahead on one worker and in frames that draw nothing.</summary>
    public Preparer Preparation { get; }
    /// <summary>What the application keeps for this run (its registries, its services), one object per type.</summary>
    public RuntimeServices Services { get; } = new();

    /// <summary>Called in the drawing phase of every frame; the headless host draws nothing.</summary>
    public Action<GameRuntime>? Draw { get; set; }

    /// <summary>Builds the scene with this build index at once; the first frame then starts it.</summary>
    public void Start(int sceneIndex = 0)
    {
        var outer = Enter();
        try { Scenes.LoadNow(sceneIndex); }
        finally { s_current.Value = outer; }
    }

    /// <summary>Builds the scene of that name at once; the first frame then starts it.</summary>
    public void Start(string sceneName) => Start(Scenes.IndexOf(sceneName));

    /// <summary>Steps one frame of <paramref name="seconds"/> with the given input.</summary>
    public void Step(double seconds, in FrameInput input) => Step(seconds, input, null);

    /// <summary>
    /// Steps one frame: <paramref name="seconds"/> moves the frame clock (a host may clamp it),
    /// <paramref name="now"/> is the measuring clock at the frame's start (the host's monotonic
    /// clock, never clamped); without it the measuring clock moves by <paramref name="seconds"/>.
    /// </summary>
    public void Step(double seconds, in FrameInput input, double? now)
    {
        var outer = Enter();
        try { StepFrame(seconds, input, now); }
        finally { s_current.Value = outer; }
    }

    private void StepFrame(double seconds, in FrameInput input, double? now)
    {
        Time.Advance(seconds, now);
        Input.Sample(input, Time.Seconds);
        if (input.HasFocus != App.HasFocus)
        {
            var focus = input.HasFocus;
            App.HasFocus = focus;
            ForEachOn(c => c.RunFocusChanged(focus), "focus change");
        }

        RunStarts();
        UpdateLayout();
        Widgets.Process();
        RunFrame();
        Tasks.ResumeFrame();
        UpdateLayout();
        Draw?.Invoke(this);
        Tasks.ResumeEndOfFrame();
        FlushDestroyed();
        Scenes.ApplyPending();
        Preparation.EndFrame();
    }

    /// <summary>
    /// The platform ends the app (its window closed, a quit): what still has the focus loses it,
    /// as on a device that sends the app away, so that every component keeps what it must while
    /// the process still runs; then the quit is requested. Harmless when called twice.
    /// </summary>
    public void EndRun()
    {
        var outer = Enter();
        try
        {
            if (App.HasFocus)
            {
                App.HasFocus = false;
                ForEachOn(c => c.RunFocusChanged(false), "focus change");
            }
            App.Quit();
        }
        finally { s_current.Value = outer; }
    }

    /// <summary>Makes this runtime <see cref="Current"/> until the caller puts back the one returned.</summary>
    private GameRuntime? Enter()
    {
        var outer = s_current.Value;
        s_current.Value = this;
        return outer;
    }

    private readonly List<SceneObject> _drawRoots = [];

    /// <summary>
    /// The live root objects in draw order: the current scene's, then those kept across loads,
    /// by <see cref="SceneObject.SortOrder"/> (stable). The list is reused: read it before the next call.
    /// </summary>
    public IReadOnlyList<SceneObject> RootsInDrawOrder()
    {
        _drawRoots.Clear();
        if (Scenes.Current != null) AddLive(Scenes.Current.Roots);
        AddLive(Scenes.Persistent.Roots);
        // Insertion sort: stable, and the list is short and almost always already in order.
        for (var i = 1; i < _drawRoots.Count; i++)
        {
            var item = _drawRoots[i];
            var j = i - 1;
            while (j >= 0 && _drawRoots[j].SortOrder > item.SortOrder)
            {
                _drawRoots[j + 1] = _drawRoots[j];
                j--;
            }
            _drawRoots[j + 1] = item;
        }
        return _drawRoots;

        void AddLive(IReadOnlyList<SceneObject> roots)
        {
            foreach (var r in roots)
                if (!r.IsDestroyed) _drawRoots.Add(r);
        }
    }

    /// <summary>Finds a live object by name or path in the current scene, then among those kept across loads.</summary>
    public SceneObject? Find(string nameOrPath) =>
        Scenes.Current?.Find(nameOrPath) ?? Scenes.Persistent.Find(nameOrPath);

    /// <summary>
    /// Lays out every shown object: layout groups place their children, and components of
    /// objects whose size changed get a size-change notice (which may change layout again).
    /// </summary>
    public void UpdateLayout()
    {
        for (var pass = 0; pass < 3; pass++)
        {
            _resized.Clear();
            var screen = new Rect(0, 0, Screen.Width, Screen.Height);
            foreach (var root in RootsInDrawOrder()) LayOut(root, screen, System.Numerics.Vector2.One);
            if (_resized.Count == 0) return;
            foreach (var o in _resized.ToArray())
                foreach (var c in o.Components)
                    if (c.IsLive) Invoke(c, c.RunSizeChanged, "size change");
        }
    }

    internal void ReportError(string what, Exception ex)
    {
        Log.Error($"{what}: {ex}");
        if (Options.ThrowOnError) throw new RuntimeFailureException(what, ex);
    }

    internal void QueueDestroyed(Component c) => _destroyed.Add(c);

    internal void FlushDestroyed()
    {
        while (_destroyed.Count > 0)
        {
            var batch = _destroyed.ToArray();
            _destroyed.Clear();
            foreach (var c in batch) Invoke(c, c.RunDestroy, "destroy");
        }
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        // Callbacks wait until the whole scene exists, as for a scene made in an editor.
        _batchDepth++;
        try { build(scene); }
        catch (Exception ex) { ReportError($"Scene '{scene.Name}' failed to build", ex); }
        finally { _batchDepth--; }
        foreach (var root in scene.Roots.ToArray()) RefreshSubtree(root);
    }

    /// <summary>Brings the callbacks of a subtree in line with whether each object is shown and each component enabled.</summary>
    internal void RefreshSubtree(SceneObject obj)
    {
        if (_batchDepth > 0) return;
        var parentShown = obj.Parent?.ActiveInHierarchy ?? obj.Scene != null;
        Refresh(obj, parentShown);
    }

    private void Refresh(SceneObject o, bool parentShown)
    {
        var shown = parentShown && o.ActiveSelf && !o.IsDestroyed && o.Scene != null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (shown && !c.WasCreated && !c.IsDestroyed)
            {
                c.WasCreated = true;
                Invoke(c, c.RunCreate, "create");
            }
            var on = shown && c.Enabled && !c.IsDestroyed && o.ActiveInHierarchy;
            if (on && !c.IsLive)
            {
                c.IsLive = true;
                Invoke(c, c.RunEnable, "enable");
                if (!c.WasStarted && !c.StartPending)
                {
                    c.StartPending = true;
                    _pendingStarts.Add(c);
                }
            }
            else if (!on && c.IsLive)
            {
                c.IsLive = false;
                Invoke(c, c.RunDisable, "disable");
            }
            if (!shown) Tasks.StopAll(c);
        }
        var children = o.Children;
        if (children.Count == 0) return;
        foreach (var child in children.ToArray()) Refresh(child, shown && o.ActiveInHierarchy);
    }

    private void RunStarts()
    {
        _startSnapshot.Clear();
        _startSnapshot.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        foreach (var c in _startSnapshot)
        {
            c.StartPending = false;
            if (!c.IsLive || c.WasStarted) continue;
            c.WasStarted = true;
            Invoke(c, c.RunStart, "start");
        }
    }

    private void RunFrame()
    {
        _frameSnapshot.Clear();
        foreach (var root in RootsInDrawOrder()) CollectOn(root, _frameSnapshot);
        foreach (var c in _frameSnapshot)
            if (c.IsLive && c.WasStarted && !c.FrameFailed)
            {
                // A per-frame callback that throws would throw again every frame: it is logged
                // once and the component gets no more frames; the rest of the scene goes on.
                if (!Invoke(c, c.RunFrame, "frame (it gets no more frame callbacks)")) c.FrameFailed = true;
            }
    }

    private void ForEachOn(Action<Component> action, string what)
    {
        var all = new List<Component>();
        foreach (var root in RootsInDrawOrder()) CollectOn(root, all);
        foreach (var c in all)
            if (c.IsLive) Invoke(c, () => action(c), what);
    }

    private static void CollectOn(SceneObject o, List<Component> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c.IsLive) into.Add(c);
        foreach (var child in o.Children) CollectOn(child, into);
    }

    private void LayOut(SceneObject o, Rect parentRect, System.Numerics.Vector2 parentScale)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { IsLive: true } group) group.Arrange();
        var rect = o.Layout.ComputeRect(parentRect, parentScale);
        var size = rect.Size;
        var last = o.Layout.LastSize;
        if (!float.IsNaN(last.X) && last != size) _resized.Add(o);
        o.Layout.LastSize = size;
        var scale = parentScale * o.Layout.Scale;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) LayOut(children[i], rect, scale);
    }

    /// <summary>Runs one callback of a component; false when it threw (logged, and rethrown where errors must fail).</summary>
    private bool Invoke(Component c, Action callback, string what)
    {
        try
        {
            callback();
            return true;
        }
        catch (RuntimeFailureException) { throw; }
        catch (Exception ex)
        {
            ReportError($"{c} failed in {what}", ex);
            return false;
        }
    }
}
