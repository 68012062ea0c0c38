using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Exercises;

/// <summary>
/// The short feedback over an exercise's panels: a text with the right or the wrong sign,
/// hidden while there is nothing to say. Built by <see cref="ExerciseScreens.FeedbackBanner"/>.
/// </summary>
public sealed class FeedbackBanner : Component
{
    public Label Text = null!;
    public Image Sign = null!;
    public Picture? RightSign;
    public Picture? WrongSign;

    /// <summary>Shows <paramref name="text"/> with the right sign when <paramref name="right"/>, else the wrong one.</summary>
    public void Show(string text, bool right)
    {
        Text.Text = text;
        Sign.Picture = right ? RightSign : WrongSign;
        Object.SetActive(true);
    }

    /// <summary>Empties the text and hides the banner.</summary>
    public void Clear()
    {
        Text.Text = "";
        Object.SetActive(false);
    }
}
