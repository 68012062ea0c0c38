using Qel.Cortiq.Progress;

namespace Qel.Cortiq.FindTheIntruder.Scripts;

// What the play history keeps: one play for each stretch of questions that ends on a results
// screen, outside training; the right answers of the stretch (the charts show them) and its questions.
public sealed partial class FindTheIntruderManager
{
    public static readonly PlayFigures Progress = new(GameId,
        new PlayFigure("giuste", "Risposte giuste", FigureUnit.Count, HigherIsBetter: true, One: "risposta giusta", Many: "risposte giuste"),
        new PlayFigure("domande", "Domande", FigureUnit.Count, HigherIsBetter: true, One: "domanda", Many: "domande"))
    { HasLevels = false };

    // Questions confirmed in the stretch under way; a stretch in training is not kept.
    private int _stretchAnswered;
    private int _stretchCorrect;
    private bool _stretchTraining;

    private void BeginStretch()
    {
        _stretchAnswered = 0;
        _stretchCorrect = 0;
        _stretchTraining = _rounds.IsTraining;
        if (!_stretchTraining) MarkPlayStarted();
    }

    private void CountInStretch(bool isCorrect)
    {
        _stretchAnswered++;
        if (isCorrect) _stretchCorrect++;
    }

    private void ReportStretch()
    {
        if (!_stretchTraining) ReportPlay(Progress, 1, 1, _stretchCorrect, _stretchAnswered);
    }

    private void ReportStretchLeft()
    {
        if (!_stretchTraining) ReportLeft(Progress, 1, _stretchCorrect, _stretchAnswered);
    }
}
