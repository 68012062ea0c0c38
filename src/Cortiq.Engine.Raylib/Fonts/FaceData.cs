namespace Cortiq.Engine.Raylib.Fonts;

/// <summary>One face's file bytes and metrics, with advances ready for measuring (in ems).</summary>
internal sealed class FaceData
{
    private const int DirectLimit = 0x180;
    private readonly float[] _direct = new float[DirectLimit];
    private readonly Dictionary<int, float> _other = [];
    private readonly float _fallback;

    public FaceData(FontFace face, string path, byte[] bytes, TrueTypeMetrics metrics)
    {
        Face = face;
        Path = path;
        Bytes = bytes;
        Metrics = metrics;
        float upm = metrics.UnitsPerEm;
        Array.Fill(_direct, float.NaN);
        foreach (var cp in metrics.Codepoints)
        {
            var em = metrics.Advance(cp)!.Value / upm;
            if (cp < DirectLimit) _direct[cp] = em;
            else _other[cp] = em;
        }
        _fallback = metrics.Advance(FontCodepoints.Fallback) is { } f ? f / upm : 0.5f;
        AscentEm = metrics.Ascender / upm;
        // The rasteriser maps ascender minus descender to the requested pixel height.
        RasterHeightEm = (metrics.Ascender - metrics.Descender) / upm;
        LineHeightEm = (metrics.Ascender - metrics.Descender + metrics.LineGap) / upm;
    }

    public FontFace Face { get; }
    public string Path { get; }
    public byte[] Bytes { get; }
    public TrueTypeMetrics Metrics { get; }
    public float AscentEm { get; }
    public float RasterHeightEm { get; }
    public float LineHeightEm { get; }

    /// <summary>The codepoints this face draws (the wanted set, less what the face lacks), common or extended ones.</summary>
    public int[] DrawnCodepoints(bool extended) =>
        [.. Metrics.Codepoints.Where(cp => FontCodepoints.IsExtended(cp) == extended || cp == FontCodepoints.Fallback).Order()];

    /// <summary>Whether the codepoint is drawn as itself (else it is drawn as the fallback).</summary>
    public bool Draws(int codepoint) =>
        codepoint < DirectLimit ? !float.IsNaN(_direct[codepoint]) : _other.ContainsKey(codepoint);

    /// <summary>The advance in ems; a codepoint the face does not draw advances as the fallback does.</summary>
    public float AdvanceEm(int codepoint)
    {
        if (codepoint >= 0 && codepoint < DirectLimit)
        {
            var a = _direct[codepoint];
            return float.IsNaN(a) ? _fallback : a;
        }
        return _other.TryGetValue(codepoint, out var o) ? o : _fallback;
    }
}
