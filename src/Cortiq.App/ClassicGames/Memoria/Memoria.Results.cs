using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The results of a play. The text is a plain function of plain values, so that it can be
// checked on its own.
public sealed partial class Memoria
{
    /// <summary>
    /// The results of a play: the average time per round over the whole play (lists, answers and
    /// pauses; the headline), and the wrong taps. The level is said on the line below them.
    /// </summary>
    public static string TestoRisultati(float durata, int rounds, int errori) =>
        "Tempo medio: " + ItalianText.Seconds(durata / rounds) + "\n" + ItalianText.Count(errori, "errore", "errori");

    /// <summary>After the tenth round, <paramref name="durata"/> seconds into the play: the results, and the counters made ready for the next play.</summary>
    private void dammiFeedback(double durata)
    {
        _ui.feebackText.Text = TestoRisultati((float)durata, maxRoundNumber, errors);
        _ui.nextLevelText.Text = LevelText.Next(livelloInizioPartita, Livello, LivelloMax);
        RiportaPartita(durata);
        errors = 0;
        roundCounter = 1;
        lastRoundChecked = 1;
        Array.Clear(hasErrorsInRound);
    }
}
