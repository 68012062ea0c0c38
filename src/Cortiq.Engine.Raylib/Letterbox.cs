using System.Numerics;

namespace Cortiq.Engine.Raylib;

/// <summary>
/// How the reference screen sits in a window: scaled by one factor to fit, centred, with bars
/// on the two sides that are left over. Offsets are whole pixels so that edges stay sharp.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float ReferenceWidth, float ReferenceHeight)
{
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

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);

    public Rect ToWindow(Rect reference) =>
        new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale, reference.Width * Scale, reference.Height * Scale);
}
