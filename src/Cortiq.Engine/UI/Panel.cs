namespace Cortiq.Engine.UI;

/// <summary>A filled rectangle with optional rounded corners and border.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Radius of the rounded corners.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Colour of the border; none when transparent.</summary>
    public Color BorderColor { get; set; } = Color.Transparent;
    /// <summary>Width of the border, in screen units.</summary>
    public float BorderWidth { get; set; }
    /// <summary>A soft shadow under the panel, for cards and buttons.</summary>
    public bool Shadow { get; set; }
}
