using Qel.Cortiq.Utilities;

// The results of a game, written after its second half: the last sequence's length level, the
// average solving time, the wrong taps and the remark on the halves. The text is a plain function
// of plain values.
public sealed partial class Ultimi
{
    public const string Migliorato = "\nNella seconda metà stai migliorando, bene!";
    public const string Rallentato = "\nNella seconda metà hai rallentato, forse è il momento di una pausa.";

    /// <summary>After the fourth solved sequence of a half: into the second half, or the game's results.</summary>
    private void ValutaMeta()
    {
        if (TotTempoMeta == 0)
        {
            dConta = totSequenze + 1;
            TotTempoMeta = TotTempo / totSequenze;
            ContaRound = 0;
            return;
        }
        TotTempo /= 2 * totSequenze;
        _ui.FeedBack.Text = ResultsText(TotTempo, TotPunti) + Remark(TotTempoMeta, TotTempo, configurazione.sogliaFeedback);
        _ui.Results.NextLevel.Text = TestoLunghezze(configurazione.nMinOggetti, configurazione.nMaxOggetti);
        RiportaPartita(TotTempo, TotPunti);
        TotPunti = 0;
        TotTempo = 0;
        TotTempoMeta = 0;
        dConta = 1;
        ContaRound = 0;
    }

    /// <summary>The results: the game's average solving time (the headline) and its wrong taps.</summary>
    public static string ResultsText(float tempoMedio, float errori) =>
        "Tempo medio: " + ItalianText.Seconds(tempoMedio) + "\n" + ItalianText.Count((int)Math.Round(errori), "errore", "errori");

    /// <summary>
    /// What the game has in place of a level, on the start and the results panel: each sequence's
    /// length is drawn from the stored bounds, <paramref name="nMin"/> to <paramref name="nMax"/> − 1.
    /// </summary>
    public static string TestoLunghezze(int nMin, int nMax) =>
        "Ogni sequenza ha da " + ItalianText.Number(nMin) + " a " + ItalianText.Count(nMax - 1, "immagine", "immagini") + ", a caso.";

    /// <summary>
    /// The remark on the game's average against the first half's: only a difference above
    /// <paramref name="soglia"/> earns one; otherwise the empty string.
    /// </summary>
    public static string Remark(float primaMeta, float partita, float soglia)
    {
        if (primaMeta - partita > soglia) return Migliorato;
        if (partita - primaMeta > soglia) return Rallentato;
        return "";
    }
}
