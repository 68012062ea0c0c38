using System.Numerics;
using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.FillTheQuad.Grid;

/// <summary>
/// Draws one cell of a grid with fillers towards its filled neighbours, so that filled cells
/// next to each other read as one shape: a centre filler, four corner fillers and four edge
/// fillers, each shown when its neighbour is filled and reaching <see cref="FillState.Offset"/>
/// beyond the cell.
/// </summary>
public sealed class CellControl : Component
{
    // Set by the scene: the nine filler rectangles.
    internal SceneObject? _center;
    internal SceneObject? _topLeft;
    internal SceneObject? _top;
    internal SceneObject? _topRight;
    internal SceneObject? _left;
    internal SceneObject? _right;
    internal SceneObject? _bottomLeft;
    internal SceneObject? _bottom;
    internal SceneObject? _bottomRight;

    private FillState _fillState;

    /// <summary>The state last given to <see cref="SetFillState"/>.</summary>
    public FillState FillState => _fillState;

    /// <summary>Keeps the state and lays out the fillers for it.</summary>
    public void SetFillState(FillState state)
    {
        _fillState = state;
        float o = state.Offset;
        Show(_center, state.Self);
        // Layout y grows downwards: "up by o" is −o here.
        Corner(_topLeft, state.TopLeft, new Vector2(-o, -o), o);
        Corner(_topRight, state.TopRight, new Vector2(o, -o), o);
        Corner(_bottomLeft, state.BottomLeft, new Vector2(-o, o), o);
        Corner(_bottomRight, state.BottomRight, new Vector2(o, o), o);
        Edge(_top, state.TopCenter, l => { l.OffsetMax = l.OffsetMax with { X = 0 }; l.OffsetMin = l.OffsetMin with { Y = -o }; });
        Edge(_right, state.MiddleRight, l => { l.OffsetMax = l.OffsetMax with { X = o }; l.OffsetMin = l.OffsetMin with { Y = 0 }; });
        Edge(_bottom, state.BottomCenter, l => { l.OffsetMin = l.OffsetMin with { X = 0 }; l.OffsetMax = l.OffsetMax with { Y = o }; });
        Edge(_left, state.MiddleLeft, l => { l.OffsetMin = l.OffsetMin with { X = -o }; l.OffsetMax = l.OffsetMax with { Y = 0 }; });
    }

    private static void Show(SceneObject? filler, bool shown) => filler?.SetActive(shown);

    private static void Corner(SceneObject? filler, bool shown, Vector2 position, float o)
    {
        if (filler == null) return;
        filler.SetActive(shown);
        if (!shown) return;
        var layout = filler.Layout;
        layout.Position = position;
        // The size beyond what the anchors span becomes o × o, around the pivot.
        var change = new Vector2(o, o) - (layout.OffsetMax - layout.OffsetMin);
        layout.OffsetMin -= change * layout.Pivot;
        layout.OffsetMax += change * (Vector2.One - layout.Pivot);
    }

    private static void Edge(SceneObject? filler, bool shown, Action<RectLayout> place)
    {
        if (filler == null) return;
        filler.SetActive(shown);
        if (shown) place(filler.Layout);
    }
}
