public sealed partial class Memoria
{
    /// <summary>
    /// The session log: one record for the whole visit, changed in place, stored whole at every
    /// scored event. The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class RigaLog
    {
        /// <summary>Local date and time of the scene start, "yyyy/MM/dd HH:mm:ss".</summary>
        public string logData = "";
        /// <summary>The level of the round.</summary>
        public int logLivello;
        /// <summary>Seconds from the start of the play to the tap, the help or the exit.</summary>
        public float logClickTime;
        /// <summary>Pictures in the round's list.</summary>
        public int logSeqLenght;
        /// <summary>The image names of the list's pictures, in showing order, each followed by a space.</summary>
        public string logSequenza = "";
        /// <summary>Seconds each picture of the list is shown for.</summary>
        public float logTempoEsp;
        /// <summary>Image name of the tapped picture; on help, the object name of the ringed answer.</summary>
        public string logClickTarget = "";
        /// <summary>The position in the list being answered, from 0.</summary>
        public int logPosizione;
        /// <summary>Answer type: 1 right, 2 in the list but out of order, 3 not in the list, 4 help, 9 exit.</summary>
        public int logTipoClick;
    }
}
