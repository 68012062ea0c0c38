using Cortiq.Engine.Pictures;

namespace Cortiq.Engine.UI;

/// <summary>Shows a picture (or a generated texture) tinted with its colour; without a picture it draws nothing.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture shown; nothing is drawn when null.</summary>
    public Picture? Picture { get; set; }
    /// <summary>Fit the picture inside the rectangle keeping its proportions, centred.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Radius of the rounded corners the picture is cut to.</summary>
    public float CornerRadius { get; set; }
    /// <summary>
    /// Turns the drawn picture clockwise by this many degrees about the centre of <see cref="DrawRect"/>.
    /// Only the drawing turns: the layout, the children and taps keep the unturned rectangle, and a
    /// turned picture is drawn without rounded corners.
    /// </summary>
    public float Rotation { get; set; }

    /// <summary>Where the picture is drawn: the rectangle, or the largest centred part of it with the picture's proportions.</summary>
    public Rect DrawRect()
    {
        var rect = Object.Layout.WorldRect;
        if (!PreserveAspect || Picture is not { Width: > 0, Height: > 0 } p) return rect;
        var scale = Math.Min(rect.Width / p.Width, rect.Height / p.Height);
        return Rect.FromCenter(rect.Center, new System.Numerics.Vector2(p.Width * scale, p.Height * scale));
    }
}
