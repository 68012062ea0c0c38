using System.Text;

namespace Qel.Cortiq.FillTheQuad.Grid;

/// <summary>
/// Square grids of cells as the fill-the-square exercise holds them: <c>bool[row, column]</c>,
/// row 0 at the top and column 0 at the left. In the questions true is a cell of the square and
/// false a cell of the shape.
/// </summary>
public static class Grids
{
    /// <summary>A side × side grid with every cell set to <paramref name="value"/>.</summary>
    public static bool[,] Filled(int side, bool value)
    {
        var grid = new bool[side, side];
        if (value)
        {
            for (var r = 0; r < side; r++)
                for (var c = 0; c < side; c++) grid[r, c] = true;
        }
        return grid;
    }

    /// <summary>The vector form: the cells row by row from the top-left, 1 for true and 0 for false.</summary>
    public static int[] ToVector(bool[,] grid)
    {
        var rows = grid.GetLength(0);
        var columns = grid.GetLength(1);
        var vector = new int[rows * columns];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++) vector[(r * columns) + c] = grid[r, c] ? 1 : 0;
        return vector;
    }

    /// <summary>The grid of a vector form of <paramref name="side"/>² entries; any entry but 0 is true.</summary>
    public static bool[,] FromVector(int[] vector, int side)
    {
        if (vector.Length != side * side) throw new ArgumentException($"A {side} × {side} grid needs {side * side} entries, not {vector.Length}", nameof(vector));
        var grid = new bool[side, side];
        for (var i = 0; i < vector.Length; i++) grid[i / side, i % side] = vector[i] != 0;
        return grid;
    }

    /// <summary>
    /// The key under which a produced grid is remembered: its vector form wrapped in a record of
    /// one key <c>s</c>, as the JSON writer writes it (<c>{"s":[1,0,…]}</c>), built directly
    /// because it is formed for every grid drawn.
    /// </summary>
    public static string Key(bool[,] grid)
    {
        var text = new StringBuilder(8 + (grid.Length * 2));
        text.Append("{\"s\":[");
        var first = true;
        foreach (var cell in grid)
        {
            if (!first) text.Append(',');
            text.Append(cell ? '1' : '0');
            first = false;
        }
        return text.Append("]}").ToString();
    }

    /// <summary>The grid turned a quarter turn counter-clockwise: the top-right cell comes to the top-left.</summary>
    public static bool[,] QuarterTurn(bool[,] grid)
    {
        var n = Side(grid);
        var turned = new bool[n, n];
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++) turned[r, c] = grid[c, n - 1 - r];
        return turned;
    }

    /// <summary>
    /// The grid as it looks turned by <paramref name="degrees"/> (0, 90, 180 or 270) in the screen
    /// plane, a positive angle turning counter-clockwise.
    /// </summary>
    public static bool[,] Turned(bool[,] grid, int degrees)
    {
        if (degrees % 90 != 0) throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "Only quarter turns are drawn");
        var turns = ((degrees / 90 % 4) + 4) % 4;
        var result = grid;
        for (var i = 0; i < turns; i++) result = QuarterTurn(result);
        return turns == 0 ? (bool[,])grid.Clone() : result;
    }

    /// <summary>Whether the two grids hold the same cells.</summary>
    public static bool Same(bool[,] a, bool[,] b)
    {
        if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1)) return false;
        for (var r = 0; r < a.GetLength(0); r++)
            for (var c = 0; c < a.GetLength(1); c++)
                if (a[r, c] != b[r, c]) return false;
        return true;
    }

    /// <summary>Whether <paramref name="candidate"/>, unturned or after one, two or three quarter turns, is <paramref name="grid"/>.</summary>
    public static bool SameInAnyTurn(bool[,] candidate, bool[,] grid)
    {
        var turned = candidate;
        for (var i = 0; i < 4; i++)
        {
            if (Same(turned, grid)) return true;
            turned = QuarterTurn(turned);
        }
        return false;
    }

    /// <summary>
    /// The equivalence index of a grid's shape (false cells): x counts the horizontally adjacent
    /// pairs of shape cells and y the vertically adjacent ones.
    /// </summary>
    public static (int X, int Y) EquivalenceIndex(bool[,] grid)
    {
        int x = 0, y = 0;
        for (var r = 0; r < grid.GetLength(0); r++)
        {
            for (var c = 0; c < grid.GetLength(1); c++)
            {
                if (grid[r, c]) continue;
                if (c > 0 && !grid[r, c - 1]) x++;
                if (r > 0 && !grid[r - 1, c]) y++;
            }
        }
        return (x, y);
    }

    /// <summary>Two indices are equivalent when they are equal, or equal once one of them is swapped.</summary>
    public static bool Equivalent((int X, int Y) a, (int X, int Y) b) => a == b || (a.X == b.Y && a.Y == b.X);

    /// <summary>
    /// Crops grids of one size to the smallest square frame that holds the shape cells of all of
    /// them, placed at the frame's top-left; each keeps its position relative to the others.
    /// Cells of the frame beyond the shapes' span are true.
    /// </summary>
    public static bool[][,] CropTogether(IReadOnlyList<bool[,]> grids)
    {
        ArgumentOutOfRangeException.ThrowIfZero(grids.Count);
        var g = Side(grids[0]);
        int minRow = g, maxRow = 0, minColumn = g, maxColumn = 0;
        foreach (var grid in grids)
        {
            if (Side(grid) != g) throw new ArgumentException("The grids must all have one size", nameof(grids));
            for (var r = 0; r < g; r++)
            {
                for (var c = 0; c < g; c++)
                {
                    if (grid[r, c]) continue;
                    minRow = Math.Min(minRow, r);
                    maxRow = Math.Max(maxRow, r);
                    minColumn = Math.Min(minColumn, c);
                    maxColumn = Math.Max(maxColumn, c);
                }
            }
        }
        // Grids without a single shape cell crop to one cell.
        if (minRow > maxRow) (minRow, maxRow, minColumn, maxColumn) = (0, 0, 0, 0);
        var n = Math.Max(maxColumn - minColumn, maxRow - minRow) + 1;
        var cropped = new bool[grids.Count][,];
        for (var i = 0; i < grids.Count; i++)
        {
            var frame = Filled(n, true);
            for (var r = minRow; r <= maxRow; r++)
                for (var c = minColumn; c <= maxColumn; c++) frame[r - minRow, c - minColumn] = grids[i][r, c];
            cropped[i] = frame;
        }
        return cropped;
    }

    /// <summary>The side of a square grid.</summary>
    public static int Side(bool[,] grid)
    {
        var n = grid.GetLength(0);
        if (grid.GetLength(1) != n) throw new ArgumentException($"Not a square grid: {n} × {grid.GetLength(1)}", nameof(grid));
        return n;
    }
}
