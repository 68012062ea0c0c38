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
        var pixels = Premultiplied(picture.Rgba);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, picture.Filter switch
        {
            PictureFilter.Point => TextureFilter.Point,
            PictureFilter.Bilinear => TextureFilter.Bilinear,
            _ => TextureFilter.Trilinear,
        });
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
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
