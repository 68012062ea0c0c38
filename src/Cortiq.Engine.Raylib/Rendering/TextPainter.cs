using System.Numerics;
using Cortiq.Engine.Raylib.Fonts;
using Cortiq.Engine.Rendering;
using Cortiq.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// Draws text runs glyph by glyph from glyph atlases rasterised at the size the text is drawn,
/// each glyph on a whole pixel, on the baseline its face puts in the run's line.
/// </summary>
internal sealed class TextPainter(FontTextMeasurer fonts) : IDisposable
{
    private readonly GlyphAtlases _atlases = new();

    /// <summary>Atlas ages count drawn frames: what stays on an unchanged screen stays loaded.</summary>
    public void BeginFrame(long frame) => _atlases.BeginFrame(frame);

    /// <summary>Whether the run would draw from atlases of its exact size, all made already; else drawing it makes them (or draws a near size for now).</summary>
    public bool Ready(string text, in DrawOp op, Letterbox box)
    {
        var face = Face(op);
        if (op.Size * box.Scale < 1) return true;
        var pixels = RasterPixels(face, op.Size * box.Scale);
        return _atlases.Has(face, pixels, extended: false) && (!DrawsExtended(face, text) || _atlases.Has(face, pixels, extended: true));
    }

    public void Draw(string text, in DrawOp op, Letterbox box)
    {
        var face = Face(op);
        var scale = box.Scale;
        var emPixels = op.Size * scale;
        if (emPixels < 1) return;
        var pixels = RasterPixels(face, emPixels);
        var line = op.Rect;
        var baseline = box.OffsetY + (line.Y + line.Height * face.AscentEm / face.LineHeightEm) * scale;
        var color = new RlColor(op.Color.R, op.Color.G, op.Color.B, op.Color.A);

        (GlyphAtlas Atlas, float DrawPixels)? common = null, extended = null;
        var pen = line.X;
        for (var i = 0; i < text.Length;)
        {
            var cp = FontCodepoints.Next(text, ref i);
            if (cp is not (' ' or 0xA0 or '\t' or '\n' or '\r'))
            {
                var isExtended = FontCodepoints.IsExtended(cp) && face.Draws(cp);
                var (atlas, drawPixels) = isExtended
                    ? extended ??= _atlases.Get(face, pixels, extended: true)
                    : common ??= _atlases.Get(face, pixels, extended: false);
                var top = MathF.Round(baseline - atlas.AscentPixels * drawPixels / atlas.Pixels);
                var x = MathF.Round(box.OffsetX + pen * scale);
                Rl.DrawTextCodepoint(atlas.Font, cp, new Vector2(x, top), drawPixels, color);
            }
            pen += face.AdvanceEm(cp) * op.Size;
        }
    }

    /// <summary>
    /// Makes one atlas the label will need at the window's <paramref name="scale"/>, if one is
    /// missing and there is room for it; returns whether it made one.
    /// </summary>
    public bool PrepareAhead(Label label, float scale)
    {
        if (!_atlases.HasRoom) return false;
        var face = fonts.Face(new TextStyle(label.FontSize, label.Bold, label.Italic, label.Color));
        var pixels = (int)MathF.Round(label.FontSize * scale * face.RasterHeightEm);
        if (pixels < 1) return false;
        if (!_atlases.Has(face, pixels, extended: false))
        {
            _atlases.Get(face, pixels, extended: false);
            return true;
        }
        if (DrawsExtended(face, label.Text) && !_atlases.Has(face, pixels, extended: true))
        {
            _atlases.Get(face, pixels, extended: true);
            return true;
        }
        return false;
    }

    public void Dispose() => _atlases.Dispose();

    private FaceData Face(in DrawOp op) => fonts.Face(new TextStyle(op.Size, op.Bold, op.Italic, op.Color));

    /// <summary>The rasteriser's size for text of <paramref name="emPixels"/>: it maps ascender to descender to the height asked for.</summary>
    private static int RasterPixels(FaceData face, float emPixels) => (int)MathF.Round(emPixels * face.RasterHeightEm);

    private static bool DrawsExtended(FaceData face, string text)
    {
        for (var i = 0; i < text.Length;)
        {
            var cp = FontCodepoints.Next(text, ref i);
            if (FontCodepoints.IsExtended(cp) && face.Draws(cp)) return true;
        }
        return false;
    }
}
