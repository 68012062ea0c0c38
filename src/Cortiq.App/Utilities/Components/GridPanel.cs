using System.Numerics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Utilities.Extensions;

namespace Qel.Cortiq.Utilities.Components;

/// <summary>
/// Sizes the cells of the grid layout on its object so that a fixed number of rows and
/// columns, with equal gaps and padding, fills the panel exactly. Recomputes when the
/// panel's size changes; nothing happens when it starts.
/// </summary>
public sealed class GridPanel : Component
{
    private int _columns = 1;
    private int _rows = 1;
    private int _spacing;

    [NonSerialized] private GridLayout? _grid;

    public int Columns { get => _columns; set => _columns = value; }
    public int Row { get => _rows; set => _rows = value; }
    public int Spacing { get => _spacing; set => _spacing = value; }

    public void CalculateGridSpace()
    {
        var grid = Grid();
        var rect = Object.Layout.WorldRect;
        var scale = Object.Layout.WorldScale;
        float w = rect.Width / scale.X, h = rect.Height / scale.Y;
        int c = _columns, r = _rows, s = _spacing;
        grid.Spacing = new Vector2(s, s);
        grid.Padding = Padding.All(s);
        grid.Columns = c;
        grid.CellSize = new Vector2((w - s * (c + 1)) / c, (h - s * (r + 1)) / r);
    }

    protected override void OnSizeChanged() => CalculateGridSpace();

    private GridLayout Grid()
    {
        if (!_grid.IsValid())
            _grid = Object.GetComponent<GridLayout>() ?? throw new InvalidOperationException($"GridPanel on '{Object.Name}' needs a GridLayout on the same object");
        return _grid!;
    }
}
