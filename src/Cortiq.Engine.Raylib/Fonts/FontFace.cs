namespace Cortiq.Engine.Raylib.Fonts;

/// <summary>The four faces of the font family; a text style's bold and italic flags pick one.</summary>
public enum FontFace
{
    Regular,
    Bold,
    Italic,
    BoldItalic,
}
