using System.Numerics;

// The grid's layout: its columns for a game's cards, and the largest cell that fits them.
public sealed partial class Memory
{
    /// <summary>Cards are taller than wide, as playing cards are: height over width.</summary>
    public const float CardAspect = 1.3f;
    /// <summary>Widest card, so that a game of four does not fill the screen with two cards a row.</summary>
    public const float LargestCardWidth = 230;

    /// <summary>
    /// Grid columns for <paramref name="cards"/> cards: half of them up to 8, a third from 9 to
    /// 12, a quarter from 13 on (so 8 cards lie in 4 columns, 12 in 4, 16 in 4, 24 in 6).
    /// </summary>
    public static int ColumnsFor(int cards) => cards <= 8 ? cards / 2 : cards <= 12 ? cards / 3 : cards / 4;

    /// <summary>
    /// The largest card cell that lets <paramref name="rows"/> rows of <paramref name="columns"/>
    /// cards fit in <paramref name="area"/> with <paramref name="gap"/> between cells.
    /// </summary>
    public static Vector2 CellSizeFor(Vector2 area, int columns, int rows, float gap)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var byWidth = (area.X - (columns - 1) * gap) / columns;
        var byHeight = (area.Y - (rows - 1) * gap) / rows / CardAspect;
        var width = MathF.Floor(MathF.Max(0, MathF.Min(LargestCardWidth, MathF.Min(byWidth, byHeight))));
        return new Vector2(width, MathF.Floor(width * CardAspect));
    }
}
