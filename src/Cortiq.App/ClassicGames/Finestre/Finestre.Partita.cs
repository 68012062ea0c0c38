public sealed partial class Finestre
{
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

        /// <summary>The end panel's text for the play.</summary>
        public string TestoFinale() => Finestre.TestoFinale(TotTempo, ErroriPartita, finalScoreText);
    }
}
