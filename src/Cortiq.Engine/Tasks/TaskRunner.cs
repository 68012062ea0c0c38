using System.Collections;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Tasks;

/// <summary>
/// Runs the frame-stepped tasks of every component. Each task is an iterator; what it yields
/// says when it runs again. Tasks started during a phase are not stepped again in that phase.
/// </summary>
public sealed class TaskRunner
{
    // Waits end when the clock reaches the target less this much, so that frame times summed
    // in floating point (60 × 1/60 ≠ 1 exactly) do not cost an extra frame.
    private const double TimeTolerance = 1e-6;

    private readonly GameRuntime _runtime;
    private readonly List<RunningTask> _running = [];
    private readonly List<RunningTask> _snapshot = [];

    internal TaskRunner(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Tasks not yet ended.</summary>
    public int Count => _running.Count(t => !t.Handle.IsDone);

    internal TaskHandle Start(Component owner, IEnumerator routine)
    {
        var task = new RunningTask(owner, routine, new TaskHandle(owner));
        _running.Add(task);
        Advance(task);
        return task.Handle;
    }

    internal void StopAll(Component owner)
    {
        foreach (var t in _running)
            if (t.Owner == owner) t.Handle.IsDone = true;
    }

    /// <summary>The task phase: resumes every task whose wait is over.</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>The end-of-frame phase: resumes the tasks that yielded <see cref="Wait.EndOfFrame"/>.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var task in _snapshot)
        {
            if (task.Handle.IsDone) continue;
            if (!IsOwnerAlive(task.Owner))
            {
                task.Handle.IsDone = true;
                continue;
            }
            if (task.WaitsForEndOfFrame != endOfFrame || !IsWaitOver(task)) continue;
            Advance(task);
        }
        _running.RemoveAll(Finish);
    }

    // Disposing the iterator runs its finally blocks, so a stopped task releases what it holds.
    private bool Finish(RunningTask task)
    {
        if (!task.Handle.IsDone) return false;
        try { (task.Routine as IDisposable)?.Dispose(); }
        catch (Exception ex) { _runtime.Log.Error($"Task of {task.Owner} failed while stopping: {ex.Message}"); }
        return true;
    }

    private bool IsWaitOver(RunningTask task)
    {
        var frame = _runtime.Time.FrameCount;
        switch (task.Waiting)
        {
            case null:
                return frame > task.WaitFrame || task.WaitsForEndOfFrame;
            case Wait.WaitSeconds:
                return _runtime.Time.ExactTime >= task.ResumeAt - TimeTolerance && frame > task.WaitFrame;
            case Wait.WaitCondition c:
                return frame > task.WaitFrame && c.Holds();
            case IAsyncOperation op:
                return frame > task.WaitFrame && op.IsDone;
            default:
                return frame > task.WaitFrame;
        }
    }

    private void Advance(RunningTask task)
    {
        bool more;
        try
        {
            more = task.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            task.Handle.IsDone = true;
            _runtime.ReportError($"Task of {task.Owner} failed", ex);
            return;
        }
        if (!more || task.Handle.IsDone)
        {
            task.Handle.IsDone = true;
            return;
        }
        task.WaitFrame = _runtime.Time.FrameCount;
        task.WaitsForEndOfFrame = false;
        switch (task.Routine.Current)
        {
            case null:
            case Wait.WaitFrame:
                task.Waiting = null;
                break;
            case Wait.WaitEndOfFrame:
                task.Waiting = null;
                task.WaitsForEndOfFrame = true;
                break;
            case Wait.WaitSeconds s:
                task.Waiting = s;
                task.ResumeAt = _runtime.Time.ExactTime + s.Duration;
                break;
            case Wait.WaitCondition c:
                task.Waiting = c;
                break;
            case IAsyncOperation op:
                task.Waiting = op;
                break;
            case IEnumerator nested:
                task.Waiting = task.Owner.StartTask(nested);
                break;
            default:
                _runtime.Log.Warning($"Task of {task.Owner} yielded {task.Routine.Current.GetType().Name}; waiting one frame");
                task.Waiting = null;
                break;
        }
    }

    private static bool IsOwnerAlive(Component owner) =>
        !owner.IsDestroyed && owner.Object is { } o && o.ActiveInHierarchy;

    private sealed class RunningTask(Component owner, IEnumerator routine, TaskHandle handle)
    {
        public Component Owner { get; } = owner;
        public IEnumerator Routine { get; } = routine;
        public TaskHandle Handle { get; } = handle;
        public object? Waiting { get; set; }
        public bool WaitsForEndOfFrame { get; set; }
        public long WaitFrame { get; set; }
        public double ResumeAt { get; set; }
    }
}
