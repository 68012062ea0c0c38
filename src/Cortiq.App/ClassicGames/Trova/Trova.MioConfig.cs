public sealed partial class Trova
{
    /// <summary>
    /// The exercise's configuration, stored per user. The values set on the scene object are the
    /// defaults; a stored configuration replaces the whole record, and a key it lacks takes zero.
    /// The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class MioConfig
    {
        /// <summary>Play counter; this exercise never changes it.</summary>
        public int nGiocata;
        /// <summary>Seconds each object rests at the starting point before it flies.</summary>
        public float DurataOggetto;
        /// <summary>The room of the last game: 1 kitchen, 2 bathroom, 3 office.</summary>
        public int Livello;
        /// <summary>Most objects per round.</summary>
        public int maxLenLista;
        /// <summary>Seconds between a right answer and the next round.</summary>
        public float tempoFeedback;
        /// <summary>Objects per round, as the last visit left it.</summary>
        public int numOggetti;
        /// <summary>Rounds that make up one evaluation of the object count.</summary>
        public int numRound;
        /// <summary>Error-free rounds needed to add an object.</summary>
        public int SogliaPos;
        /// <summary>Fewer error-free rounds than this remove an object.</summary>
        public int SogliaNeg;
        /// <summary>Seconds of slowing down or speeding up towards the end that earn a remark.</summary>
        public float sogliaVeloce;
    }
}
