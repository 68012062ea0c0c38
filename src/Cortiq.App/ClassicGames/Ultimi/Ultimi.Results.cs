using Qel.Cortiq.Utilities;

// The results of a game, written after its second half: the last sequence's length level, the
// average solving time, the wrong taps and the remark on the halves. The text is a plain function
// of plain values.
public sealed partial class Ultimi
{
    public const string Migliorato = "\nNella seconda metà sei migliorato, bene!";
    public const string Rallentato = "\nNella seconda metà hai rallentato, forse ti stai stancando!";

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
        _ui.FeedBack.Text = ResultsText(logDati.llunghezza, configurazione.nMinOggetti, configurazione.nMaxOggetti, TotTempo, TotPunti)
            + Remark(TotTempoMeta, TotTempo, configurazione.sogliaFeedback);
        RiportaPartita(TotTempo, TotPunti);
        TotPunti = 0;
        TotTempo = 0;
        TotTempoMeta = 0;
        dConta = 1;
        ContaRound = 0;
    }

    /// <summary>
    /// The results: the length level of the last sequence out of the levels the lengths allow,
    /// the game's average solving time and its wrong taps.
    /// </summary>
    public static string ResultsText(int llunghezza, int nMinOggetti, int nMaxOggetti, float tempoMedio, float errori) =>
        "Livello " + ItalianText.Number(llunghezza - nMinOggetti + 1) + " / " + ItalianText.Number(nMaxOggetti - nMinOggetti)
        + "\nTempo medio: " + ItalianText.Seconds(tempoMedio) + ", " + ItalianText.Count((int)Math.Round(errori), "errore", "errori");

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
