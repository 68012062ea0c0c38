using System.Numerics;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Physics;

/// <summary>Point queries over the box areas of every shown object.</summary>
public sealed class TapAreas
{
    private readonly GameRuntime _runtime;

    internal TapAreas(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The box area under the point; of several, the one drawn on top (last in draw order).</summary>
    public BoxArea? QueryPoint(Vector2 point)
    {
        BoxArea? hit = null;
        foreach (var root in _runtime.RootsInDrawOrder()) Visit(root, point, ref hit);
        return hit;
    }

    /// <summary>The object of the box area under the point, or null for the background.</summary>
    public SceneObject? ObjectAt(Vector2 point) => QueryPoint(point)?.Object;

    private static void Visit(SceneObject o, Vector2 point, ref BoxArea? hit)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is BoxArea area && area.IsActiveAndEnabled && area.Bounds.Contains(point)) hit = area;
        foreach (var child in o.Children) Visit(child, point, ref hit);
    }
}
