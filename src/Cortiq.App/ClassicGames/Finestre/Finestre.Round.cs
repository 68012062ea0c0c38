public sealed partial class Finestre
{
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

    /// <summary>One play of ten rounds as plain values: the sums of its rounds and its end text.</summary>
    public sealed class Partita
    {
        /// <summary>Rounds finished in this play.</summary>
        public int roundCounter { get; private set; }

        /// <summary>Sum over the rounds of the answer phase's seconds per window.</summary>
        public float TotTempo { get; private set; }

        /// <summary>Sum over the rounds of the wrong taps per window.</summary>
        public float TotPunti { get; private set; }

        /// <summary><see cref="TotTempo"/> after the first half of the rounds.</summary>
        public float TotTempoMeta => _totTempoMeta;

        /// <summary>Wrong taps in this play.</summary>
        public int ErroriPartita { get; private set; }

        /// <summary>The speed remark's two texts, once the play has earned one; empty otherwise.</summary>
        public string valutationText { get; private set; } = "";
        public string finalScoreText { get; private set; } = "";

        private float _totTempoMeta;

        public bool Finita => roundCounter >= maxRoundNumber;

        /// <summary>A round is complete after <paramref name="durata"/> seconds of answering: adds it to the sums and, from half-way on, judges the speed.</summary>
        public void FineRound(Round round, float durata)
        {
            roundCounter += 1;
            TotTempo += durata / round.N;
            TotPunti += (float)round.Errori / round.N;
            ErroriPartita += round.Errori;
            if (roundCounter < maxRoundNumber / 2) return;
            if (Valutazione(roundCounter, TotTempo, ref _totTempoMeta) is { } remark)
                (valutationText, finalScoreText) = remark;
        }

        /// <summary>The end panel's text for a play that ended at <paramref name="size"/> windows.</summary>
        public string TestoFinale(int size, MioConfig c) => Finestre.TestoFinale(size, c, TotTempo, ErroriPartita, finalScoreText);
    }
}
