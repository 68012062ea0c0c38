public sealed partial class Memory
{
    /// <summary>
    /// The exercise's configuration, stored per user under "memory". The values set on the scene
    /// object are the defaults; a stored configuration replaces the whole record, and a key it
    /// lacks keeps the value a fresh record has (so <see cref="numeroCarte"/> starts as ten zeros,
    /// which the start of a visit rejects). The JSON keys are the field names, in this order.
    /// </summary>
    public sealed class Config
    {
        /// <summary>Play counter; kept as read.</summary>
        public int nGiocata;
        /// <summary>Cards in play, indexed by level.</summary>
        public int[] numeroCarte = new int[10];
        /// <summary>The current level: an index into <see cref="numeroCarte"/>.</summary>
        public int Livello;
        /// <summary>The level goes up when attempts divided by the level are fewer than this.</summary>
        public int sogliaAvanti;
        /// <summary>The level goes down when attempts divided by the level are more than this.</summary>
        public int sogliaIndietro;
        /// <summary>Deck flag; set at every scene start, so always stored as true.</summary>
        public bool Mazzo;
    }
}
