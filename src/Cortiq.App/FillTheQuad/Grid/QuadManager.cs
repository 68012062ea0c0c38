using System.Runtime.InteropServices;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.FillTheQuad.Grid;

/// <summary>
/// Paints a square grid of cells into a new texture and shows it in an image: S blocks of B
/// pixels a side, one-pixel lines between them, painted cells in the fill colour. A cell is
/// painted when its value differs from <see cref="_negateCellsState"/>.
/// </summary>
public sealed class QuadManager : Component
{
    /// <summary>The texture side asked for when the scene sets none.</summary>
    public const int DefaultTextureSize = 236;

    // Set by the scene.
    /// <summary>False: cells holding true are painted; true: cells holding false are painted.</summary>
    internal bool _negateCellsState;
    internal int _size = 1;
    internal Color _backgroundColor = Color.White;
    internal Color _fillColor = Color.Black;
    internal Color _borderColor = Color.Black;
    /// <summary>The image that shows the texture.</summary>
    internal Image? _image;
    internal bool[,] _cellsState = new bool[1, 1];
    internal PictureFilter _textureFilterMode = PictureFilter.Point;
    internal int _textureSize = DefaultTextureSize;

    /// <summary>Cells per side, S. Setting it draws nothing.</summary>
    public int Size { get => _size; set => _size = value; }

    /// <summary>The grid to draw, [row, column], at least S × S. Setting it draws nothing.</summary>
    public bool[,] CellsState { get => _cellsState; set => _cellsState = value; }

    /// <summary>The texture last made by <see cref="GenerateGrid"/>; null before the first call.</summary>
    public Picture? Texture { get; private set; }

    /// <summary>
    /// The block side B and the texture side W for a requested side T and S cells a side:
    /// S blocks of B pixels and S − 1 one-pixel lines, W = S·(B + 1) − 1, B = ⌊(T + 1) / S⌋
    /// (at least one pixel).
    /// </summary>
    public static (int Block, int Side) Measure(int textureSize, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(textureSize);
        var r = (textureSize + 1 - size) % size;
        return ((textureSize + 1 - r) / size, textureSize + size - r);
    }

    /// <summary>Builds a new texture from the size, the colours and the cells, and shows it in the image.</summary>
    /// <exception cref="InvalidOperationException">The size is below 1 or the cells do not cover S × S.</exception>
    public void GenerateGrid()
    {
        Texture = BuildTexture();
        if (_image != null) _image.Picture = Texture;
    }

    /// <summary>Shows nothing until the next <see cref="GenerateGrid"/>.</summary>
    public void Clear()
    {
        Texture = null;
        if (_image != null) _image.Picture = null;
    }

    /// <summary>The texture of the grid as it stands; a new picture on every call.</summary>
    public Picture BuildTexture()
    {
        var s = _size;
        if (s < 1) throw new InvalidOperationException($"QuadManager on '{Object?.Name}': a grid needs at least one cell a side, not {s}");
        if (_cellsState == null || _cellsState.GetLength(0) < s || _cellsState.GetLength(1) < s)
        {
            throw new InvalidOperationException(
                $"QuadManager on '{Object?.Name}': {s} × {s} cells to draw, but the grid holds {_cellsState?.GetLength(0) ?? 0} × {_cellsState?.GetLength(1) ?? 0}");
        }

        var (b, w) = Measure(_textureSize, s);
        // Painted straight into the texture's pixels and committed once. Pixel rows count from the
        // bottom, as the picture's pixel calls do; storage starts at the top, so row y is line w − 1 − y.
        var texture = Picture.CreateTexture(w);
        texture.Filter = _textureFilterMode;
        var pixels = MemoryMarshal.Cast<byte, Color32>(texture.Rgba.AsSpan());
        pixels.Fill(ToPixel(_backgroundColor));
        var border = ToPixel(_borderColor);
        for (var k = 1; k < s; k++)
        {
            var line = (k * (b + 1)) - 1;
            pixels.Slice((w - 1 - line) * w, w).Fill(border);
            for (var i = 0; i < w; i++) pixels[(i * w) + line] = border;
        }
        var fill = ToPixel(_fillColor);
        for (var c = 0; c < s; c++)
        {
            for (var r = 0; r < s; r++)
            {
                if (_cellsState[r, c] == _negateCellsState) continue;
                int x0 = c * (b + 1), y0 = w - b - (r * (b + 1));
                for (var y = y0; y < y0 + b; y++) pixels.Slice(((w - 1 - y) * w) + x0, b).Fill(fill);
            }
        }

        texture.Apply();
        return texture;
    }

    private static Color32 ToPixel(Color color) => new(color.R, color.G, color.B, color.A);
}
