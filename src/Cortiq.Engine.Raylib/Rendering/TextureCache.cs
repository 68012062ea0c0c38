using Cortiq.Engine.Logging;
using Cortiq.Engine.Pictures;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// GPU textures of the pictures being drawn, uploaded once per picture version. Pixels are
/// premultiplied by their alpha on upload so that filtering never darkens transparent edges,
/// and mipmapped so that pictures shown smaller than they are stay smooth (sampled as each
/// picture's <see cref="Picture.Filter"/> asks). A texture not drawn
/// for a while is released; the picture uploads again if it comes back.
/// </summary>
internal sealed unsafe class TextureCache(EngineLog log) : IDisposable
{
    private const long UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Picture> _reported = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;

    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (frame % 60 != 0) return;
        foreach (var (picture, entry) in _entries.Where(e => _frame - e.Value.LastUsed > UnusedFramesBeforeRelease).ToList())
        {
            Rl.UnloadTexture(entry.Texture);
            _entries.Remove(picture);
        }
    }

    /// <summary>Whether the picture has a texture (of any version).</summary>
    public bool Has(Picture picture) => _entries.ContainsKey(picture);

    /// <summary>The texture of the picture as it is now; null when its pixels are unusable.</summary>
    public Texture2D? Get(Picture picture)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != picture.Version && Valid(picture))
            {
                var pixels = Premultiplied(picture.Rgba);
                fixed (byte* p = pixels) Rl.UpdateTexture(entry.Texture, p);
                var texture = entry.Texture;
                Rl.GenTextureMipmaps(ref texture);
                entry.Texture = texture;
                entry.Version = picture.Version;
            }
            return entry.Texture;
        }
        if (!Valid(picture))
        {
            if (_reported.Add(picture))
                log.Error($"Picture '{picture.Name}' cannot be drawn: {picture.Rgba.Length} bytes for {picture.Width} × {picture.Height} pixels");
            return null;
        }
        var created = Upload(picture);

        _entries[picture] = new Entry { Texture = created, Version = picture.Version, LastUsed = _frame };
        return created;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Rl.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    /// <summary>Whether the picture's pixels can be uploaded.</summary>
    internal static bool Valid(Picture p) => p.Width > 0 && p.Height > 0 && p.Rgba.Length == p.Width * p.Height * 4;

    private static Texture2D Upload(Picture picture)
    {
        // The smaller levels are made here rather than by the GPU driver: a software driver's first
        // mipmap generation takes a tenth of a second, a box filter over the pixels a fraction of a millisecond.
        var (pixels, levels) = MipChain(Premultiplied(picture.Rgba), picture.Width, picture.Height);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(texture, picture.Filter switch
        {
            PictureFilter.Point => TextureFilter.Point,
            PictureFilter.Bilinear => TextureFilter.Bilinear,
            _ => TextureFilter.Trilinear,
        });
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The pixels followed by every smaller level down to one pixel, each half the one before
    /// (rounded down, at least 1), each pixel the mean of the 2 × 2 above it (edges repeated for
    /// odd sizes), as the texture loader reads them one after the other.
    /// </summary>
    internal static (byte[] Pixels, int Levels) MipChain(byte[] rgba, int width, int height)
    {
        var levels = 1;
        var total = rgba.Length;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var chain = new byte[total];
        rgba.CopyTo(chain, 0);
        int source = 0, target = rgba.Length, sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            for (var y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = source + (y0 * sw + x0) * 4, b = source + (y0 * sw + x1) * 4;
                    int c = source + (y1 * sw + x0) * 4, d = source + (y1 * sw + x1) * 4;
                    var o = target + (y * tw + x) * 4;
                    for (var k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            source = target;
            target += tw * th * 4;
            (sw, sh) = (tw, th);
        }
        return (chain, levels);
    }

    private static byte[] Premultiplied(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)((rgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            result[i + 3] = a;
        }
        return result;
    }

    private sealed class Entry
    {
        public Texture2D Texture { get; set; }
        public int Version { get; set; }
        public long LastUsed { get; set; }
    }
}
