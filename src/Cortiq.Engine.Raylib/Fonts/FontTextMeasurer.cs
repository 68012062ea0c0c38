using Cortiq.Engine.UI;

namespace Cortiq.Engine.Raylib.Fonts;

/// <summary>
/// Measures text with the real font family (DejaVu Sans: regular, bold, oblique, bold oblique)
/// from its files' metrics, so that layout, taps and drawing agree. A style's size is its em
/// size in screen units; a line is ascender plus descender plus line gap high. Works without a
/// window, so headless runs can lay text out exactly as the window does.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>The family's files, by face.</summary>
    public static readonly IReadOnlyDictionary<FontFace, string> FileNames = new Dictionary<FontFace, string>
    {
        [FontFace.Regular] = "DejaVuSans.ttf",
        [FontFace.Bold] = "DejaVuSans-Bold.ttf",
        [FontFace.Italic] = "DejaVuSans-Oblique.ttf",
        [FontFace.BoldItalic] = "DejaVuSans-BoldOblique.ttf",
    };

    private readonly FaceData[] _faces;

    private FontTextMeasurer(FaceData[] faces) => _faces = faces;

    /// <summary>Reads the four faces from a folder.</summary>
    /// <exception cref="FileNotFoundException">A face's file is missing.</exception>
    /// <exception cref="InvalidDataException">A file is not a usable TrueType font.</exception>
    public static FontTextMeasurer Load(string fontFolder)
    {
        var faces = new FaceData[4];
        foreach (var face in Enum.GetValues<FontFace>())
        {
            var path = System.IO.Path.Combine(fontFolder, FileNames[face]);
            if (!File.Exists(path)) throw new FileNotFoundException($"Font file not found: {path}", path);
            var bytes = File.ReadAllBytes(path);
            TrueTypeMetrics metrics;
            try { metrics = TrueTypeMetrics.Read(bytes, FontCodepoints.All); }
            catch (InvalidDataException ex) { throw new InvalidDataException($"{path}: {ex.Message}", ex); }
            faces[(int)face] = new FaceData(face, path, bytes, metrics);
        }
        return new FontTextMeasurer(faces);
    }

    public float Width(string text, TextStyle style)
    {
        var face = Face(style);
        var em = 0f;
        for (var i = 0; i < text.Length;) em += face.AdvanceEm(FontCodepoints.Next(text, ref i));
        return em * style.Size;
    }

    public float LineHeight(TextStyle style) => Face(style).LineHeightEm * style.Size;

    /// <summary>The codepoints of the text that the style's face cannot draw.</summary>
    public IEnumerable<int> Missing(string text, FontFace face) =>
        FontCodepoints.Of(text).Where(cp => !Face(face).Draws(cp)).Distinct();

    internal FaceData Face(TextStyle style) => Face(FaceOf(style));

    internal FaceData Face(FontFace face) => _faces[(int)face];

    public static FontFace FaceOf(TextStyle style) =>
        style.Bold ? style.Italic ? FontFace.BoldItalic : FontFace.Bold : style.Italic ? FontFace.Italic : FontFace.Regular;
}
