using Qel.Cortiq.Progress;

namespace Qel.Cortiq.FillTheQuad;

// What the play history keeps of each game: the right answers (the charts show them) and the
// questions answered. Levels are counted from 1, as the start panel shows them.
public sealed partial class FillTheQuadGameManager
{
    public static readonly PlayFigures Progress = new(GameKey,
        new PlayFigure("giuste", "Risposte giuste", FigureUnit.Count, HigherIsBetter: true, One: "risposta giusta", Many: "risposte giuste"),
        new PlayFigure("risposte", "Quesiti", FigureUnit.Count, HigherIsBetter: true, One: "quesito", Many: "quesiti"));

    private int ShownLevel => _userProfile.level + 1;

    private void ReportGame() =>
        ReportPlay(Progress, ShownLevel, ShownLevel, CurrentGame.correctAnswers, CurrentGame.totalAnswers);

    private void ReportGameLeft()
    {
        if (_gameStatsIdx < _userProfile.stats.Count)
            ReportLeft(Progress, ShownLevel, CurrentGame.correctAnswers, CurrentGame.totalAnswers);
    }
}
