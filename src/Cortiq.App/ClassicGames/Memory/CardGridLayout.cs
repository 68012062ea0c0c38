using Cortiq.Engine.UI;

/// <summary>
/// The grid of cards: the cards in play in rows of <see cref="Columns"/>, each cell as large as
/// the grid's own size allows (<see cref="Memory.CellSizeFor"/>), the block centred. Found cards
/// stay shown (only their pictures go off), so they keep their cells; hidden cards take none.
/// </summary>
public sealed class CardGridLayout : LayoutGroup
{
    /// <summary>Cards per row; set by the exercise for each game.</summary>
    public int Columns { get; set; } = 2;
    public float Spacing { get; set; } = 16;

    public override void Arrange()
    {
        var cards = LaidOutChildren();
        if (cards.Count == 0) return;
        var columns = Math.Clamp(Columns, 1, cards.Count);
        var rows = (cards.Count + columns - 1) / columns;
        var size = InnerSize();
        var area = new System.Numerics.Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var cell = Memory.CellSizeFor(area, columns, rows, Spacing);
        var blockW = columns * cell.X + (columns - 1) * Spacing;
        var blockH = rows * cell.Y + (rows - 1) * Spacing;
        var x0 = Padding.Left + (area.X - blockW) / 2;
        var y0 = Padding.Top + (area.Y - blockH) / 2;
        for (var i = 0; i < cards.Count; i++)
        {
            var (row, col) = Math.DivRem(i, columns);
            cards[i].Layout.SetRect(x0 + col * (cell.X + Spacing), y0 + row * (cell.Y + Spacing), cell.X, cell.Y);
        }
    }
}
