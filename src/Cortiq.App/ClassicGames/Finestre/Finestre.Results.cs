using System.Collections;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The end of a play: the speed remark and the end panel's text, as plain functions of plain
// values, and the end panel itself.
public sealed partial class Finestre
{
    /// <summary>How much faster or slower per window the second half of a play must be to earn a remark, in seconds.</summary>
    public const float SogliaValutazione = 0.1f;

    /// <summary>After the tenth round: the end panel. The level rule judges this round when the next play starts.</summary>
    private IEnumerator GoToEndGamePanel()
    {
        yield return Wait.Seconds(configurazione.tAvanza);
        Panels.Show(ExercisePanels.Results);
        _ui.helpButton.Object.SetActive(false);
        _ui.finalScoreText.Text = _partita.TestoFinale();
        var (livello, livelli) = Livello(Size, configurazione);
        // The level moves between rounds: the play is compared with the level it started at, and the next play starts where this one ended.
        _ui.valutationText.Text = LevelText.Next(_livelloPartita, livello, livelli);
        RiportaPartita();
        _ui.startLevelText.Text = TestoLivello();
    }

    /// <summary>The start panel's line: the level of the live size, out of the sizes the bounds allow.</summary>
    private string TestoLivello()
    {
        var (livello, livelli) = Livello(Size, configurazione);
        return LevelText.Current(livello, livelli);
    }

    /// <summary>
    /// The speed remark after round <paramref name="round"/> of a play (from round 5 on): at
    /// half-way the running sum is kept in <paramref name="totTempoMeta"/>; after the last round
    /// the halves' averages per round are compared. Returns the two texts, or null for no remark.
    /// </summary>
    /// <param name="totTempo">The play's sum, over its rounds, of answer time per window.</param>
    public static (string Valutazione, string Commento)? Valutazione(int round, float totTempo, ref float totTempoMeta)
    {
        const int half = maxRoundNumber / 2;
        if (round == half) totTempoMeta = totTempo;
        if (round != maxRoundNumber) return null;
        var first = totTempoMeta / half;
        var second = (totTempo - totTempoMeta) / (maxRoundNumber - half);
        if (first - second > SogliaValutazione) return ("Molto bene!", "Nella seconda metà stai migliorando, bene!");
        if (second - first > SogliaValutazione) return ("Attenzione!", "Nella seconda metà hai rallentato, forse è il momento di una pausa.");
        return null;
    }

    /// <summary>The end panel's text: the average time per window over the play's rounds (the headline), the wrong taps, then the remark.</summary>
    public static string TestoFinale(float totTempo, int errori, string commento) =>
        "Tempo medio: " + ItalianText.Seconds(totTempo / maxRoundNumber) + "\n" + ItalianText.Count(errori, "errore", "errori") + "\n" + commento;
}
