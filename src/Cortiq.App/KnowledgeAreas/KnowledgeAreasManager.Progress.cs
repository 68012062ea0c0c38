using Qel.Cortiq.Progress;

namespace Qel.Cortiq.KnowledgeAreas;

// What the play history keeps of each game of an area: the right answers of the second round
// (after the review; the charts show them), those of the first round, and the questions.
public sealed partial class KnowledgeAreasManager
{
    public static readonly PlayFigures Progress = new(GameId,
        new PlayFigure("giuste", "Giuste dopo il ripasso", FigureUnit.Count, HigherIsBetter: true, KnowledgeContent.QuestionsPerGame, "risposta giusta", "risposte giuste"),
        new PlayFigure("giustePrimoGiro", "Giuste al primo giro", FigureUnit.Count, HigherIsBetter: true, KnowledgeContent.QuestionsPerGame, "risposta giusta", "risposte giuste"),
        new PlayFigure("domande", "Domande", FigureUnit.Count, HigherIsBetter: true, One: "domanda", Many: "domande"))
    { HasLevels = false };

    /// <summary>The trend on the final score; hidden on the first round's score.</summary>
    internal PlayTrend? _scoreTrend;

    private int _firstRoundCorrect;

    private void ReportGame()
    {
        ReportPlay(Progress, 1, 1, _correctAnswer, _firstRoundCorrect, _totalQuestions);
        _scoreTrend?.Object.SetActive(true);
    }

    private void ReportGameLeft()
    {
        // Only a game under way; the first round's right answers are those counted so far when it is not over.
        if (_currentPhase is 1 or 2 or 3)
            ReportLeft(Progress, 1, _currentPhase == 3 ? _correctAnswer : double.NaN, _currentPhase == 1 ? _correctAnswer : _firstRoundCorrect, _currentData.Stimuli.Length);
    }
}
