using Cortiq.Engine.Tasks;

namespace Cortiq.Engine.Scenes;

/// <summary>A scene load that completes at the end of the frame it was asked for.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }
    /// <summary>The scene has replaced the previous one.</summary>
    public bool IsDone { get; private set; }
    /// <summary>True when the scene was unknown; <see cref="Completed"/> is then never raised.</summary>
    public bool Failed { get; private set; }

    /// <summary>Raised once, on the main thread, right after the new scene has been built.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal void Fail()
    {
        IsDone = true;
        Failed = true;
    }
}
