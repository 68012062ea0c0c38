using Cortiq.Engine.Raylib.Fonts;
using Raylib_cs;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>One face rasterised at one pixel height.</summary>
internal sealed class GlyphAtlas(FontFace face, int pixels, Font font, int ascentPixels)
{
    public FontFace Face { get; } = face;
    public int Pixels { get; } = pixels;
    public Font Font { get; } = font;
    /// <summary>Distance from the top of a glyph cell to the baseline, in the atlas's pixels.</summary>
    public int AscentPixels { get; } = ascentPixels;
    public long LastUsed { get; set; }
}
