using Qel.Cortiq.Progress;

// What the play history keeps of each play: the mean time per round (the charts show it) and the wrong taps.
public sealed partial class Memoria
{
    public static readonly PlayFigures Progressi = new(Gioco,
        new PlayFigure("tempoMedio", "Tempo medio", FigureUnit.Seconds, HigherIsBetter: false),
        new PlayFigure("errori", "Errori", FigureUnit.Count, HigherIsBetter: false, One: "errore", Many: "errori"));

    private void RiportaPartita(double durata) =>
        ReportPlay(Progressi, livelloInizioPartita, Livello, durata / maxRoundNumber, errors);

    // A mean time of half a play says nothing against a whole one's: only the errors so far are kept.
    private void RiportaUscita() => ReportLeft(Progressi, livelloInizioPartita, double.NaN, errors);
}
