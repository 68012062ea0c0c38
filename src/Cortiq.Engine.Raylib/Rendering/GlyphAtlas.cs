using Cortiq.Engine.Raylib.Fonts;
using Raylib_cs;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>One face rasterised at one pixel height.</summary>
internal sealed class GlyphAtlas(FontFace face, int pixels, bool extended, Font font, int ascentPixels)
{
    public FontFace Face { get; } = face;
    public int Pixels { get; } = pixels;
    /// <summary>Holds the extended letters rather than the common characters.</summary>
    public bool Extended { get; } = extended;
    public Font Font { get; } = font;
    /// <summary>Distance from the top of a glyph cell to the baseline, in the atlas's pixels.</summary>
    public int AscentPixels { get; } = ascentPixels;
    public long LastUsed { get; set; }
}
