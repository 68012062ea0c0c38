namespace Cortiq.Engine.Pictures;

/// <summary>
/// A bitmap of 32-bit RGBA pixels: a picture loaded from the content folder, or a square texture
/// made in code and painted pixel by pixel.
/// </summary>
/// <remarks>
/// <see cref="Rgba"/> is stored row-major with the top row first, 4 bytes per pixel, ready for a
/// renderer to upload. The pixel calls count rows from the bottom, so <c>SetPixel(0, 0)</c> paints
/// the lower-left pixel, as the drawing code of the exercises expects. A renderer re-uploads a
/// picture when its <see cref="Version"/> changes; <see cref="Apply"/> bumps it after painting.
/// </remarks>
public sealed class Picture
{
    /// <summary>The longest side a picture may have, in pixels.</summary>
    internal const int MaxSide = 16384;

    // The pixels; for a content picture, null until its decode (_decoding) has given them.
    private readonly Lazy<byte[]>? _decoding;
    private byte[]? _rgba;

    /// <summary>A picture over <paramref name="rgba"/> (top row first, 4 bytes per pixel); it can be painted.</summary>
    public Picture(string name, int width, int height, byte[] rgba)
        : this(name, width, height, rgba, isEditable: true)
    {
    }

    internal Picture(string name, int width, int height, byte[] rgba, bool isEditable)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSide);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} picture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
        IsEditable = isEditable;
    }

    /// <summary>
    /// A content picture whose pixels <paramref name="pixels"/> decodes, on a worker or, if none has
    /// begun yet, on the first thread that reads <see cref="Rgba"/> (a decode begun elsewhere is
    /// waited for). A decode that fails leaves no pixels (an empty array), which a renderer reports
    /// and draws as nothing.
    /// </summary>
    internal Picture(string name, int width, int height, Lazy<byte[]> pixels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        _decoding = pixels;
        IsEditable = false;
    }

    /// <summary>The image name: the file name without its extension ("" for a texture made in code).</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, row-major, top row first, 4 bytes (R, G, B, A) per pixel.</summary>
    /// <remarks>Any thread may read it; for a picture still being decoded it waits for the decode.</remarks>
    public byte[] Rgba => Volatile.Read(ref _rgba) ?? Decoded();

    /// <summary>Whether the pixels are there to read without waiting.</summary>
    public bool IsDecoded => Volatile.Read(ref _rgba) != null || _decoding!.IsValueCreated;

    /// <summary>Starts at 1 and grows by one at each <see cref="Apply"/>.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>False for pictures of the content folder, which are shared by everyone who loads them.</summary>
    public bool IsEditable { get; }

    /// <summary>How the renderer samples the picture; read when it first uploads it.</summary>
    public PictureFilter Filter { get; set; } = PictureFilter.Trilinear;

    /// <summary>A new square texture of <paramref name="size"/> × <paramref name="size"/> pixels, all transparent.</summary>
    public static Picture CreateTexture(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, MaxSide);
        return new Picture(string.Empty, size, size, new byte[size * size * 4], isEditable: true);
    }

    /// <summary>Paints the pixel in column <paramref name="x"/> and row <paramref name="y"/>, counted from the lower-left corner.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The pixel lies outside the picture.</exception>
    /// <exception cref="InvalidOperationException">The picture belongs to the content folder.</exception>
    public void SetPixel(int x, int y, Color32 color)
    {
        int offset = Offset(x, y);
        EnsureEditable();
        Rgba[offset] = color.R;
        Rgba[offset + 1] = color.G;
        Rgba[offset + 2] = color.B;
        Rgba[offset + 3] = color.A;
    }

    /// <summary>The pixel in column <paramref name="x"/> and row <paramref name="y"/>, counted from the lower-left corner.</summary>
    public Color32 GetPixel(int x, int y)
    {
        int offset = Offset(x, y);
        return new Color32(Rgba[offset], Rgba[offset + 1], Rgba[offset + 2], Rgba[offset + 3]);
    }

    /// <summary>
    /// Paints every pixel: <c>colors[y * Width + x]</c> is the pixel of <see cref="SetPixel"/>(x, y),
    /// so the bottom row comes first.
    /// </summary>
    public void SetPixels(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != Width * Height)
        {
            throw new ArgumentException($"Expected {Width * Height} colours, got {colors.Length}.", nameof(colors));
        }

        EnsureEditable();
        for (int y = 0; y < Height; y++)
        {
            Span<byte> row = Rgba.AsSpan((Height - 1 - y) * Width * 4, Width * 4);
            for (int x = 0; x < Width; x++)
            {
                Color32 c = colors[(y * Width) + x];
                row[x * 4] = c.R;
                row[(x * 4) + 1] = c.G;
                row[(x * 4) + 2] = c.B;
                row[(x * 4) + 3] = c.A;
            }
        }
    }

    /// <summary>Commits the painted pixels: the renderer uploads the picture again.</summary>
    public void Apply() => Version++;

    private byte[] Decoded()
    {
        byte[] pixels;
        try
        {
            pixels = _decoding!.Value;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            pixels = [];
        }

        // The header promised a size; pixels of another size are as unusable as none.
        if (pixels.Length != Width * Height * 4)
        {
            pixels = [];
        }

        Volatile.Write(ref _rgba, pixels);
        return pixels;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} picture.");
        }

        return (((Height - 1 - y) * Width) + x) * 4;
    }

    private void EnsureEditable()
    {
        if (!IsEditable)
        {
            throw new InvalidOperationException($"The picture '{Name}' comes from the content folder and is shared; paint a texture instead.");
        }
    }
}
