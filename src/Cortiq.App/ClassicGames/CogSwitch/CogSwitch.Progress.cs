using Qel.Cortiq.Progress;

// What the play history keeps of each play: the mean answer time per shape first (the charts
// show it), then the errors and the right answers.
public sealed partial class CogSwitch
{
    public static readonly PlayFigures Progressi = new(Gioco,
        new PlayFigure("tempoMedio", "Tempo medio", FigureUnit.Seconds, HigherIsBetter: false),
        new PlayFigure("errori", "Errori", FigureUnit.Count, HigherIsBetter: false, One: "errore", Many: "errori"),
        new PlayFigure("giuste", "Risposte giuste", FigureUnit.Count, HigherIsBetter: true, One: "risposta giusta", Many: "risposte giuste"));

    /// <summary>A finished play: <see cref="Livello.totalTime"/> is the mean by now.</summary>
    private void RiportaPartita(Livello livello) =>
        ReportPlay(Progressi, livello.gameLevel, gameLevel, livello.totalTime, livello.errors, livello.nOggetti - livello.errors);

    private void RiportaUscita()
    {
        if (_livello is not { } livello) return;
        ReportLeft(Progressi, livello.gameLevel, livello.listIndex > 0 ? livello.totalTime / livello.listIndex : double.NaN,
            livello.errors, Math.Max(0, livello.listIndex - livello.errors));
    }
}
