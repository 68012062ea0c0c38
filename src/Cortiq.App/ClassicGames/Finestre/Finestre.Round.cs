using System.Collections;
using Cortiq.Engine.Tasks;

// A round: its sequence drawn and lit window by window, the answer phase, the judging of a tap
// and the end of the round. The draw and the judging are plain functions of plain values, and
// the round's own figures are the plain record below, Round.
public sealed partial class Finestre
{
    /// <summary>Most windows a sequence can hold.</summary>
    public const int MaxSequenza = 9;

    /// <summary>Rounds in one play.</summary>
    public const int maxRoundNumber = 10;

    public const int TipoGiusta = 1;
    public const int TipoNonIlluminata = 2;
    public const int TipoNonLaProssima = 3;
    public const int TipoAiuto = 4;

    private IEnumerator PrepareNewRound()
    {
        _ui.helpButton.Object.SetActive(false);
        SpegniTutte();
        _round = new Round(logDati.logNumFinestre, MieFinestre.Length, Runtime.Random.Range);
        logDati.logSequenza = string.Concat(_round.Sequenza.Take(_round.N).Select(w => MieFinestre[w].Object.Name + " "));
        logDati.logNTrovate = 0;
        _ui.instructionsText.Text = "Fai attenzione alle finestre che si illuminano\ne alla loro sequenza";
        UpdateUiCounters();
        yield return Wait.Seconds(configurazione.tAvanza);

        // The windows light one by one and stay lit, so the lit ones add up.
        for (var i = 0; i < _round.N; i++)
        {
            MieFinestre[_round.Sequenza[i]].TurnOnWindow();
            yield return Wait.Seconds(configurazione.tMostroFinestre);
        }
        Domanda();
    }

    /// <summary>The answer phase: all dark, taps and help count from now.</summary>
    private void Domanda()
    {
        SpegniTutte();
        _ui.instructionsText.Text = "Tocca le finestre nell’ordine in cui si sono illuminate";
        possoCliccare = true;
        InizioScena = MarkOnset();
        _ui.helpButton.Object.SetActive(true);
    }

    /// <summary>
    /// Every window found, the last <paramref name="durata"/> seconds after the answer phase began:
    /// the round counts, the speed may earn a remark, then the next round or the end panel.
    /// </summary>
    private void FineRound(Round round, double durata)
    {
        possoCliccare = false;
        _ui.helpButton.Object.SetActive(false);
        _storia.FineRound();
        _partita.FineRound(round, (float)durata);
        _ui.instructionsText.Text = "Hai trovato tutte le finestre illuminate";
        if (_partita.valutationText.Length > 0)
        {
            _ui.valutationText.Text = _partita.valutationText;
            _ui.finalScoreText.Text = _partita.finalScoreText;
        }
        _roundTask.Start(this, _partita.Finita ? GoToEndGamePanel() : AvanzamentoAutomatico());
    }

    private IEnumerator AvanzamentoAutomatico()
    {
        yield return Wait.Seconds(configurazione.tAvanza);
        ChangeLevel();
    }

    private void SpegniTutte()
    {
        foreach (var window in MieFinestre) window.TurnOffWindow();
    }

    /// <summary>
    /// A round's sequence of <paramref name="n"/> distinct windows out of <paramref name="finestre"/>,
    /// and which windows are in it. <paramref name="n"/> must not exceed the windows or 9.
    /// </summary>
    /// <param name="range">The engine's random integer in [min, max).</param>
    public static (int[] Sequenza, bool[] OggettoInLista) GeneraSequenza(int n, int finestre, Func<int, int, int> range)
    {
        if (n > Math.Min(MaxSequenza, finestre)) throw new ArgumentOutOfRangeException(nameof(n), n, $"a sequence holds at most {Math.Min(MaxSequenza, finestre)} distinct windows");
        var sequence = new int[MaxSequenza];
        var inList = new bool[MaxSequenza];
        for (var i = 0; i < n; i++)
        {
            int window;
            do window = range(0, finestre);
            while (inList[window]);
            sequence[i] = window;
            inList[window] = true;
        }
        return (sequence, inList);
    }

    /// <summary>
    /// The answer type of a tap on window <paramref name="windowId"/> when <paramref name="prossima"/>
    /// is the position of the next window to find: the next one, one not in the sequence, or one in
    /// it that is not the next (a window already found, tapped again, is one of these).
    /// </summary>
    public static int TipoTocco(int[] sequenza, bool[] oggettoInLista, int prossima, int windowId) =>
        sequenza[prossima] == windowId ? TipoGiusta
        : oggettoInLista[windowId] ? TipoNonLaProssima
        : TipoNonIlluminata;

    /// <summary>
    /// One round as plain values: the sequence of windows to find, the position of the next one,
    /// the windows found, the wrong taps and whether help was asked.
    /// </summary>
    public sealed class Round
    {
        /// <param name="n">Windows in the sequence, at most the windows on screen and 9.</param>
        /// <param name="finestre">Windows on screen.</param>
        /// <param name="range">The engine's random integer in [min, max).</param>
        public Round(int n, int finestre, Func<int, int, int> range)
        {
            N = n;
            (Sequenza, OggettoInLista) = GeneraSequenza(n, finestre, range);
        }

        /// <summary>Windows in the sequence.</summary>
        public int N { get; }

        /// <summary>The windows in the order they light, as indexes; the first <see cref="N"/> count.</summary>
        public int[] Sequenza { get; }

        /// <summary>By window index: the window is in this round's sequence.</summary>
        public bool[] OggettoInLista { get; }

        /// <summary>Position in the sequence of the next window to find.</summary>
        public int finestraInCorso { get; private set; }

        /// <summary>Windows found so far.</summary>
        public int logNTrovate { get; private set; }

        /// <summary>Wrong taps in this round.</summary>
        public int Errori { get; private set; }

        /// <summary>The help was asked in this round.</summary>
        public bool hoChiestoAiuto { get; private set; }

        /// <summary>The window to find next.</summary>
        public int Prossima => Sequenza[finestraInCorso];

        public bool Completo => logNTrovate >= N;

        /// <summary>No wrong tap and no help: the round counts as clean for the level rule.</summary>
        public bool Pulito => Errori <= 0 && !hoChiestoAiuto;

        /// <summary>A tap on window <paramref name="windowId"/>: its answer type; the next window is found, anything else is an error.</summary>
        public int Tocca(int windowId)
        {
            var type = TipoTocco(Sequenza, OggettoInLista, finestraInCorso, windowId);
            if (type == TipoGiusta)
            {
                logNTrovate += 1;
                finestraInCorso += 1;
            }
            else
            {
                Errori += 1;
            }
            return type;
        }

        /// <summary>The help: marks the round as helped and returns the window to find next.</summary>
        public int Aiuto()
        {
            hoChiestoAiuto = true;
            return Prossima;
        }
    }
}
