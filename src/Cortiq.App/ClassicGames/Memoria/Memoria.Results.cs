using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The results of a play. The text is a plain function of plain values, so that it can be
// checked on its own.
public sealed partial class Memoria
{
    /// <summary>
    /// The results of a play at <paramref name="livello"/> (of <see cref="LivelloMax"/>): the
    /// average time per round over the whole play (lists, answers and pauses), and the wrong taps.
    /// </summary>
    public static string TestoRisultati(int livello, float durata, int rounds, int errori) =>
        "Livello " + ItalianText.Number(livello) + " / " + ItalianText.Number(LivelloMax) +
        "\nTempo medio: " + ItalianText.Seconds(durata / rounds) + ", " + ItalianText.Count(errori, "errore", "errori");

    /// <summary>After the tenth round, <paramref name="durata"/> seconds into the play: the results, and the counters made ready for the next play.</summary>
    private void dammiFeedback(double durata)
    {
        _ui.feebackText.Text = TestoRisultati(Livello, (float)durata, maxRoundNumber, errors);
        _ui.nextLevelText.Text = LevelText.Next(livelloInizioPartita, Livello);
        RiportaPartita(durata);
        errors = 0;
        roundCounter = 1;
        lastRoundChecked = 1;
        Array.Clear(hasErrorsInRound);
    }
}
