namespace Cortiq.Engine.Scenes;

/// <summary>
/// A template of an object tree: a factory that builds a fresh, detached copy each time.
/// Copies are attached under their parent after they are fully built, so their components
/// see every field the factory set when they are created.
/// </summary>
public sealed class Template(Func<SceneObject> build)
{
    /// <summary>Builds a copy as a child of <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        var copy = build();
        copy.SetParent(parent);
        return copy;
    }

    /// <summary>Builds a copy as a root of <paramref name="scene"/>.</summary>
    public SceneObject Instantiate(Scene scene) => scene.Add(build());

    /// <summary>Builds a detached copy.</summary>
    public SceneObject Build() => build();
}
