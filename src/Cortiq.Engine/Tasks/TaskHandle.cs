using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Tasks;

/// <summary>A running frame-stepped task. Another task can wait on it: it is done once it ends or is stopped.</summary>
public sealed class TaskHandle : IAsyncOperation
{
    /// <summary>A handle of a task that never ran (its object was not shown).</summary>
    public static TaskHandle Finished { get; } = new(null) { IsDone = true };

    internal TaskHandle(Component? owner) => Owner = owner;

    public Component? Owner { get; }
    public bool IsDone { get; internal set; }
    public bool IsRunning => !IsDone;

    /// <summary>Stops the task before its next step; harmless when it has already ended.</summary>
    public void Stop() => IsDone = true;
}
