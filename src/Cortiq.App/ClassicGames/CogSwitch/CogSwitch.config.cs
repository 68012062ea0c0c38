public sealed partial class CogSwitch
{
    /// <summary>
    /// The exercise's configuration, stored per user. The values set on the scene object are the
    /// defaults; a stored configuration replaces the whole record, and a key it lacks takes zero.
    /// The level is not kept here: every visit starts at level 1. The JSON keys are the field
    /// names, in this order.
    /// </summary>
#pragma warning disable CS8981 // the authors' name for the record, kept like the exercise's other Italian names
    public sealed class config
#pragma warning restore CS8981
    {
        /// <summary>Scene visits; one more at each scene start.</summary>
        public int nGiocata;
        /// <summary>Shapes in the level being played; set at each level start.</summary>
        public int nOggetti;
        /// <summary>Shapes per level at the single-rule levels 1, 2 and 4; a multiple of 4.</summary>
        public int nOggettiMono;
        /// <summary>Shapes per level at the mixed-rule levels 3, 5, 6 and 7; a multiple of 4.</summary>
        public int nOggettiMulti;
        /// <summary>A level that ends with fewer errors than this goes up.</summary>
        public int maxErrori;
        /// <summary>Otherwise a level that ends with more errors than this goes down.</summary>
        public int minErrori;
        /// <summary>Kept for the stored record; the exercise does not use it.</summary>
        public int Fase;
        /// <summary>Seconds of slowing down or speeding up towards the end that earn a remark.</summary>
        public float sogliaFeedback;
        /// <summary>Kept for the stored record; the exercise does not use it.</summary>
        public float tempoEsposizioneIstruzioni;
    }
}
