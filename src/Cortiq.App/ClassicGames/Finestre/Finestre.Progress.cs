using Qel.Cortiq.Progress;

// What the play history keeps of each play: the mean time per round first (the charts show
// it), then the wrong taps. The level is the number of windows, as the end panel counts it.
public sealed partial class Finestre
{
    public static readonly PlayFigures Progressi = new(Gioco,
        new PlayFigure("tempoMedio", "Tempo medio", FigureUnit.Seconds, HigherIsBetter: false),
        new PlayFigure("errori", "Errori", FigureUnit.Count, HigherIsBetter: false, One: "errore", Many: "errori"));

    // The level the play on show started at.
    private int _livelloPartita;

    private int LivelloAttuale => Livello(Size, configurazione).Livello;

    private void RiportaPartita() =>
        ReportPlay(Progressi, _livelloPartita, LivelloAttuale, _partita.TotTempo / maxRoundNumber, _partita.ErroriPartita);

    private void RiportaUscita() =>
        ReportLeft(Progressi, _livelloPartita, _partita.roundCounter > 0 ? _partita.TotTempo / _partita.roundCounter : double.NaN, _partita.ErroriPartita);
}
