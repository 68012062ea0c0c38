using Cortiq.Engine.Raylib.Fonts;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// Glyph atlases rasterised at the exact pixel size text is drawn at, so text stays sharp at
/// every window size. Each face and size has an atlas of the common characters and, made only
/// when a text needs it, one of the extended letters. Atlases are made on first use and the
/// least recently used are dropped beyond a limit. While the window is being resized only a few
/// new atlases are made per frame; meanwhile the nearest existing size is drawn scaled.
/// </summary>
internal sealed unsafe class GlyphAtlases : IDisposable
{
    private const int Capacity = 32;
    private const int LoadsPerFrame = 3;
    // Two pixels around each glyph keep neighbours apart when an atlas is drawn scaled.
    private const int Padding = 2;
    private const int SkylinePacking = 1;

    private readonly Dictionary<(FontFace Face, int Pixels, bool Extended), GlyphAtlas> _atlases = [];
    private long _frame;
    private int _loadsLeft;

    public void BeginFrame(long frame)
    {
        _frame = frame;
        _loadsLeft = LoadsPerFrame;
    }

    /// <summary>Whether an atlas can be made ahead without dropping one: what is on screen must never make way for what might be.</summary>
    public bool HasRoom => _atlases.Count < Capacity - 4;

    /// <summary>Whether the atlas of the face at that raster height is made (and is what <see cref="Get"/> would draw with).</summary>
    public bool Has(FaceData face, int pixels, bool extended) =>
        _atlases.ContainsKey((face.Face, Math.Clamp(pixels, 4, 512), extended));

    /// <summary>The atlas to draw the face with at a raster height, and the height to draw its glyphs at.</summary>
    public (GlyphAtlas Atlas, float DrawPixels) Get(FaceData face, int pixels, bool extended)
    {
        pixels = Math.Clamp(pixels, 4, 512);
        if (_atlases.TryGetValue((face.Face, pixels, extended), out var exact))
        {
            exact.LastUsed = _frame;
            return (exact, pixels);
        }
        var nearest = _atlases.Values
            .Where(a => a.Face == face.Face && a.Extended == extended)
            .MinBy(a => Math.Abs(a.Pixels - pixels));
        if (nearest != null && _loadsLeft <= 0)
        {
            nearest.LastUsed = _frame;
            return (nearest, pixels);
        }
        _loadsLeft--;
        var atlas = Load(face, pixels, extended);
        atlas.LastUsed = _frame;
        _atlases[(face.Face, pixels, extended)] = atlas;
        Evict();
        return (atlas, pixels);
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) Rl.UnloadFont(atlas.Font);
        _atlases.Clear();
    }

    private static GlyphAtlas Load(FaceData face, int pixels, bool extended)
    {
        var codepoints = face.DrawnCodepoints(extended);
        GlyphInfo* glyphs;
        fixed (byte* data = face.Bytes)
        fixed (int* wanted = codepoints)
            glyphs = Rl.LoadFontData(data, face.Bytes.Length, pixels, wanted, codepoints.Length, FontType.Default);

        // Packed tightly, with little padding: an atlas is mostly drawn one texel to one pixel.
        Rectangle* recs = null;
        var image = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, Padding, SkylinePacking);
        var font = new Font
        {
            BaseSize = pixels,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Rl.LoadTextureFromImage(image),
        };
        Rl.UnloadImage(image);
        // The glyphs' own images are only needed to build the atlas.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Rl.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The rasteriser puts the baseline at the ascender scaled to the raster height, truncated.
        var ascent = (int)(face.AscentEm / face.RasterHeightEm * pixels);
        return new GlyphAtlas(face.Face, pixels, extended, font, ascent);
    }

    private void Evict()
    {
        while (_atlases.Count > Capacity)
        {
            var oldest = _atlases.MinBy(kv => kv.Value.LastUsed);
            if (oldest.Value.LastUsed == _frame) return; // everything is in use this frame
            Rl.UnloadFont(oldest.Value.Font);
            _atlases.Remove(oldest.Key);
        }
    }
}
