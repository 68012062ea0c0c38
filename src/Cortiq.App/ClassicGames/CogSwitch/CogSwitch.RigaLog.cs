public sealed partial class CogSwitch
{
    /// <summary>
    /// The session log: one record for the whole visit, changed in place, stored whole at every
    /// answer and at the exit. The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class RigaLog
    {
        /// <summary>Local date and time of the scene start, "yyyy/MM/dd HH:mm:ss".</summary>
        public string lData = "";
        /// <summary>Seconds from the moment the shape became answerable to the tap (on exit: to the exit).</summary>
        public float lClickTime;
        /// <summary>The shape's code: sides then colour letter, "3B", "5B", "3R" or "5R".</summary>
        public string loggettoTarget = "";
        /// <summary>"grande" or "piccolo".</summary>
        public string lDimOggetto = "";
        /// <summary>The level being played.</summary>
        public int lFase;
        /// <summary>The rule in force at the answer: "forma", "colore" or "dimensione".</summary>
        public string lregola = "";
        /// <summary>Object name of the tapped box.</summary>
        public string lScatola = "";
        /// <summary>1 correct, 2 wrong, 9 exit.</summary>
        public int TipoRisposta;
    }
}
