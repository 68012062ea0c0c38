using System.Collections;
using System.Globalization;
using Cortiq.Engine.Tasks;

// The difficulty check and its pop-up: every few rounds the clean ones are counted and the task
// gets easier or harder by one step. The step is a plain function of plain values, so that each
// row of the rule can be checked on its own. Then the mending of a stored configuration, which
// can hold anything (a key it lacks reads as zero): the values the play cannot run with are put
// back in range at scene start, before anything uses them.
public sealed partial class Memoria
{
    public const int LivelloMin = 1;
    public const int LivelloMax = 3;
    public const int MinLenLista = 2;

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
                return (d with { TempoEsp = Entro(d.TempoEsp + c.deltaTempo) }, "Difficoltà diminuita.\n\nTempo di esposizione aumentato.");
            if (d.SeqLenght > MinLenLista)
                return (d with { SeqLenght = d.SeqLenght - 1, TempoEsp = c.tempoEspMin }, "Difficoltà diminuita.\n\nRimosso un elemento dalla lista.");
            if (d.Livello >= 2)
                return (new Difficolta(d.Livello - 1, c.maxLenLista, c.tempoEspMin), "Livello diminuito.");
        }
        else if (ok > c.maxOk)
        {
            if (d.TempoEsp > c.tempoEspMin)
                return (d with { TempoEsp = Entro(d.TempoEsp - c.deltaTempo) }, "Difficoltà aumentata!\n\nTempo di esposizione diminuito.");
            if (d.SeqLenght < c.maxLenLista)
                return (d with { SeqLenght = d.SeqLenght + 1, TempoEsp = c.tempoEspMax }, "Difficoltà aumentata!\n\nAggiunto un elemento alla lista.");
            if (d.Livello <= 2)
                return (new Difficolta(d.Livello + 1, MinLenLista, c.tempoEspMax), "Livello aumentato!");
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
        var cambiata = dopo.Livello != Livello || dopo.SeqLenght != configurazione.seqLenght;
        configurazione.Livello = dopo.Livello;
        configurazione.seqLenght = dopo.SeqLenght;
        logDati.logTempoEsp = dopo.TempoEsp;
        // Stored now: a process stopped later in the visit must not lose the difficulty just earned.
        if (cambiata) WriteBackConfiguration(configurazione);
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
    /// Puts back in range, in <paramref name="c"/>, the values a play cannot run with:
    /// 2 ≤ <see cref="MioConfig.seqLenght"/> ≤ <see cref="MioConfig.maxLenLista"/> ≤ <paramref name="risposte"/>
    /// (else the list could never be drawn, or no tap would be right), <see cref="MioConfig.Livello"/> 1 to 3,
    /// <see cref="MioConfig.deltaTempo"/> &gt; 0 and 0 &lt; <see cref="MioConfig.tempoEspMin"/> ≤
    /// <see cref="MioConfig.tempoEspMax"/>. A value out of range takes the scene's default
    /// (<paramref name="predefinita"/>), itself brought within the values it depends on. Returns one
    /// line per value changed, for the log.
    /// </summary>
    public static List<string> Sanifica(MioConfig c, MioConfig predefinita, int risposte)
    {
        var correzioni = new List<string>();

        c.maxLenLista = Intero(nameof(MioConfig.maxLenLista), c.maxLenLista, MinLenLista, risposte, predefinita.maxLenLista, correzioni);
        c.seqLenght = Intero(nameof(MioConfig.seqLenght), c.seqLenght, MinLenLista, c.maxLenLista, predefinita.seqLenght, correzioni);
        c.Livello = Intero(nameof(MioConfig.Livello), c.Livello, LivelloMin, LivelloMax, predefinita.Livello, correzioni);
        c.deltaTempo = Positivo(nameof(MioConfig.deltaTempo), c.deltaTempo, predefinita.deltaTempo, correzioni);
        c.tempoEspMin = Positivo(nameof(MioConfig.tempoEspMin), c.tempoEspMin, predefinita.tempoEspMin, correzioni);
        if (!(c.tempoEspMax >= c.tempoEspMin))
        {
            var valore = Math.Max(predefinita.tempoEspMax, c.tempoEspMin);
            correzioni.Add($"stored tempoEspMax {Testo(c.tempoEspMax)} is below tempoEspMin {Testo(c.tempoEspMin)}; using {Testo(valore)}");
            c.tempoEspMax = valore;
        }
        return correzioni;
    }

    private static int Intero(string nome, int valore, int min, int max, int predefinito, List<string> correzioni)
    {
        if (valore >= min && valore <= max) return valore;
        var nuovo = Math.Clamp(predefinito, min, max);
        correzioni.Add($"stored {nome} {valore} is outside {min} to {max}; using {nuovo}");
        return nuovo;
    }

    private static float Positivo(string nome, float valore, float predefinito, List<string> correzioni)
    {
        if (valore > 0) return valore;
        correzioni.Add($"stored {nome} {Testo(valore)} is not above 0; using {Testo(predefinito)}");
        return predefinito;
    }

    private static string Testo(float valore) => valore.ToString(CultureInfo.InvariantCulture);
}
