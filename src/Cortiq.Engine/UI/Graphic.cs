using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>Something drawn in the object's rectangle: a panel, an image or a text label.</summary>
public abstract class Graphic : Component
{
    /// <summary>The colour it is drawn in (a tint, for pictures).</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether taps stop at this graphic (and reach the widget it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour to draw with: tinted by the widget state it shows and faded by widget groups.</summary>
    public Color DrawColor
    {
        get
        {
            var color = Shown(Color);
            var selectable = Object.GetComponentInParent<Selectable>();
            if (selectable != null && !selectable.IsInteractableInHierarchy && selectable.DisabledColorOf(this) is { } disabled)
                color = Shown(disabled);
            else if (selectable != null && selectable.ShowsStateOn(this)) color = color.Multiply(selectable.CurrentTint);
            return color.WithAlpha(WidgetGroup.AlphaOf(Object));
        }
    }

    /// <summary><paramref name="color"/> as the runtime's colour map draws it (for a border, say).</summary>
    public Color Shown(Color color) => Object?.LastRuntime?.Appearance.Map(color) ?? color;
}
