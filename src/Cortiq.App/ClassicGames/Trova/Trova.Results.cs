using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The results of a game, after the tenth round or when the game is closed, and the object count
// of the next game as the panels say it. The texts are plain functions of plain values.
public sealed partial class Trova
{
    /// <summary>The results of the rounds solved so far: after the tenth, or when the game is closed.</summary>
    private void ShowResults()
    {
        canClick = false;
        _ui.helpButton.Object.SetActive(false);
        _ui.results.Text = TestoRisultati(configurazione.Livello, configurazione.maxLenLista, errorsTotal, _risolti, totalTime, halfGameTime, configurazione.sogliaVeloce);
        _ui.nextText.Text = TestoProssima(NumDistrattori);
        _ui.startCountText.Text = TestoOggetti(NumDistrattori);
        Panels.Show(ExercisePanels.Results);
    }

    /// <summary>
    /// The results of a game in room <paramref name="livello"/>: the errors, the average over the
    /// <paramref name="risolti"/> rounds solved (<paramref name="tempoTotale"/> is their sum; with
    /// none there is no average, and it is said), then a remark when that average differs from the
    /// early-rounds one (<paramref name="tempoMeta"/>, null before it was taken) by more than
    /// <paramref name="sogliaVeloce"/>.
    /// </summary>
    public static string TestoRisultati(int livello, int maxLenLista, int errori, int risolti, float tempoTotale, float? tempoMeta, float sogliaVeloce)
    {
        var testo = "Hai finito il livello " + ItalianText.Number(livello) + " / " + ItalianText.Number(maxLenLista)
            + " con " + ItalianText.Count(errori, "errore", "errori") + ".\n";
        if (risolti == 0) return testo + "Non hai trovato nessun posto, quindi non c'è un tempo medio.";
        var media = tempoTotale / risolti;
        testo += "In media, ci hai messo " + ItalianText.Seconds(media) + ".";
        if (tempoMeta is not { } meta) return testo;
        var d = media - meta;
        if (d > sogliaVeloce) testo += "\nVerso la fine hai rallentato, forse sei stanco";
        if (-d > sogliaVeloce) testo += "\nVerso la fine sei stato più veloce, bene!";
        return testo;
    }

    /// <summary>The objects of the next game, as the results panel says it.</summary>
    public static string TestoProssima(int numOggetti) => "Prossima partita: " + TestoOggetti(numOggetti);

    /// <summary>"1 oggetto per turno", "3 oggetti per turno".</summary>
    public static string TestoOggetti(int numOggetti) =>
        ItalianText.Count(numOggetti, "oggetto", "oggetti") + " per turno";
}
