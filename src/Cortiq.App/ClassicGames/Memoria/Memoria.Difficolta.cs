using System.Collections;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The difficulty check, its pop-up, and the results of a play. The step and the text are plain
// functions of plain values, so that each row of the rule can be checked on its own.
public sealed partial class Memoria
{
    public const int LivelloMin = 1;
    public const int LivelloMax = 3;
    public const int MinLenLista = 2;

    /// <summary>What the difficulty check moves: the level, the list length and the exposure per picture.</summary>
    public readonly record struct Difficolta(int Livello, int SeqLenght, float TempoEsp);

    /// <summary>The clean rounds r (no wrong tap, no help) with <paramref name="da"/> ≤ r &lt; <paramref name="a"/>.</summary>
    public static int RoundPuliti(IReadOnlyList<bool> hasErrorsInRound, int da, int a)
    {
        var ok = 0;
        for (var r = da; r < a; r++)
            if (!hasErrorsInRound[r]) ok++;
        return ok;
    }

    /// <summary>
    /// One step of difficulty after <paramref name="ok"/> clean rounds in the window: fewer than
    /// <see cref="MioConfig.minOk"/> make it easier, more than <see cref="MioConfig.maxOk"/> harder;
    /// on each side the first row that applies is taken (exposure, then list length, then level),
    /// and no row leaves nothing changed and no message. The exposure never leaves
    /// [<see cref="MioConfig.tempoEspMin"/>, <see cref="MioConfig.tempoEspMax"/>], even when the
    /// step does not divide the range.
    /// </summary>
    public static (Difficolta Dopo, string? Messaggio) PassoDifficolta(Difficolta d, int ok, MioConfig c)
    {
        float Entro(float t) => Math.Clamp(t, c.tempoEspMin, c.tempoEspMax);

        if (ok < c.minOk)
        {
            if (d.TempoEsp < c.tempoEspMax)
                return (d with { TempoEsp = Entro(d.TempoEsp + c.deltaTempo) }, "Difficoltà Diminuita!\n\nTempo di esposizione aumentato");
            if (d.SeqLenght > MinLenLista)
                return (d with { SeqLenght = d.SeqLenght - 1, TempoEsp = c.tempoEspMin }, "Difficoltà Diminuita!\n\nRimosso un elemento alla lista");
            if (d.Livello >= 2)
                return (new Difficolta(d.Livello - 1, c.maxLenLista, c.tempoEspMin), "Livello diminuito!");
        }
        else if (ok > c.maxOk)
        {
            if (d.TempoEsp > c.tempoEspMin)
                return (d with { TempoEsp = Entro(d.TempoEsp - c.deltaTempo) }, "Difficoltà Aumentata!\n\nTempo di esposizione diminuito");
            if (d.SeqLenght < c.maxLenLista)
                return (d with { SeqLenght = d.SeqLenght + 1, TempoEsp = c.tempoEspMax }, "Difficoltà Aumentata!\n\nAggiunto un elemento alla lista");
            if (d.Livello <= 2)
                return (new Difficolta(d.Livello + 1, MinLenLista, c.tempoEspMax), "Livello Aumentato!");
        }
        return (d, null);
    }

    /// <summary>
    /// Counts the clean rounds of the window and takes one step. A change starts a new window at
    /// the current round; no change slides the window by one, so the check runs again after the next round.
    /// </summary>
    private void CheckDifficulty()
    {
        var ok = RoundPuliti(hasErrorsInRound, lastRoundChecked, roundCounter);
        var (dopo, messaggio) = PassoDifficolta(new Difficolta(Livello, configurazione.seqLenght, logDati.logTempoEsp), ok, configurazione);
        configurazione.Livello = dopo.Livello;
        configurazione.seqLenght = dopo.SeqLenght;
        logDati.logTempoEsp = dopo.TempoEsp;
        if (messaggio != null)
        {
            lastRoundChecked = roundCounter;
            _popupTask.Start(this, ShowDifficultyPopup(messaggio));
        }
        else
        {
            lastRoundChecked += 1;
        }
    }

    private IEnumerator ShowDifficultyPopup(string message)
    {
        _ui.help.Object.SetActive(false);
        _ui.close.Object.SetActive(false);
        _ui.popupText.Text = message;
        _ui.popup.SetActive(true);
        yield return Wait.Seconds(configurazione.tempoFeedback);
        _ui.popup.SetActive(false);
        _ui.popupText.Text = "";
        // The pop-up ends over the next list: help comes back only with a board to answer.
        _ui.help.Object.SetActive(rispostaInAttesa);
        _ui.close.Object.SetActive(true);
    }

    /// <summary>
    /// The results of a play at <paramref name="livello"/> (of <see cref="LivelloMax"/>): the
    /// average time per round over the whole play (lists, answers and pauses), and the wrong taps.
    /// </summary>
    public static string TestoRisultati(int livello, float durata, int rounds, int errori) =>
        "Livello " + ItalianText.Number(livello) + " / " + ItalianText.Number(LivelloMax) +
        "\nTempo medio: " + ItalianText.Fixed2(durata / rounds) + " secondi, " + ItalianText.Number(errori) + " errori";

    /// <summary>After the tenth round: the results, and the counters made ready for the next play.</summary>
    private void dammiFeedback()
    {
        _ui.feebackText.Text = TestoRisultati(Livello, Clock - InizioScena, maxRoundNumber, errors);
        _ui.nextLevelText.Text = LevelText.Next(livelloInizioPartita, Livello);
        RiportaPartita();
        errors = 0;
        roundCounter = 1;
        lastRoundChecked = 1;
        Array.Clear(hasErrorsInRound);
    }
}
