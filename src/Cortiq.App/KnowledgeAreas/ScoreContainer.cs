using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>The score of a questioning phase, with a next button whose actions run once.</summary>
public sealed class ScoreContainer : Component
{
    public const string DefaultScoreFormat = "Ne hai fatte giuste {0}\u00A0di\u00A0{1}!";

    public Label? score;
    public string scoreFormat = DefaultScoreFormat;
    public Button? nextButton;

    /// <summary>
    /// Shows the score and adds <paramref name="onNextClicked"/> to the next button. One press runs
    /// every action added since the last press, oldest first, and then none of them again.
    /// </summary>
    public void Set(int correct, int total, Action onNextClicked)
    {
        score!.Text = ItalianText.Format(scoreFormat, correct, total);
        var button = nextButton!;
        button.OnClick.AddListener(() =>
        {
            onNextClicked();
            button.OnClick.RemoveAllListeners();
        });
    }
}
