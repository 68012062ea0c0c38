using Qel.Cortiq.Progress;

namespace Qel.Cortiq.PickTheShapes.Scripts;

// What the play history keeps of each session: the right answers out of the session's
// questions (the charts show them). Levels are counted from 1, as the panels show them.
public sealed partial class PickTheShapesManager
{
    public static readonly PlayFigures Progress = new(GameId,
        new PlayFigure("giuste", "Risposte giuste", FigureUnit.Count, HigherIsBetter: true, One: "risposta giusta", Many: "risposte giuste"),
        new PlayFigure("domande", "Domande", FigureUnit.Count, HigherIsBetter: true, One: "domanda", Many: "domande"));

    // The level the session on show is played at.
    private int _sessionLevel;

    private void ReportSession() =>
        ReportPlay(Progress, _sessionLevel + 1, _currentLevel + 1, _correctAnswers, _questionsInSession);

    private void ReportSessionLeft() =>
        ReportLeft(Progress, _sessionLevel + 1, _correctAnswers, _questionsInSession - _questionsLeft - (CurrentAppStatus == AppStatus.WaitingUserInput ? 1 : 0));
}
