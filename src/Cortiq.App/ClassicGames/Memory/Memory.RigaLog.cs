public sealed partial class Memory
{
    /// <summary>
    /// The session log: one record for the whole visit, changed in place, stored whole at every
    /// attempt, help and exit. The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class RigaLog
    {
        /// <summary>Local date and time of the scene start, "yyyy/MM/dd HH:mm:ss".</summary>
        public string lData = "";
        /// <summary>Seconds from the start of the game: to the second card's tap, the latest card tap (help) or the exit.</summary>
        public float lClickTime;
        /// <summary>Always "coppie".</summary>
        public string Mazzo = "";
        /// <summary>The level at which the event happened; for an attempt, the level before it was adapted.</summary>
        public int Livello;
        /// <summary>Object name of the first card of the latest attempt.</summary>
        public string idCarta1 = "";
        /// <summary>Object name of the second card of the latest attempt that reached one.</summary>
        public string idCarta2 = "";
        /// <summary>Times the first card has been turned face up in this game, this time included.</summary>
        public int numCarta1;
        /// <summary>The same for the second card.</summary>
        public int numCarta2;
        /// <summary>0 wrong pair, 1 pair found, 4 help, 9 exit.</summary>
        public int lTipoClick;
    }
}
