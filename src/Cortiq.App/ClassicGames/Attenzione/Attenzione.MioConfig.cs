public sealed partial class Attenzione
{
    /// <summary>
    /// The exercise's configuration, stored per user. The values set on the scene object are the
    /// defaults; a stored configuration replaces the whole record, and a key it lacks takes zero
    /// (so the fields have no initial values here). The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class MioConfig
    {
        /// <summary>Scene visits; one more at each scene start.</summary>
        public int nGiocata;
        /// <summary>Targets per play, tapped or missed.</summary>
        public int numfantasmi;
        /// <summary>At levels 3 to 5 the level goes up when a play's correct taps exceed this.</summary>
        public int sogliaSale;
        /// <summary>At levels 3 to 6 the level goes down when a play's correct taps are fewer than this.</summary>
        public int sogliaScende;
        /// <summary>Most distractors in a row at level 3; twice this many random stimuli at levels 4 to 6.</summary>
        public int maxNonClick;
        /// <summary>Seconds a feedback message stays before play goes on.</summary>
        public float DurataFeedback;
        /// <summary>Seconds a stimulus stays on screen at levels 2 to 6.</summary>
        public float durataStimolo;
        /// <summary>Seconds of slowing down or speeding up towards the end that earn a remark.</summary>
        public float sogliaFeedBack;
        /// <summary>Shortest random pause before a stimulus, in seconds.</summary>
        public float Deltamin;
        /// <summary>Longest random pause before a stimulus, in seconds.</summary>
        public float Deltamax;
        /// <summary>The level to play, 1 to 6.</summary>
        public int Livello;
        /// <summary>Two background taps closer than this many seconds count as random tapping.</summary>
        public float TclickSuccessivi;
        /// <summary>At levels 1 and 2 the level goes up when the average reaction time is below this, in seconds.</summary>
        public float sogliaMin;
    }
}
