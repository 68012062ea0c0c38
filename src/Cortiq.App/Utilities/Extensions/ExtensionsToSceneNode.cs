using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.Utilities.Extensions;

public static class ExtensionsToSceneNode
{
    /// <summary>Destroys every direct child present when called; returns the node for chaining.</summary>
    public static SceneObject ClearChildren(this SceneObject node)
    {
        foreach (var child in node.Children.ToArray()) child.Destroy();
        return node;
    }
}
