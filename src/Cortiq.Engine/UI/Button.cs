namespace Cortiq.Engine.UI;

/// <summary>A push button: a tap runs its click listeners.</summary>
public sealed class Button : Selectable
{
    /// <summary>Runs when the button is tapped.</summary>
    public WidgetEvent OnClick { get; } = new();

    /// <summary>The label that shows the button's caption, when it has one (<see cref="Widgets.Button"/> sets it).</summary>
    public Label? Caption { get; set; }

    /// <summary>Clicks the button as a tap would, if it is shown and interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractableInHierarchy) OnClick.Invoke();
    }

    internal override void OnTap() => OnClick.Invoke();

    internal override Label? CaptionLabel => Caption;
}
