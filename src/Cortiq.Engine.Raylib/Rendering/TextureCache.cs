using System.Buffers;
using System.Runtime.InteropServices;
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
    private readonly Dictionary<Picture, Preparing> _preparing = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;

    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (frame % 60 != 0) return;
        // Made ready for a frame that in the end never showed the picture: not held longer.
        foreach (var (picture, ready) in _preparing.Where(p => p.Value.Pixels.IsCompleted && _frame - p.Value.Frame > UnusedFramesBeforeRelease).ToList())
        {
            _preparing.Remove(picture);
            Release(picture, ready.Pixels.Result.Pixels);
        }
        foreach (var (picture, entry) in _entries.Where(e => _frame - e.Value.LastUsed > UnusedFramesBeforeRelease).ToList())
        {
            Rl.UnloadTexture(entry.Texture);
            _entries.Remove(picture);
        }
    }

    /// <summary>Whether the picture has a texture (of any version).</summary>
    public bool Has(Picture picture) => _entries.ContainsKey(picture);

    /// <summary>Whether <see cref="Get"/> would make a new texture for the picture.</summary>
    public bool NeedsUpload(Picture picture) => !_entries.ContainsKey(picture) && Valid(picture);

    /// <summary>
    /// Starts making the picture's upload-ready pixels on a worker thread, if not started yet;
    /// returns whether they are ready, so that <see cref="Get"/> would only upload them.
    /// </summary>
    /// <remarks>The picture's version is taken now: a picture painted meanwhile uploads again, as any painted picture does.</remarks>
    public bool PrepareOffThread(Picture picture)
    {
        if (!_preparing.TryGetValue(picture, out var preparing))
        {
            var version = picture.Version;
            _preparing[picture] = preparing = new Preparing(Task.Run(() => UploadPixels(picture)), version, _frame);
        }
        return preparing.Pixels.IsCompleted;
    }

    /// <summary>The texture of the picture as it is now; null when its pixels are unusable.</summary>
    public Texture2D? Get(Picture picture)
    {
        if (_entries.TryGetValue(picture, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != picture.Version && Valid(picture))
            {
                var repainted = Premultiplied(picture.Rgba);
                fixed (byte* p = repainted) Rl.UpdateTexture(entry.Texture, p);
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
        var version = picture.Version;
        var (pixels, levels) = _preparing.Remove(picture, out var ready) ? ready.Pixels.GetAwaiter().GetResult() : UploadPixels(picture);
        if (ready != null) version = ready.Version;
        var created = Upload(picture, pixels, levels);

        _entries[picture] = new Entry { Texture = created, Version = version, LastUsed = _frame };
        return created;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Rl.UnloadTexture(entry.Texture);
        _entries.Clear();
        _preparing.Clear();
    }

    /// <summary>Whether the picture's pixels can be uploaded.</summary>
    internal static bool Valid(Picture p) => p.Width > 0 && p.Height > 0 && p.Rgba.Length == p.Width * p.Height * 4;

    /// <summary>
    /// The pixels to upload: premultiplied, followed by their smaller levels. The smaller levels are
    /// made here rather than by the GPU driver: a software driver's first mipmap generation takes a
    /// tenth of a second, a box filter over the pixels a fraction of a millisecond. A small picture's
    /// buffer comes from the shared pool (<see cref="Release"/> gives it back), because writing fresh
    /// memory costs more than the arithmetic; a large one's is its own, made off the main thread,
    /// so that the pool never keeps megabytes for the rest of the run.
    /// </summary>
    private static (byte[] Pixels, int Levels) UploadPixels(Picture picture)
    {
        var rgba = picture.Rgba;
        var length = ChainLength(picture.Width, picture.Height, out var levels);
        var chain = Pooled(picture) ? ArrayPool<byte>.Shared.Rent(length) : GC.AllocateUninitializedArray<byte>(length);
        Premultiply(rgba, chain);
        FillLevels(chain, picture.Width, picture.Height, levels);
        return (chain, levels);
    }

    private static Texture2D Upload(Picture picture, byte[] pixels, int levels)
    {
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
        Release(picture, pixels); // the driver has its own copy now
        Rl.SetTextureFilter(texture, picture.Filter switch
        {
            PictureFilter.Point => TextureFilter.Point,
            PictureFilter.Bilinear => TextureFilter.Bilinear,
            _ => TextureFilter.Trilinear,
        });
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static bool Pooled(Picture picture) => picture.Width * picture.Height < UploadHold.LargePixels;

    private static void Release(Picture picture, byte[] pixels)
    {
        if (Pooled(picture)) ArrayPool<byte>.Shared.Return(pixels);
    }

    /// <summary>
    /// The pixels followed by every smaller level down to one pixel, each half the one before
    /// (rounded down, at least 1), each pixel the mean of the 2 × 2 above it (edges repeated for
    /// odd sizes), as the texture loader reads them one after the other.
    /// </summary>
    internal static (byte[] Pixels, int Levels) MipChain(byte[] rgba, int width, int height)
    {
        var chain = new byte[ChainLength(width, height, out var levels)];
        rgba.CopyTo(chain, 0);
        FillLevels(chain, width, height, levels);
        return (chain, levels);
    }

    /// <summary>The bytes of a picture's pixels and of all its smaller levels, and how many levels there are.</summary>
    private static int ChainLength(int width, int height, out int levels)
    {
        levels = 1;
        var total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        return total;
    }

    /// <summary>Makes the smaller levels after the pixels at the start of <paramref name="chain"/>.</summary>
    private static void FillLevels(Span<byte> chain, int width, int height, int levels)
    {
        int source = 0, target = width * height * 4, sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            for (var y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                var row0 = chain.Slice(source + y0 * sw * 4, sw * 4);
                var row1 = chain.Slice(source + y1 * sw * 4, sw * 4);
                var output = chain.Slice(target + y * tw * 4, tw * 4);
                // Columns whose right neighbour exists need no clamping: all but, for an odd width of one, the last.
                var paired = Math.Min(tw, sw / 2);
                fixed (byte* r0 = row0, r1 = row1, out0 = output)
                {
                    // Pointers: the bounds are those of the rows just taken, and checks per byte would double the time.
                    byte* a = r0, b = r1, o = out0;
                    for (var x = 0; x < paired; x++, a += 8, b += 8, o += 4)
                    {
                        o[0] = (byte)((a[0] + a[4] + b[0] + b[4] + 2) >> 2);
                        o[1] = (byte)((a[1] + a[5] + b[1] + b[5] + 2) >> 2);
                        o[2] = (byte)((a[2] + a[6] + b[2] + b[6] + 2) >> 2);
                        o[3] = (byte)((a[3] + a[7] + b[3] + b[7] + 2) >> 2);
                    }
                }
                for (var x = paired; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4, o = 4 * x;
                    for (var k = 0; k < 4; k++)
                        output[o + k] = (byte)((row0[x0 + k] + row0[x1 + k] + row1[x0 + k] + row1[x1 + k] + 2) >> 2);
                }
            }
            source = target;
            target += tw * th * 4;
            (sw, sh) = (tw, th);
        }
    }

    internal static byte[] Premultiplied(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        Premultiply(rgba, result);
        return result;
    }

    /// <summary>Writes the pixels with each colour multiplied by its alpha into the start of <paramref name="into"/>.</summary>
    private static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> into)
    {
        // A pixel at a time as one word (the platforms we run on are little-endian: alpha is the top
        // byte): most pixels of most pictures are opaque or clear, and their words need no arithmetic.
        var source = MemoryMarshal.Cast<byte, uint>(rgba);
        var target = MemoryMarshal.Cast<byte, uint>(into[..rgba.Length]);
        for (var i = 0; i < source.Length; i++)
        {
            var pixel = source[i];
            var a = pixel >> 24;
            if (a == 255) target[i] = pixel;
            else if (a == 0) target[i] = 0;
            else
            {
                var r = ((pixel & 0xFF) * a + 127) / 255;
                var g = (((pixel >> 8) & 0xFF) * a + 127) / 255;
                var b = (((pixel >> 16) & 0xFF) * a + 127) / 255;
                target[i] = r | g << 8 | b << 16 | a << 24;
            }
        }
    }

    private sealed record Preparing(Task<(byte[] Pixels, int Levels)> Pixels, int Version, long Frame);

    private sealed class Entry
    {
        public Texture2D Texture { get; set; }
        public int Version { get; set; }
        public long LastUsed { get; set; }
    }
}
