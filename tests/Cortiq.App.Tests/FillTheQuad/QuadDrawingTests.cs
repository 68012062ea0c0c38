/*
 * Checks how a square grid of cells is drawn into a texture, and how the fill state of a cell and
 * its eight neighbours is held and shown. The drawing tests get a manager from Quad, then either
 * call BuildTexture and inspect pixels, or attach an image and call GenerateGrid, which also
 * displays the texture. Pixel and Colours give comparable values, so that areas can be checked by
 * counting. The last class passes a FillState to a CellControl and reads back which fillers are
 * active and where they lie.
 */
using Cortiq.Engine;
using Cortiq.Engine.Logging;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad.Grid;

namespace Qel.Cortiq.Tests.FillTheQuad;

public class QuadDrawingTests
{
    /// <summary>
    /// The three colours differ, so a pixel's colour alone tells an unpainted block, a painted
    /// block and a line apart.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#FFFFFF");
    private static readonly Color Fill = Color.FromHex("#2B62C9");
    private static readonly Color Border = Color.FromHex("#D5DCE8");

    /// <summary>
    /// The rows agree with block = (textureSize + 1) / size in whole numbers, but at least 1: 237 /
    /// 5 gives 47, while 4 / 5 would give 0 and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(236, 1, 237, 237)]
    [InlineData(236, 2, 118, 237)]
    [InlineData(236, 3, 79, 239)]
    [InlineData(236, 4, 59, 239)]
    [InlineData(236, 5, 47, 239)]
    [InlineData(236, 6, 39, 239)]
    [InlineData(100, 7, 14, 104)]
    [InlineData(3, 5, 1, 9)] // a texture asked smaller than the grid still gets one pixel a block
    public void BlocksAndSideFollowTheRequestedSide(int textureSize, int size, int block, int side)
    {
        Assert.Equal((block, side), QuadManager.Measure(textureSize, size));

        var texture = Quad(size, Grids.Filled(size, true), textureSize: textureSize).BuildTexture();

        Assert.Equal((side, side), (texture.Width, texture.Height));
        // Each block brings one line pixel except the last, hence the minus one: 7 * 15 - 1 = 104.
        Assert.Equal(side, (size * (block + 1)) - 1);
    }

    [Fact]
    public void OneCellIsOneBlockWithoutLines()
    {
        var texture = Quad(1, Grids.Filled(1, true)).BuildTexture();

        Assert.Equal(237, texture.Width);
        Assert.Equal([Pixel(Fill)], Colours(texture).Distinct());
    }

    [Fact]
    public void NegationChoosesWhichCellsArePainted()
    {
        var all = Grids.Filled(5, true);

        var painted = Quad(5, all).BuildTexture();
        var negated = Quad(5, all, negate: true).BuildTexture();

        // 25 blocks of 47 by 47 cover 55225 pixels; with the 1896 line pixels counted below that
        // is the whole 239 by 239 texture.
        Assert.Equal(25 * 47 * 47, Colours(painted).Count(c => c == Pixel(Fill)));
        Assert.Equal(25 * 47 * 47, Colours(negated).Count(c => c == Pixel(Background)));
        Assert.DoesNotContain(Pixel(Fill), Colours(negated));
        // Four lines each way, 239 long, crossing at 16 pixels.
        Assert.Equal((8 * 239) - 16, Colours(negated).Count(c => c == Pixel(Border)));
    }

    [Fact]
    public void RowZeroIsDrawnAtTheTopAndColumnZeroAtTheLeft()
    {
        // The top row and the bottom-left cell are true, a pattern that changes when flipped or
        // transposed, so a drawing turned the wrong way fails.
        var cells = Grids.Filled(3, false);
        for (var c = 0; c < 3; c++) cells[0, c] = true;
        cells[2, 0] = true;

        var texture = Quad(3, cells).BuildTexture(); // B = 79, W = 239, pixel rows counted from the bottom

        Assert.Equal(Pixel(Fill), texture.GetPixel(120, 238));     // top row, middle block
        Assert.Equal(Pixel(Background), texture.GetPixel(120, 120)); // middle row
        Assert.Equal(Pixel(Fill), texture.GetPixel(0, 0));          // bottom-left block: cell [2, 0]
        Assert.Equal(Pixel(Background), texture.GetPixel(238, 0));  // bottom-right block: cell [2, 2]
        Assert.Equal(Pixel(Border), texture.GetPixel(79, 238));     // the line between columns 0 and 1
        Assert.Equal(Pixel(Border), texture.GetPixel(10, 159));     // the line between rows 0 and 1
    }

