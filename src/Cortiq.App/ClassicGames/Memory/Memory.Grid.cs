using System.Numerics;

public sealed partial class Memory
{
    /// <summary>Cards are taller than wide, as playing cards are: height over width.</summary>
    public const float CardAspect = 1.3f;
    /// <summary>Widest card, so that a game of four does not fill the screen with two cards a row.</summary>
    public const float LargestCardWidth = 230;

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
