public sealed partial class Finestre
{
    /// <summary>
    /// The exercise's configuration, stored per user. The values set on the scene object are the
    /// defaults; a stored configuration replaces the whole record, and a key it lacks takes zero.
    /// The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class MioConfig
    {
        /// <summary>Scene visits; one more at each scene start.</summary>
        public int nGiocata;
        /// <summary>Fewest windows in a sequence.</summary>
        public int minFinestre;
        /// <summary>Most windows in a sequence.</summary>
        public int maxFinestre;
        /// <summary>Windows in a sequence (the level) at the next visit; the live size is copied here before each write-back.</summary>
        public int quanteFinestre;
        /// <summary>Seconds between the lighting of one window and the next.</summary>
        public float tMostroFinestre;
        /// <summary>Seconds the help keeps a window lit.</summary>
        public float tempoFeedback;
        /// <summary>Seconds of pause before a sequence is shown, between rounds and before the end panel.</summary>
        public float tAvanza;
        /// <summary>Rounds at one size before the size is first reconsidered.</summary>
        public int nRound;
        /// <summary>Clean rounds needed to add a window.</summary>
        public int nAvanti;
        /// <summary>Fewer clean rounds than this remove a window.</summary>
        public int nIndietro;
    }
}
