using SkiaSharp;
using Svg.Skia;

namespace Cortiq.Pictures;

/// <summary>Draws an SVG document centred on a square transparent canvas and encodes it as PNG.</summary>
internal sealed class PictureRenderer(int size)
{
    public int Size { get; } = size;

    /// <summary>The PNG bytes, or an exception when the SVG cannot be read or draws nothing.</summary>
    public byte[] Render(string svgText)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new InvalidDataException("the SVG could not be read");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            throw new InvalidDataException("the SVG has an empty size");
        }

        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // Fit the view box into the square, keeping its proportions, and centre it.
        var scale = Size / Math.Max(bounds.Width, bounds.Height);
        canvas.Translate((Size - (bounds.Width * scale)) / 2, (Size - (bounds.Height * scale)) / 2);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        using var image = surface.Snapshot();
        using var pixmap = image.PeekPixels();
        if (!HasVisiblePixels(pixmap))
        {
            throw new InvalidDataException("the picture came out blank");
        }

        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    private static bool HasVisiblePixels(SKPixmap pixmap)
    {
        var bytes = pixmap.GetPixelSpan();
        for (var i = 3; i < bytes.Length; i += 4)
        {
            if (bytes[i] != 0)
            {
                return true;
            }
        }

        return false;
    }
}
