using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>A widget that takes taps: it tints its target graphic by state (normal, pressed, disabled).</summary>
public abstract class Selectable : Component
{
    /// <summary>Whether taps reach the widget; a widget that is not is drawn with <see cref="DisabledTint"/>.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that shows the state; by default the graphic on the widget's own object.</summary>
    public Graphic? TargetGraphic { get; set; }
    /// <summary>Tint while nothing happens.</summary>
    public Color NormalTint { get; set; } = Color.White;
    /// <summary>Tint while pressed.</summary>
    public Color PressedTint { get; set; } = new(210, 210, 210);
    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(255, 255, 255, 110);

    /// <summary>
    /// The colour the target graphic is drawn in while not interactable, in place of the
    /// disabled tint: a distinct flat look that stays readable. Null keeps the tint.
    /// </summary>
    public Color? DisabledColor { get; set; }
    /// <summary>The colour of the widget's caption while not interactable; null keeps its own.</summary>
    public Color? DisabledCaptionColor { get; set; }

    /// <summary>The label that names the widget, when it has one.</summary>
    internal virtual Label? CaptionLabel => null;

    /// <summary>The colour <paramref name="graphic"/> takes while the widget is not interactable, if the widget gives one.</summary>
    internal Color? DisabledColorOf(Graphic graphic) =>
        ShowsStateOn(graphic) ? DisabledColor : graphic == CaptionLabel ? DisabledCaptionColor : null;

    /// <summary>True between a press that began on this widget and its release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable itself and not switched off by a widget group above it.</summary>
    public bool IsInteractableInHierarchy => Interactable && WidgetGroup.AllowsInteraction(Object);

    /// <summary>The tint for the widget's state now.</summary>
    public Color CurrentTint =>
        !IsInteractableInHierarchy ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    internal bool ShowsStateOn(Graphic graphic) =>
        TargetGraphic != null ? TargetGraphic == graphic : graphic.Object == Object;

    /// <summary>A tap (press and release on the widget) while it is interactable.</summary>
    internal abstract void OnTap();

    /// <summary>A hidden widget is no longer pressed.</summary>
    protected override void OnDisable() => IsPressed = false;
}
