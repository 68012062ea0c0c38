public sealed partial class Ultimi
{
    /// <summary>
    /// The exercise's configuration, stored per user under "ultimi" and never changed by the
    /// exercise. The values set on the scene object are the defaults; a stored configuration
    /// replaces the whole record, and a key it lacks takes zero. The JSON keys are the field
    /// names, in this order.
    /// </summary>
#pragma warning disable CS8981 // the exercise's authors named the record in lower case
    public sealed class config
#pragma warning restore CS8981
    {
        /// <summary>Play counter; not used by the exercise.</summary>
        public int nGiocata;
        /// <summary>Shortest sequence.</summary>
        public int nMinOggetti;
        /// <summary>Bound of the sequence length: lengths are drawn below it.</summary>
        public int nMaxOggetti;
        /// <summary>Seconds a wrong mark stays; twice this is the pause after a solved sequence.</summary>
        public float tempoFeedback;
        /// <summary>Not used by the exercise.</summary>
        public float tMostroOggettoMin;
        /// <summary>Seconds each picture of a sequence is shown.</summary>
        public float tMostroOggettoMax;
        /// <summary>Seconds of difference between the halves that earn a remark in the results.</summary>
        public float sogliaFeedback;
    }
}
