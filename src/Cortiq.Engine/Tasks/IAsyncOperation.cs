namespace Cortiq.Engine.Tasks;

/// <summary>
/// Something that finishes later (a scene load, an HTTP transfer, another task).
/// Frame-stepped tasks poll <see cref="IsDone"/> once per frame on the main thread.
/// </summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has finished, successfully or not.</summary>
    bool IsDone { get; }
}
