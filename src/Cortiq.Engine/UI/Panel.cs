namespace Cortiq.Engine.UI;

/// <summary>A filled rectangle with optional rounded corners and border.</summary>
public sealed class Panel : Graphic
{
    public float CornerRadius { get; set; }
    public Color BorderColor { get; set; } = Color.Transparent;
    public float BorderWidth { get; set; }
    /// <summary>A soft shadow under the panel, for cards and buttons.</summary>
    public bool Shadow { get; set; }
}
