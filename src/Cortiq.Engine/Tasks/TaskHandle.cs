using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Tasks;

/// <summary>A running frame-stepped task. Another task can wait on it: it is done once it ends or is stopped.</summary>
public sealed class TaskHandle : IAsyncOperation
{
    /// <summary>A handle of a task that never ran (its object was not shown).</summary>
    public static TaskHandle Finished { get; } = new(null) { IsDone = true };

    internal TaskHandle(Component? owner) => Owner = owner;

    /// <summary>The component that started the task; null for a task that never ran.</summary>
    public Component? Owner { get; }
    /// <summary>The task has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>The task has not ended yet.</summary>
    public bool IsRunning => !IsDone;

    /// <summary>Stops the task before its next step; harmless when it has already ended.</summary>
    public void Stop() => IsDone = true;
}
