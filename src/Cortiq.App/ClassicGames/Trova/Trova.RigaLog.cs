public sealed partial class Trova
{
    /// <summary>
    /// The session log: one record for the whole visit, changed in place, stored whole at every
    /// scored event. The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class RigaLog
    {
        /// <summary>Local date and time of the scene start, "yyyy/MM/dd HH:mm:ss".</summary>
        public string lData = "";
        /// <summary>Seconds from the question to the latest tap on a place (on exit: to the exit).</summary>
        public float lClickTime;
        /// <summary>The live number of objects per round.</summary>
        public int NumDistrattori;
        /// <summary>This round's pictures in showing order, each followed by a space.</summary>
        public string ListaNomi = "";
        /// <summary>Name of the picture asked about, as stored (with underscores).</summary>
        public string NomeTarget = "";
        /// <summary>Object name of the place that picture flew to.</summary>
        public string NomePosto = "";
        /// <summary>Object name of the latest tapped place.</summary>
        public string lClickTarget = "";
        /// <summary>Answer type: 1 right place, 2 wrong place, 4 help, 9 exit.</summary>
        public int lRisposta;
    }
}
