using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The results of a level: what its end shows. The text is a plain function of the level's
// figures, so that each remark can be checked on its own.
public sealed partial class CogSwitch
{
    private void ShowResults()
    {
        var livello = _livello!;
        _ui.feedback.Text = livello.ShowResults(configurazione.sogliaFeedback);
        AdvanceLevel(livello);
        _ui.nextLevelText.Text = LevelText.Next(livello.gameLevel, gameLevel, LivelloMax);
        RiportaPartita(livello);
        Panels.Show(ExercisePanels.Results);
    }

    /// <summary>
    /// The results of a level: the average answer time (the headline, as the trend charts it) and
    /// the errors, then a remark when the level's average answer time and the first half's differ
    /// by more than the threshold.
    /// </summary>
    public static string TestoRisultati(float media, int errori, float mediaMeta, float soglia)
    {
        var text = "Tempo medio: " + ItalianText.Seconds(media) + "\n" + ItalianText.Count(errori, "errore", "errori") + "\n";
        if (media - mediaMeta > soglia) text += "Verso la fine hai rallentato, forse è il momento di una pausa.";
        if (mediaMeta - media > soglia) text += "Verso la fine hai risposto più in fretta, bene!";
        return text;
    }
}
