public sealed partial class Memoria
{
    /// <summary>What the difficulty check moves: the level, the list length and the exposure per picture.</summary>
    public readonly record struct Difficolta(int Livello, int SeqLenght, float TempoEsp);
}
