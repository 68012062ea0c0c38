/*
 * Checks the grid functions behind the questions: turning, the vector and key forms, counting
 * neighbours, comparing shapes and cropping. Grids are written as rows of text, with Parse turning
 * text into cells and Show turning cells back, so a failed comparison prints a readable picture.
 * True is a cell of the square and false a cell of the shape throughout.
 */
using Cortiq.Engine.Json;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.FillTheQuad.Grid;

namespace Qel.Cortiq.Tests.FillTheQuad;

public class GridsTests
{
    /// <summary>A grid from rows of text: '#' a cell of the square (true), '.' a cell of the shape (false).</summary>
    internal static bool[,] Parse(params string[] rows)
    {
        // The first row sets the width, so at least one row is needed. A longer row would run out
        // of range, and a shorter one would leave its missing cells false, as part of the shape.
        var grid = new bool[rows.Length, rows[0].Length];
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++) grid[r, c] = rows[r][c] == '#';
        return grid;
    }

    /// <summary>
    /// The inverse of Parse, one string per row. The manager's tests also use it to compare pieces.
    /// </summary>
    internal static string[] Show(bool[,] grid) =>
        [.. Enumerable.Range(0, grid.GetLength(0)).Select(r => new string([.. Enumerable.Range(0, grid.GetLength(1)).Select(c => grid[r, c] ? '#' : '.')]))];

    [Fact]
    public void APositiveQuarterTurnIsCounterClockwise()
    {
        var grid = Parse(
            "##.",
            "#..",
            "###");

        // The last column, read downwards, becomes the first row: ".", ".", "#" gives "..#". A
        // clockwise turn would put the first column there instead.
        Assert.Equal(["..#", "#.#", "###"], Show(Grids.Turned(grid, 90)));
        Assert.Equal(["###", "..#", ".##"], Show(Grids.Turned(grid, 180)));
        Assert.Equal(["###", "#.#", "#.."], Show(Grids.Turned(grid, 270)));
        Assert.Equal(Show(grid), Show(Grids.Turned(grid, 360)));
        // Even a turn by 0 returns a new array, so changing the result cannot change the source.
        Assert.NotSame(grid, Grids.Turned(grid, 0));
    }

    [Fact]
    public void TheKeyIsTheJsonOfTheVectorForm()
    {
        var grid = Parse("#.", "##");

        // Cells are read row by row, a square cell as 1 and a shape cell as 0.
        Assert.Equal([1, 0, 1, 1], Grids.ToVector(grid));
        Assert.Equal(JsonRecords.ToJson(new FillTheQuadManager.Dati { s = Grids.ToVector(grid) }), Grids.Key(grid));
        Assert.Equal("{\"s\":[1,0,1,1]}", Grids.Key(grid));
        // The vector does not hold its width, so the side length 2 has to be given to read it
        // back.
        Assert.Equal(Show(grid), Show(Grids.FromVector([1, 0, 1, 1], 2)));
    }

    /// <summary>
    /// x counts pairs side by side and y pairs one above the other. In the L, cells (0,0) and (0,1)
    /// make one pair across, (0,1) and (1,1) one pair down, giving (1, 1).
    /// </summary>
    [Theory]
    [InlineData(new[] { "...#", "####" }, 2, 0)] // straight, lying
    [InlineData(new[] { ".###", ".###", ".###" }, 0, 2)] // straight, standing
    [InlineData(new[] { "..##", "#.##" }, 1, 1)] // L
    [InlineData(new[] { "..#", "..#" }, 2, 2)] // square
    [InlineData(new[] { ".#.", "#.#" }, 0, 0)] // cells touching only at corners make no pair
    public void TheIndexCountsAdjacentShapeCellsEachWay(string[] rows, int x, int y) =>
        Assert.Equal((x, y), Grids.EquivalenceIndex(Parse(rows)));

    /// <summary>
    /// A quarter turn makes pairs across into pairs down, so (2, 0) and (0, 2) may be the same
    /// shape turned. (2, 0) and (1, 1) have equal sums but match neither way.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2, 0, true)]
    [InlineData(2, 0, 0, 2, true)]
    [InlineData(2, 1, 1, 2, true)]
    [InlineData(2, 0, 1, 1, false)]
    [InlineData(3, 1, 1, 1, false)]
    public void IndicesAreEquivalentWhenEqualOrSwapped(int x1, int y1, int x2, int y2, bool equivalent) =>
        Assert.Equal(equivalent, Grids.Equivalent((x1, y1), (x2, y2)));

    [Fact]
    public void ATurnedCopyIsFoundInAnyOfTheFourTurns()
    {
        var grid = Parse("..#", ".##", "###");

        Assert.True(Grids.SameInAnyTurn(Grids.Turned(grid, 270), grid));
        Assert.True(Grids.SameInAnyTurn(grid, grid));
        // A straight piece with the same three cells as the L, so the form decides and not the
        // count.
        Assert.False(Grids.SameInAnyTurn(Parse("...", "###", "###"), grid));
    }

    [Fact]
    public void PiecesAreCroppedTogetherToOneSquareFrameAtItsTopLeft()
    {
        // The shapes together span rows 1–2 and columns 1–3.
        bool[][,] grids =
        [
            Parse("#####", "#...#", "#####", "#####", "#####"),
            Parse("#####", "#..##", "##.##", "#####", "#####"),
            Parse("#####", "#.###", "#..##", "#####", "#####"),
            Parse("#####", "##.##", "##..#", "#####", "#####"),
        ];

        // Two rows by three columns need a square frame of side 3, placed from row 1 and column 1.
        // The third row is filled with square cells.
        var cropped = Grids.CropTogether(grids);

        Assert.Equal(["...", "###", "###"], Show(cropped[0]));
        Assert.Equal(["..#", "#.#", "###"], Show(cropped[1]));
        Assert.Equal([".##", "..#", "###"], Show(cropped[2]));
        // Cropped alone, this piece would move to the left edge. The shared frame keeps its empty
        // first column, so the pieces stay in line with each other.
        Assert.Equal(["#.#", "#..", "###"], Show(cropped[3]));
    }
}
