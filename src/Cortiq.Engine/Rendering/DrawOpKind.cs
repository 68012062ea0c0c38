namespace Cortiq.Engine.Rendering;

/// <summary>What a <see cref="DrawOp"/> draws.</summary>
public enum DrawOpKind
{
    /// <summary>The whole window in one colour (the letterbox's bars).</summary>
    Clear,
    /// <summary>From here on only this rectangle of the window is drawn into (until the next clip).</summary>
    Clip,
    /// <summary>A rectangle with hard edges (the screen's background).</summary>
    Rectangle,
    /// <summary>A filled rectangle with rounded corners (a radius of 0 for square ones), its edges smoothed over a pixel.</summary>
    Fill,
    /// <summary>A border along the inside of a rounded rectangle.</summary>
    Stroke,
    /// <summary>A soft shadow of a rounded rectangle.</summary>
    Shadow,
    /// <summary>A picture stretched over a rectangle, tinted, cut to rounded corners or turned.</summary>
    Picture,
    /// <summary>A run of text in one face, size and colour, on one line.</summary>
    Text,
}
