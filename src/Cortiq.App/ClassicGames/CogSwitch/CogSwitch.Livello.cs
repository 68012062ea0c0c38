public sealed partial class CogSwitch
{
    /// <summary>
    /// One level in play, as plain values: its shapes in order, the rule drawn for each, the
    /// answers judged and the times summed. The scene shows what it says and reports taps to it.
    /// </summary>
    public sealed class Livello
    {
        private readonly Func<int, int, int> _range;

        /// <param name="gameLevel">The level, 1 to 7.</param>
        /// <param name="c">The configuration; its <see cref="config.nOggetti"/> is set to the level's shape count.</param>
        /// <param name="range">The engine's random integer in [min, max).</param>
        public Livello(int gameLevel, config c, Func<int, int, int> range)
        {
            _range = range;
            this.gameLevel = gameLevel;
            nOggetti = c.nOggetti = OggettiPerLivello(gameLevel, c);
            (sequence, isObjectInSequenceBig) = NuovaSequenza(nOggetti, range);
        }

        public int gameLevel { get; }
        public int nOggetti { get; }
        public string[] sequence { get; }
        public bool[] isObjectInSequenceBig { get; }

        /// <summary>The rule in force; <see cref="RegolaNessuna"/> until the first shape.</summary>
        public int rule { get; private set; } = RegolaNessuna;

        /// <summary>Index of the current shape.</summary>
        public int listIndex { get; private set; }

        /// <summary>Wrong answers in the level.</summary>
        public int errors { get; private set; }

        /// <summary>Sum of the correct answers' times; the level's average once it is over.</summary>
        public float totalTime { get; private set; }

        /// <summary>The average answer time over the first half of the shapes.</summary>
        public float halfTime { get; private set; }

        public bool Finito => listIndex >= nOggetti;

        public string Codice => sequence[listIndex];

        public bool Grande => isObjectInSequenceBig[listIndex];

        /// <summary>Draws the rule for the current shape; true when it differs from the previous shape's, so it must be announced.</summary>
        public bool SetGameRule()
        {
            var previous = rule;
            rule = RegolaDelLivello(gameLevel, rule, _range);
            return rule != previous;
        }

        /// <summary>
        /// Judges an answer for the current shape: the blue box (<paramref name="blu"/>) or the
        /// other one, <paramref name="tempo"/> seconds after the shape became answerable. A right
        /// answer adds its time; a wrong one counts an error, and the same shape is answered again.
        /// </summary>
        public bool VerifyAnswer(bool blu, Shape forma, float tempo)
        {
            var right = RispostaGiusta(rule, blu, forma, Grande);
            if (right) totalTime += tempo;
            else errors += 1;
            return right;
        }

        /// <summary>The current shape is in its box: on to the next one. Returns whether there is one.</summary>
        public bool NextObject()
        {
            listIndex += 1;
            if (listIndex == nOggetti / 2) halfTime = totalTime / listIndex;
            return listIndex < nOggetti;
        }

        /// <summary>The level is over: its results text, with the average answer time per shape.</summary>
        public string ShowResults(float sogliaFeedback)
        {
            totalTime /= nOggetti;
            return TestoRisultati(totalTime, errors, halfTime, sogliaFeedback);
        }
    }
}
