public sealed partial class Attenzione
{
    /// <summary>
    /// The session log: one record for the whole visit, changed in place, stored whole at every
    /// scored event. The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class RigaLog
    {
        /// <summary>Local date and time of the scene start, "yyyy/MM/dd HH:mm:ss".</summary>
        public string logData = "";
        /// <summary>The level being played.</summary>
        public int logLivello;
        /// <summary>Object name of the tapped picture.</summary>
        public string logClickTarget = "";
        /// <summary>Seconds from the stimulus onset to the tap (on exit: to the exit).</summary>
        public float logClickTime;
        /// <summary>Distractors shown since the last reset.</summary>
        public int logNumDistrattori;
        /// <summary>Answer type: 0 miss, 1 correct, 2 distractor, 3 out of sequence, 4 random tapping, 9 exit.</summary>
        public int logTipoClick;
        /// <summary>Levels 4 to 6: the names of the pictures that must come before the target, each after a space.</summary>
        public string logSeqPrecede = "";
        /// <summary>Seconds since the previous correct tap, or since the play began.</summary>
        public float logTtraStimoli;
    }
}
