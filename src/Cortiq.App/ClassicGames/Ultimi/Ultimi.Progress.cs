using Qel.Cortiq.Progress;

// What the play history keeps of each game: the mean time per sequence (the charts show it) and
// the errors. The level is the one the results text gives (the number of pictures from the least).
public sealed partial class Ultimi
{
    public static readonly PlayFigures Progressi = new(Gioco,
        new PlayFigure("tempoMedio", "Tempo medio", FigureUnit.Seconds, HigherIsBetter: false),
        new PlayFigure("errori", "Errori", FigureUnit.Count, HigherIsBetter: false, One: "errore", Many: "errori"));

    // The level the game on show started at.
    private int _livelloPartita;

    private int LivelloAttuale => logDati.llunghezza - configurazione.nMinOggetti + 1;

    private void RiportaPartita(float tempoMedio, float errori) =>
        ReportPlay(Progressi, _livelloPartita, LivelloAttuale, tempoMedio, errori);

    // A mean time of half a game says nothing against a whole one's: only the errors so far are kept.
    private void RiportaUscita() => ReportLeft(Progressi, _livelloPartita, double.NaN, TotPunti);
}
