using Qel.Cortiq.Progress;

// What the play history keeps of each game: the mean time to find a place (the charts show it)
// and the wrong taps; the object count per round is the game's level.
public sealed partial class Trova
{
    public static readonly PlayFigures Progressi = new(Gioco,
        new PlayFigure("tempoMedio", "Tempo medio", FigureUnit.Seconds, HigherIsBetter: false),
        new PlayFigure("errori", "Errori", FigureUnit.Count, HigherIsBetter: false, One: "errore", Many: "errori"));

    // The object count the game was played with.
    private int _oggettiGiocati;

    private double TempoMedio => _risolti > 0 ? totalTime / _risolti : double.NaN;

    private void RiportaPartita() => ReportPlay(Progressi, _oggettiGiocati, NumDistrattori, TempoMedio, errorsTotal);

    private void RiportaUscita() => ReportLeft(Progressi, _oggettiGiocati, TempoMedio, errorsTotal);
}
