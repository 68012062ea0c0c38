public sealed partial class Ultimi
{
    /// <summary>
    /// The session log: one record for the whole visit, changed in place, stored whole at every
    /// tap on a picture, repeat request and exit. The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class RigaLog
    {
        /// <summary>Local date and time of the scene start, "yyyy/MM/dd HH:mm:ss".</summary>
        public string lData = "";
        /// <summary>Seconds from the latest showing of the grid to the event.</summary>
        public float lClickTime;
        /// <summary>Length of the current sequence.</summary>
        public int llunghezza;
        /// <summary>Picture names of the current sequence in showing order, each followed by one space.</summary>
        public string lSequenza = "";
        /// <summary>Seconds each picture is shown.</summary>
        public float tEsposizione;
        /// <summary>Picture name of the latest tapped grid item.</summary>
        public string lClickTarget = "";
        /// <summary>"ultimo" while the last picture is asked, "penultimo" while the second-to-last is.</summary>
        public string lTipoClick = "";
        /// <summary>1 right, 2 wrong and not in the sequence, 3 wrong but in the sequence, 4 sequence repeated, 9 exit.</summary>
        public int lRisposta;
    }
}
