using System.Numerics;

namespace Cortiq.Engine.UI;

/// <summary>Places children in rows of equal cells, left to right and top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    /// <summary>The size of every cell.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);
    /// <summary>Room between cells, across and down.</summary>
    public Vector2 Spacing { get; set; }
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Places the children in rows of cells.</summary>
    public override void Arrange()
    {
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        var size = InnerSize();
        var columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)((size.X - Padding.Left - Padding.Right + Spacing.X) / (CellSize.X + Spacing.X)));
        columns = Math.Min(columns, children.Count);
        var rows = (children.Count + columns - 1) / columns;
        var blockW = columns * CellSize.X + (columns - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var x0 = Padding.Left + Align(size.X - Padding.Left - Padding.Right - blockW, ChildAlignH);
        var y0 = Padding.Top + Align(size.Y - Padding.Top - Padding.Bottom - blockH, ChildAlignV);
        for (var i = 0; i < children.Count; i++)
        {
            var (row, col) = Math.DivRem(i, columns);
            children[i].Layout.SetRect(x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
