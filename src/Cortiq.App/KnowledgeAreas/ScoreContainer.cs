using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>The score of a questioning phase and the line below it, with a next button whose actions run once.</summary>
public sealed class ScoreContainer : Component
{
    public Label? score;
    /// <summary>What the score means, below it: the line other exercises give the next level.</summary>
    public Label? detail;
    public Button? nextButton;

    /// <summary>
    /// Shows the score and adds <paramref name="onNextClicked"/> to the next button. One press runs
    /// every action added since the last press, oldest first, and then none of them again.
    /// </summary>
    public void Set(int correct, int total, Action onNextClicked, string detailText = "")
    {
        score!.Text = ItalianText.Score(correct, total);
        if (detail != null) detail.Text = detailText;
        var button = nextButton!;
        button.OnClick.AddListener(() =>
        {
            onNextClicked();
            button.OnClick.RemoveAllListeners();
        });
    }
}
