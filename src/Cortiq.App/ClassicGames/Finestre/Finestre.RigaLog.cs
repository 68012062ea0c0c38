public sealed partial class Finestre
{
    /// <summary>
    /// The session log: one record for the whole visit, changed in place, stored whole at every
    /// tap on a window, every help and the exit. The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class RigaLog
    {
        /// <summary>Local date and time of the scene start, "yyyy/MM/dd HH:mm:ss".</summary>
        public string logData = "";
        /// <summary>Seconds between the lighting of one window and the next.</summary>
        public float tVisual;
        /// <summary>Seconds from the start of the answer phase to the tap, the help or the exit.</summary>
        public float logClickTime;
        /// <summary>Windows in a sequence: the live level.</summary>
        public int logNumFinestre;
        /// <summary>The round's windows in the order they lit, each name followed by a space.</summary>
        public string logSequenza = "";
        /// <summary>The tapped window, or the one the help lit.</summary>
        public string logClickTarget = "";
        /// <summary>Windows found so far in the round.</summary>
        public int logNTrovate;
        /// <summary>1 the next window, 2 not in the sequence, 3 in the sequence but not the next, 4 help, 9 exit.</summary>
        public int logTipoClick;
    }
}
