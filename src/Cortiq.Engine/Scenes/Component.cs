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

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The rectangle of this component's object, for placing a widget a builder returned.</summary>
    public RectLayout Layout => Object.Layout;

    /// <summary>The runtime of the scene this component lives in.</summary>
    /// <exception cref="InvalidOperationException">The object has never been part of a live scene.</exception>
    public GameRuntime Runtime => Object?.LastRuntime ?? throw new InvalidOperationException($"{GetType().Name} is not in a live scene");

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>An enabled component on a shown object gets frame callbacks; disabling it is like hiding it, for this component alone.</summary>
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
    /// <summary>The runtime's clock.</summary>
    protected Clock Time => Runtime.Time;
    /// <summary>The input of the current frame.</summary>
    protected InputState Input => Runtime.Input;
    /// <summary>The runtime's log.</summary>
    protected EngineLog Log => Runtime.Log;
    /// <summary>The screen in reference units.</summary>
    protected ScreenInfo Screen => Runtime.Screen;
    /// <summary>The application.</summary>
    protected AppInfo App => Runtime.App;
    /// <summary>The scenes.</summary>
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

    /// <summary>Stops a task this component started; a handle of another component's task is left alone.</summary>
    public void StopTask(TaskHandle? handle)
    {
        if (handle != null && handle.Owner == this) handle.Stop();
    }

    /// <summary>Stops every task this component started.</summary>
    public void StopAllTasks() => Object?.Runtime?.Tasks.StopAll(this);

    /// <summary>Once, when the object is first shown in a live scene.</summary>
    protected virtual void OnCreate() { }
    /// <summary>Each time the component becomes shown and enabled.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Each time the component stops being shown and enabled.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Once, in the first frame's start phase after the component was enabled.</summary>
    protected virtual void OnStart() { }
    /// <summary>Every frame while the component is shown and enabled.</summary>
    protected virtual void OnFrame() { }
    /// <summary>When the application gains or loses the focus.</summary>
    protected virtual void OnFocusChanged(bool hasFocus) { }
    /// <summary>When the object's rectangle changed size in a layout pass.</summary>
    protected virtual void OnSizeChanged() { }
    /// <summary>Once, at the end of the frame in which the component or its object was destroyed.</summary>
    protected virtual void OnDestroy() { }

    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunDisable() => OnDisable();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void RunSizeChanged() => OnSizeChanged();
    internal void RunDestroy() => OnDestroy();

    /// <summary>The component's type and its object's name, for logs.</summary>
    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
