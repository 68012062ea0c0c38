using System.Collections;
using Cortiq.Engine.Logging;
using Cortiq.Engine.Tasks;

namespace Cortiq.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Callbacks, in the order they can come:
/// <see cref="OnCreate"/> (once, when the object first is shown in a live scene),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> (each time it becomes shown and enabled, or stops being),
/// <see cref="OnStart"/> (once, in the first frame's start phase after it was enabled),
/// <see cref="OnFrame"/> (every frame while shown and enabled),
/// <see cref="OnFocusChanged"/>, <see cref="OnSizeChanged"/> and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The rectangle of this component's object, for placing a widget a builder returned.</summary>
    public RectLayout Layout => Object.Layout;

    /// <summary>The runtime of the scene this component lives in.</summary>
    /// <exception cref="InvalidOperationException">The object has never been part of a live scene.</exception>
    public GameRuntime Runtime => Object?.LastRuntime ?? throw new InvalidOperationException($"{GetType().Name} is not in a live scene");

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Runtime?.RefreshSubtree(Object);
        }
    }

    /// <summary>Shown in the hierarchy and enabled: the component receives frame callbacks.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal bool WasCreated { get; set; }
    internal bool IsLive { get; set; }
    internal bool WasStarted { get; set; }
    internal bool StartPending { get; set; }
    /// <summary>Its per-frame callback threw: it is not called again.</summary>
    internal bool FrameFailed { get; set; }

    // Shortcuts to the runtime's services, for readable component code.
    protected Clock Time => Runtime.Time;
    protected InputState Input => Runtime.Input;
    protected EngineLog Log => Runtime.Log;
    protected ScreenInfo Screen => Runtime.Screen;
    protected AppInfo App => Runtime.App;
    protected SceneManager Scenes => Runtime.Scenes;

    /// <summary>
    /// Starts a frame-stepped task owned by this component. It runs at once up to its first
    /// wait. It stops when stopped by its handle, or when this object is hidden or destroyed.
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var runtime = Object?.Runtime;
        if (runtime == null || !Object!.ActiveInHierarchy || IsDestroyed)
        {
            runtime?.Log.Warning($"Task of {GetType().Name} on '{Object?.Name}' not started: the object is not shown");
            return TaskHandle.Finished;
        }
        return runtime.Tasks.Start(this, routine);
    }

    public void StopTask(TaskHandle? handle)
    {
        if (handle != null && handle.Owner == this) handle.Stop();
    }

    public void StopAllTasks() => Object?.Runtime?.Tasks.StopAll(this);

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnSizeChanged() { }
    protected virtual void OnDestroy() { }

    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunDisable() => OnDisable();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void RunSizeChanged() => OnSizeChanged();
    internal void RunDestroy() => OnDestroy();

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
