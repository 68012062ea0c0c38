using System.Buffers.Binary;

namespace Cortiq.Engine.Raylib.Fonts;

/// <summary>
/// The horizontal metrics of one TrueType face, read straight from its tables: the advance of
/// every character and the vertical extent of a line, in font units. Text is measured with
/// these exact values (not with a rasterised size's rounded advances) so that wrapping is the
/// same at every window size.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, int> _advances;

    private TrueTypeMetrics(int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, int> advances)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advances = advances;
    }

    public int UnitsPerEm { get; }
    /// <summary>Height above the baseline (positive), from the horizontal header as rasterisers use it.</summary>
    public int Ascender { get; }
    /// <summary>Depth below the baseline (negative).</summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>The codepoints of the requested set that the face has a glyph for.</summary>
    public IReadOnlyCollection<int> Codepoints => _advances.Keys;

    public bool Has(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>Advance width in font units; null when the face has no glyph for the codepoint.</summary>
    public int? Advance(int codepoint) => _advances.TryGetValue(codepoint, out var a) ? a : null;

    /// <summary>Reads the metrics of the requested codepoints (those the face lacks are left out).</summary>
    /// <exception cref="InvalidDataException">The data is not a TrueType font with the tables needed.</exception>
    public static TrueTypeMetrics Read(ReadOnlySpan<byte> font, IEnumerable<int> codepoints)
    {
        var tables = ReadTableDirectory(font);
        var head = Table(font, tables, "head", 54);
        var hhea = Table(font, tables, "hhea", 36);
        var hmtx = Table(font, tables, "hmtx", 4);
        var cmap = Table(font, tables, "cmap", 4);

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        if (unitsPerEm == 0) throw new InvalidDataException("The font's units per em are zero");
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        var hMetricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (hMetricCount == 0 || hmtx.Length < hMetricCount * 4) throw new InvalidDataException("The font's horizontal metrics are truncated");

        var glyphOf = CharacterMap(cmap);
        var advances = new Dictionary<int, int>();
        foreach (var cp in codepoints)
        {
            var glyph = glyphOf(cp);
            if (glyph == 0) continue;
            var metric = Math.Min(glyph, hMetricCount - 1);
            advances[cp] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(metric * 4)..]);
        }
        return new TrueTypeMetrics(unitsPerEm, ascender, descender, lineGap, advances);
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("Not a TrueType font: too short");
        var count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (font.Length < 12 + count * 16) throw new InvalidDataException("Not a TrueType font: truncated table directory");
        var tables = new Dictionary<string, (int, int)>();
        for (var i = 0; i < count; i++)
        {
            var entry = font.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + (long)length > font.Length) throw new InvalidDataException($"Font table '{tag}' runs past the end of the file");
            tables[tag] = ((int)offset, (int)length);
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, Dictionary<string, (int Offset, int Length)> tables, string tag, int minLength)
    {
        if (!tables.TryGetValue(tag, out var t) || t.Length < minLength) throw new InvalidDataException($"The font has no usable '{tag}' table");
        return font.Slice(t.Offset, t.Length);
    }

    /// <summary>The Unicode character map: the full-range subtable (format 12) if there is one, else the BMP one (format 4).</summary>
    private static Func<int, int> CharacterMap(ReadOnlySpan<byte> cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int? format4 = null, format12 = null;
        for (var i = 0; i < count && 4 + i * 8 + 8 <= cmap.Length; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset + 2 > cmap.Length) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            if (format == 12) format12 ??= offset;
            else if (format == 4) format4 ??= offset;
        }
        var data = cmap.ToArray();
        if (format12 is { } f12) return Format12(data, f12);
        if (format4 is { } f4) return Format4(data, f4);
        throw new InvalidDataException("The font has no Unicode character map");
    }

    private static Func<int, int> Format12(byte[] data, int offset)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset + 12));
        var list = new (uint Start, uint End, uint Glyph)[groups];
        for (var i = 0; i < groups; i++)
        {
            var g = data.AsSpan(offset + 16 + i * 12, 12);
            list[i] = (BinaryPrimitives.ReadUInt32BigEndian(g), BinaryPrimitives.ReadUInt32BigEndian(g[4..]), BinaryPrimitives.ReadUInt32BigEndian(g[8..]));
        }
        return cp =>
        {
            foreach (var (start, end, glyph) in list)
                if (cp >= start && cp <= end) return (int)(glyph + (uint)cp - start);
            return 0;
        };
    }

    private static Func<int, int> Format4(byte[] data, int offset)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset + 6)) / 2;
        var ends = offset + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        return cp =>
        {
            if (cp > 0xFFFF) return 0;
            for (var i = 0; i < segments; i++)
            {
                if (cp > U16(ends + i * 2)) continue;
                var start = U16(starts + i * 2);
                if (cp < start) return 0;
                var delta = U16(deltas + i * 2);
                var rangeAt = rangeOffsets + i * 2;
                var range = U16(rangeAt);
                if (range == 0) return (cp + delta) & 0xFFFF;
                var glyphAt = rangeAt + range + (cp - start) * 2;
                if (glyphAt + 2 > data.Length) return 0;
                var glyph = U16(glyphAt);
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        };
    }
}
