using Qel.Cortiq.Progress;

// What the play history keeps of each play: the mean reaction time first (the charts show it),
// then the targets taken, the errors and the targets missed.
public sealed partial class Attenzione
{
    public static readonly PlayFigures Progressi = new(Gioco,
        new PlayFigure("tempoMedio", "Tempo medio", FigureUnit.Seconds, HigherIsBetter: false),
        new PlayFigure("corretti", "Bersagli presi", FigureUnit.Count, HigherIsBetter: true, One: "bersaglio preso", Many: "bersagli presi"),
        new PlayFigure("errori", "Errori", FigureUnit.Count, HigherIsBetter: false, One: "errore", Many: "errori"),
        new PlayFigure("persi", "Bersagli sfuggiti", FigureUnit.Count, HigherIsBetter: false, One: "bersaglio sfuggito", Many: "bersagli sfuggiti"));

    // From level 2 a stimulus goes away after a while: one left untapped is a lapse.
    protected override bool HasResponseWindow => true;

    private void RiportaPartita(int livelloGiocato) =>
        ReportPlay(Progressi, livelloGiocato, Livello, tMedio, Corretti, Errori, fantasmiPersi);

    private void RiportaUscita() => ReportLeft(Progressi, Livello, Corretti > 0 ? TempoTotale / Corretti : double.NaN, Corretti, Errori, fantasmiPersi);
}
