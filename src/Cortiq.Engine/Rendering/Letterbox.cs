using System.Numerics;

namespace Cortiq.Engine.Rendering;

/// <summary>
/// How the reference screen sits in a window: scaled by one factor to fit, centred, with bars
/// on the two sides that are left over. Offsets are whole pixels so that edges stay sharp.
/// </summary>
/// <param name="Scale">Window pixels per reference unit.</param>
/// <param name="OffsetX">Width of the bar on the left, in pixels.</param>
/// <param name="OffsetY">Height of the bar at the top, in pixels.</param>
/// <param name="ReferenceWidth">The screen's width in reference units.</param>
/// <param name="ReferenceHeight">The screen's height in reference units.</param>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float ReferenceWidth, float ReferenceHeight)
{
    /// <summary>The letterbox of a reference screen in a window of that many pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float referenceWidth, float referenceHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || referenceWidth <= 0 || referenceHeight <= 0)
            return new Letterbox(1, 0, 0, referenceWidth, referenceHeight);
        var scale = Math.Min(windowWidth / referenceWidth, windowHeight / referenceHeight);
        var x = MathF.Round((windowWidth - referenceWidth * scale) / 2f);
        var y = MathF.Round((windowHeight - referenceHeight * scale) / 2f);
        return new Letterbox(scale, x, y, referenceWidth, referenceHeight);
    }

    /// <summary>The screen's area in the window, in pixels.</summary>
    public Rect Area => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    /// <summary>A window pixel position in reference units (outside the screen when on a bar).</summary>
    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A point in reference units as window pixels.</summary>
    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);

    /// <summary>A rectangle in reference units as window pixels.</summary>
    public Rect ToWindow(Rect reference) =>
        new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale, reference.Width * Scale, reference.Height * Scale);
}
