using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The results of a game, after the tenth round or when the game is closed, and the object count
// of the next game as the panels say it. The texts are plain functions of plain values.
public sealed partial class Trova
{
    /// <summary>The results of the rounds solved so far: after the tenth, or when the game is closed (<paramref name="interrotta"/>).</summary>
    private void ShowResults(bool interrotta = false)
    {
        canClick = false;
        _ui.helpButton.Object.SetActive(false);
        _ui.results.Text = TestoRisultati(errorsTotal, _risolti, totalTime, halfGameTime, configurazione.sogliaVeloce, interrotta);
        _ui.nextText.Text = TestoProssima(_oggettiGiocati, NumDistrattori);
        _ui.startCountText.Text = TestoInizio(NumDistrattori);
        Panels.Show(ExercisePanels.Results);
    }

    /// <summary>
    /// The results of a game: the average over the <paramref name="risolti"/> rounds solved (the
    /// headline; <paramref name="tempoTotale"/> is their sum; with none there is no average, and it
    /// is said), the errors, then a remark when that average differs from the early-rounds one
    /// (<paramref name="tempoMeta"/>, null before it was taken) by more than <paramref name="sogliaVeloce"/>.
    /// A game closed before its end (<paramref name="interrotta"/>) says first that it was stopped, not finished.
    /// </summary>
    public static string TestoRisultati(int errori, int risolti, float tempoTotale, float? tempoMeta, float sogliaVeloce, bool interrotta = false)
    {
        var fermata = interrotta ? "Hai interrotto la partita.\n" : "";
        var conErrori = "\n" + ItalianText.Count(errori, "errore", "errori");
        if (risolti == 0) return fermata + "Non hai trovato nessun posto, quindi non c’è un tempo medio." + conErrori;
        var media = tempoTotale / risolti;
        var testo = fermata + "Tempo medio: " + ItalianText.Seconds(media) + conErrori;
        if (tempoMeta is not { } meta) return testo;
        var d = media - meta;
        if (d > sogliaVeloce) testo += "\nVerso la fine hai rallentato, forse è il momento di una pausa.";
        if (-d > sogliaVeloce) testo += "\nVerso la fine hai risposto più in fretta, bene!";
        return testo;
    }

    /// <summary>The objects of the next game against those of the game played, as the results panel says it.</summary>
    public static string TestoProssima(int giocati, int numOggetti)
    {
        var oggetti = TestoOggetti(numOggetti);
        return LevelText.Moves(giocati, numOggetti, "Passi a " + oggetti, "La prossima volta giochi con " + oggetti, "Resti a " + oggetti);
    }

    /// <summary>The start panel's line: the objects of the next game, and what moves them.</summary>
    public static string TestoInizio(int numOggetti) => LevelText.Adapts(TestoOggetti(numOggetti), "il numero cambia con i tuoi risultati");

    /// <summary>"1 oggetto per turno", "3 oggetti per turno".</summary>
    public static string TestoOggetti(int numOggetti) =>
        ItalianText.Count(numOggetti, "oggetto", "oggetti") + " per turno";
}
