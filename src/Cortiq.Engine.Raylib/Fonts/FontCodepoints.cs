namespace Cortiq.Engine.Raylib.Fonts;

/// <summary>
/// The characters the window's fonts are rasterised with: ASCII, Latin-1 and Latin Extended-A
/// (every Italian letter, capitals and accents included) and the punctuation Italian text uses.
/// A character outside this set is drawn (and measured) as "?".
/// </summary>
public static class FontCodepoints
{
    /// <summary>Drawn in place of a character the fonts do not cover.</summary>
    public const int Fallback = '?';

    private static readonly int[] Extra =
    [
        0x2010, 0x2011, 0x2012, 0x2013, 0x2014, 0x2015, // hyphens and dashes – —
        0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, // quotes ‘ ’ ‚ “ ” „
        0x2020, 0x2021, 0x2022, 0x2026, 0x2030, 0x2032, 0x2033, // † ‡ • … ‰ ′ ″
        0x2039, 0x203A, 0x20AC, 0x2122, // ‹ › € ™
        0x2190, 0x2191, 0x2192, 0x2193, // arrows
        0x2212, 0x2713, 0x2714, 0x2717, 0x2718, // minus, check and cross marks
        0x25CF, 0x25CB, 0x2605, 0x2606, // ● ○ ★ ☆
        0xFFFD,
    ];

    /// <summary>Every codepoint, in ascending order.</summary>
    public static IReadOnlyList<int> All { get; } =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),  // ASCII
        .. Enumerable.Range(0xA0, 0x100 - 0xA0), // Latin-1: à è é ì ò ù À È É Ì Ò Ù « » · ...
        .. Enumerable.Range(0x100, 0x180 - 0x100), // Latin Extended-A
        .. Extra,
    ];

    private static readonly HashSet<int> Set = [.. All];

    public static bool Contains(int codepoint) => Set.Contains(codepoint);

    /// <summary>
    /// Latin Extended-A: letters of names from other languages (ł, ő, č...), rare in Italian text,
    /// so they are rasterised apart and only once a text uses them.
    /// </summary>
    public static bool IsExtended(int codepoint) => codepoint is >= 0x100 and < 0x180;

    /// <summary>The codepoints of a text, pairing surrogates; a lone surrogate becomes U+FFFD.</summary>
    public static IEnumerable<int> Of(string text)
    {
        for (var i = 0; i < text.Length;) yield return Next(text, ref i);
    }

    /// <summary>The codepoint at <paramref name="index"/>, which moves past it; for loops that must not allocate.</summary>
    public static int Next(string text, ref int index)
    {
        var c = text[index++];
        if (char.IsHighSurrogate(c) && index < text.Length && char.IsLowSurrogate(text[index]))
            return char.ConvertToUtf32(c, text[index++]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