    [Fact]
    public void EveryCallMakesANewTextureAndShowsIt()
    {
        var quad = Quad(2, Grids.Filled(2, true));
        quad._image = new Image();

        quad.GenerateGrid();
        var first = quad.Texture;
        quad.GenerateGrid();

        Assert.NotSame(first, quad.Texture);
        Assert.Same(quad.Texture, quad._image.Picture);
        Assert.Equal(PictureFilter.Point, quad.Texture!.Filter);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 3)]
    public void ASizeBelowOneOrCellsTooFewAreRefusedBeforeAnyTexture(int size, int cells)
    {
        // With size 4 and a 3 by 3 array the last row and column would be missing; size 0 has
        // nothing to draw.
        var quad = Quad(size, Grids.Filled(cells, true));
        quad._image = new Image();

        Assert.Throws<InvalidOperationException>(quad.GenerateGrid);
        Assert.Null(quad._image.Picture);
    }

    [Fact]
    public void FillStateNeedsAThreeByThreeMatrix()
    {
        // The first array has nine cells but the wrong shape, so checking the total length alone
        // would let it through.
        foreach (var wrong in new[] { new bool[1, 9], new bool[3, 4], new bool[2, 2] })
            Assert.Equal("Expected 9 length matrix (Parameter 'states')", Assert.Throws<ArgumentException>(() => new FillState(wrong, 0)).Message);
    }

    [Fact]
    public void FillStateNamesEachPlaceAndIsEnabledWhenAnyCellIs()
    {
        var matrix = new bool[3, 3];
        // Indexes are [row, column]: [0, 2] is the top right place and [2, 1] the bottom centre.
        matrix[0, 2] = true;
        matrix[2, 1] = true;

        var state = new FillState(matrix, 4);
        var flags = new FillState(self: false, topLeft: false, topCenter: false, topRight: true, middleLeft: false,
            middleRight: false, bottomLeft: false, bottomCenter: true, bottomRight: false, offset: 4);

        Assert.Equal(state.DebugText(), flags.DebugText());
        Assert.Equal("|0|0|1|\n|0|0|0|\n|0|1|0|", state.DebugText());
        Assert.True(state.TopRight && state.BottomCenter && !state.Self && state.IsEnabled);
        Assert.False(new FillState(new bool[3, 3], 0).IsEnabled);
        // A default struct runs no constructor, so it must count as empty without any set-up.
        Assert.False(default(FillState).IsEnabled);

        var log = new EngineLog();
        new FillState(true, false, false, false, false, false, false, false, false, 0).Debug(log);
        Assert.Equal("|0|0|0|\n|0|1|0|\n|0|0|0|", Assert.Single(log.Entries).Message);
    }

    /// <summary>
    /// Builds a manager without an image, which is enough for BuildTexture; tests of GenerateGrid
    /// set _image themselves.
    /// </summary>
    private static QuadManager Quad(int size, bool[,] cells, bool negate = false, int textureSize = QuadManager.DefaultTextureSize) => new()
    {
        _textureSize = textureSize,
        Size = size,
        CellsState = cells,
        _negateCellsState = negate,
        _backgroundColor = Background,
        _fillColor = Fill,
        _borderColor = Border,
    };

    private static Color32 Pixel(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Reads lazily from the bottom row up, so each enumeration walks the whole texture again.
    /// </summary>
    private static IEnumerable<Color32> Colours(Picture p)
    {
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++) yield return p.GetPixel(x, y);
    }
}

public class CellControlTests
{
    [Fact]
    public void FillersShowTowardsFilledNeighboursAndReachBeyondTheCell()
    {
        // Index 0 is the centre and 1 to 8 follow the neighbours in reading order; the expected
        // array below relies on this.
        var fillers = Enumerable.Range(0, 9).Select(i => new SceneObject("Filler" + i)).ToArray();
        foreach (var f in fillers) f.Layout.Stretch();
        var cell = new CellControl
        {
            _center = fillers[0], _topLeft = fillers[1], _top = fillers[2], _topRight = fillers[3], _left = fillers[4],
            _right = fillers[5], _bottomLeft = fillers[6], _bottom = fillers[7], _bottomRight = fillers[8],
        };

        // The top left flag is on while middle left is off, so a corner is seen to follow its own
        // flag and not those of both sides.
        cell.SetFillState(new FillState(self: true, topLeft: true, topCenter: true, topRight: false, middleLeft: false,
            middleRight: true, bottomLeft: false, bottomCenter: false, bottomRight: false, offset: 6));

        Assert.Equal([true, true, true, false, false, true, false, false, false], fillers.Select(f => f.ActiveSelf));
        // Layout y grows downwards, unlike the texture's pixel rows, so moving up is negative.
        Assert.Equal(new System.Numerics.Vector2(-6, -6), fillers[1].Layout.Position); // up and to the left
        Assert.Equal(-6, fillers[2].Layout.OffsetMin.Y);                             // the top edge reaches 6 higher
        Assert.Equal(6, fillers[5].Layout.OffsetMax.X);                              // the right edge 6 further right
        Assert.Equal(6, cell.FillState.Offset);
    }
}
