using Cortiq.Engine.Raylib.Fonts;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// Glyph atlases rasterised at the exact pixel size text is drawn at, so text stays sharp at
/// every window size. Atlases are made on first use and the least recently used are dropped
/// beyond a limit. While the window is being resized only a few new sizes are made per frame;
/// meanwhile the nearest existing size of the face is drawn scaled.
/// </summary>
internal sealed unsafe class GlyphAtlases : IDisposable
{
    private const int Capacity = 24;
    private const int LoadsPerFrame = 3;

    private readonly Dictionary<(FontFace Face, int Pixels), GlyphAtlas> _atlases = [];
    private long _frame;
    private int _loadsLeft;

    /// <summary>Atlases made so far, for the log and tests of the cache.</summary>
    public int Created { get; private set; }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        _loadsLeft = LoadsPerFrame;
    }

    /// <summary>The atlas to draw the face with at a raster height, and the height to draw its glyphs at.</summary>
    public (GlyphAtlas Atlas, float DrawPixels) Get(FaceData face, int pixels)
    {
        pixels = Math.Clamp(pixels, 4, 512);
        if (_atlases.TryGetValue((face.Face, pixels), out var exact))
        {
            exact.LastUsed = _frame;
            return (exact, pixels);
        }
        var nearest = _atlases.Values.Where(a => a.Face == face.Face).MinBy(a => Math.Abs(a.Pixels - pixels));
        if (nearest != null && _loadsLeft <= 0)
        {
            nearest.LastUsed = _frame;
            return (nearest, pixels);
        }
        _loadsLeft--;
        var atlas = Load(face, pixels);
        atlas.LastUsed = _frame;
        _atlases[(face.Face, pixels)] = atlas;
        Created++;
        Evict();
        return (atlas, pixels);
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) Rl.UnloadFont(atlas.Font);
        _atlases.Clear();
    }

    private static GlyphAtlas Load(FaceData face, int pixels)
    {
        var codepoints = face.DrawnCodepoints;
        var font = Rl.LoadFontFromMemory(".ttf", face.Bytes, pixels, codepoints, codepoints.Length);
        // The glyphs' own images are only needed for drawing into images; the atlas texture is enough.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Rl.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The rasteriser puts the baseline at the ascender scaled to the raster height, truncated.
        var ascent = (int)(face.AscentEm / face.RasterHeightEm * pixels);
        return new GlyphAtlas(face.Face, pixels, font, ascent);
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
