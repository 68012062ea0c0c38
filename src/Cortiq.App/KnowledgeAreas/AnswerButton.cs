using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Utilities.Extensions;

/// <summary>One answer on the screen: its label and the button that chooses it.</summary>
public sealed class AnswerButton : Component
{
    public Label? Text;
    public Button? Button;

    /// <summary>Sets the label and adds <paramref name="onClick"/> to the button; each missing piece is skipped on its own.</summary>
    public void Set(string text, Action? onClick)
    {
        Text.IfValid(label => label.Text = text);
        if (onClick != null) Button.IfValid(button => button.OnClick.AddListener(onClick));
    }
}
