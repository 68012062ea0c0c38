using Qel.Cortiq.Progress;

// What the play history keeps of each game: the attempts it took (the charts show them) and the pairs found.
public sealed partial class Memory
{
    public static readonly PlayFigures Progressi = new(Gioco,
        new PlayFigure("tentativi", "Tentativi", FigureUnit.Count, HigherIsBetter: false, One: "tentativo", Many: "tentativi"),
        new PlayFigure("coppie", "Coppie trovate", FigureUnit.Count, HigherIsBetter: true, One: "coppia trovata", Many: "coppie trovate"));

    private void RiportaPartita(int giocato) => ReportPlay(Progressi, giocato, Livello, tentativi, punti);

    // The attempts of a game left half-way say nothing against a whole one: only the pairs are kept.
    private void RiportaUscita() => ReportLeft(Progressi, Livello, double.NaN, punti);
}
