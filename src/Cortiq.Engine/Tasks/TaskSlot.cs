using System.Collections;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Tasks;

/// <summary>
/// A place for at most one task of a component: starting a task in the slot stops the one it
/// held, so that a pending step ("show the next stimulus", "end the feedback pause") never runs
/// twice when it is asked for again before it ran.
/// </summary>
public sealed class TaskSlot
{
    private TaskHandle? _task;

    /// <summary>A task started in the slot is still running.</summary>
    public bool IsRunning => _task is { IsRunning: true };

    /// <summary>Stops the slot's task, if any, and starts <paramref name="routine"/> in its place, owned by <paramref name="owner"/>.</summary>
    public TaskHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Stop();
        _task = owner.StartTask(routine);
        return _task;
    }

    /// <summary>Stops the slot's task; harmless when it has ended or none was started.</summary>
    public void Stop()
    {
        _task?.Stop();
        _task = null;
    }
}
