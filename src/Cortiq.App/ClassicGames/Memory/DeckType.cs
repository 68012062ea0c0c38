/// <summary>The card faces a game of pairs is played with.</summary>
public enum DeckType
{
    /// <summary>Animals: the only deck the exercise plays.</summary>
    Animals,
}
