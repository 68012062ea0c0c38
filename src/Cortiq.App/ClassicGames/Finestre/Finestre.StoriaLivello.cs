public sealed partial class Finestre
{
    /// <summary>
    /// The rounds played at the current size and whether each was clean, from which the level rule
    /// decides to add or remove a window. It keeps the last 10 outcomes; an outcome is recorded
    /// only for a round actually finished, never for the first start of a visit.
    /// </summary>
    public sealed class StoriaLivello
    {
        /// <summary>Outcomes at the current size, clean or not; the last 10, in a ring.</summary>
        public readonly bool[] lastThree = new bool[maxRoundNumber];

        /// <summary>Rounds finished at the current size.</summary>
        public int roundsAtCurrentLevel { get; private set; }

        private bool _daGiudicare;

        /// <summary>Clean rounds among the last 10 at the current size.</summary>
        public int Puliti => lastThree.Count(clean => clean);

        /// <summary>A round at the current size is complete; its outcome is recorded by the next <see cref="ChangeLevel"/>.</summary>
        public void FineRound()
        {
            roundsAtCurrentLevel += 1;
            _daGiudicare = true;
        }

        /// <summary>
        /// The level rule: records the outcome of the round just finished (<paramref name="pulito"/>:
        /// no wrong tap and no help), and once <see cref="MioConfig.nRound"/> rounds have been
        /// played at this size, removes a window when fewer than <see cref="MioConfig.nIndietro"/>
        /// were clean or adds one when at least <see cref="MioConfig.nAvanti"/> were, within the
        /// bounds, starting a fresh history; otherwise the history is kept and judged again after
        /// the next round. Returns the size for the next round.
        /// </summary>
        public int ChangeLevel(int size, bool pulito, MioConfig c)
        {
            if (_daGiudicare)
            {
                lastThree[(roundsAtCurrentLevel - 1) % lastThree.Length] = pulito;
                _daGiudicare = false;
            }
            if (roundsAtCurrentLevel < c.nRound) return size;
            var clean = Puliti;
            if (clean < c.nIndietro)
            {
                Azzera();
                return Math.Max(size - 1, c.minFinestre);
            }
            if (clean >= c.nAvanti)
            {
                Azzera();
                return Math.Min(size + 1, c.maxFinestre);
            }
            return size;
        }

        private void Azzera()
        {
            roundsAtCurrentLevel = 0;
            Array.Clear(lastThree);
        }
    }
}
