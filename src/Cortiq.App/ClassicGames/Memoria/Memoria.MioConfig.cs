public sealed partial class Memoria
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
        /// <summary>Seconds the pop-up, the help ring and the pause after a round last.</summary>
        public float tempoFeedback;
        /// <summary>Shortest exposure of a picture of the list, in seconds; also how long a cross stays at levels 2 and 3.</summary>
        public float tempoEspMin;
        /// <summary>Longest exposure of a picture of the list, in seconds; the exposure a visit starts with.</summary>
        public float tempoEspMax;
        /// <summary>Seconds the exposure changes by in one step of difficulty.</summary>
        public float deltaTempo;
        /// <summary>The level, 1 to 3: any order, the order shown, the reverse order.</summary>
        public int Livello;
        /// <summary>Pictures in a list, 2 to <see cref="maxLenLista"/>.</summary>
        public int seqLenght;
        /// <summary>The longest list.</summary>
        public int maxLenLista;
        /// <summary>Rounds in the window the difficulty check counts clean rounds over.</summary>
        public int numRound;
        /// <summary>Fewer clean rounds than this in the window make the task easier.</summary>
        public int minOk;
        /// <summary>More clean rounds than this in the window make the task harder.</summary>
        public int maxOk;
    }
}
