namespace Cortiq.Engine.Rendering;

/// <summary>
/// One drawing operation of a frame. Shapes and pictures are given in window pixels, where they
/// land; a text run keeps the layout's reference units, because its glyphs are placed one by one
/// from the font's advances, which only the window's text painter knows (the list's
/// <see cref="DisplayList.Letterbox"/> scales them).
/// </summary>
/// <remarks>Plain values only, so that two frames' operations compare exactly, field by field.</remarks>
public readonly record struct DrawOp
{
    /// <summary>What it draws.</summary>
    public DrawOpKind Kind { get; init; }

    /// <summary>
    /// Where, in window pixels: the clip, the shape or the picture (whole pixels unless turned). For
    /// text, in reference units, the run's natural line: X where the pen starts, Y the top of the
    /// line its glyphs sit in (without the label's extra line spacing), Width the run's advance,
    /// Height the face's line height.
    /// </summary>
    public Rect Rect { get; init; }

    /// <summary>The colour (a picture's tint), not premultiplied.</summary>
    public Color Color { get; init; }

    /// <summary>Corner radius in window pixels (fills, borders, shadows, pictures).</summary>
    public float Radius { get; init; }

    /// <summary>A border's width or a shadow's blur, in window pixels; a text's size, in reference units.</summary>
    public float Size { get; init; }

    /// <summary>A picture's turn, clockwise in degrees about its centre.</summary>
    public float Rotation { get; init; }

    /// <summary>Bold text.</summary>
    public bool Bold { get; init; }

    /// <summary>Italic text.</summary>
    public bool Italic { get; init; }

    /// <summary>The picture or the text drawn, as the list numbers them (<see cref="DisplayList.PictureOf"/>, <see cref="DisplayList.TextOf"/>).</summary>
    public int Item { get; init; }

    /// <summary>The version of the picture's pixels: a picture painted anew is a change to draw.</summary>
    public int Version { get; init; }
}
