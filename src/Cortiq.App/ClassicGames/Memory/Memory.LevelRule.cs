// The level rule: the level after a solved game by its attempts, and the mending of the stored
// table of cards per level, as plain functions of plain values.
public sealed partial class Memory
{
    /// <summary>Attempts divided by the level, truncated; 0 at level 0.</summary>
    public static int Ratio(int attempts, int level) => level == 0 ? 0 : attempts / level;

    /// <summary>
    /// The level after a solved game: up one when the ratio at the level played is below
    /// <paramref name="up"/> and there is a higher level; then, with the level as it now stands,
    /// down one when the ratio is above <paramref name="down"/> and the level is above 1. So one
    /// game can raise the level and lower it again; adaptation never goes below 1.
    /// </summary>
    public static int NextLevel(int level, int attempts, int levels, int up, int down)
    {
        if (level < levels - 1 && Ratio(attempts, level) < up) level += 1;
        if (level > 1 && Ratio(attempts, level) > down) level -= 1;
        return level;
    }

    /// <summary>
    /// What is wrong with a table of card counts for a grid of <paramref name="maxCards"/> cards,
    /// or null when every level can be played: each count even, at least 2 and at most the cards.
    /// </summary>
    public static string? CardCountsProblem(int[]? counts, int maxCards)
    {
        if (counts is not { Length: > 0 }) return "numeroCarte is empty";
        foreach (var n in counts)
        {
            if (n < 2) return $"numeroCarte holds {n}: a game needs at least one pair";
            if (n % 2 != 0) return $"numeroCarte holds {n}: an odd count leaves a card without its pair";
            if (n > maxCards) return $"numeroCarte holds {n}: the grid has {maxCards} cards";
        }
        return null;
    }

    /// <summary>
    /// Makes a configuration playable on a grid of <paramref name="maxCards"/> cards: a table of
    /// counts that cannot be played (missing, empty, odd, below 2, above the cards) is replaced by
    /// the scene's, and a level outside the table is brought to the nearest one. Returns what was
    /// mended, for the log; empty when the configuration was fine.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene's own table cannot be played on this grid.</exception>
    public static List<string> MakePlayable(Config config, int[] sceneCounts, int maxCards)
    {
        var mended = new List<string>();
        if (CardCountsProblem(config.numeroCarte, maxCards) is { } problem)
        {
            if (CardCountsProblem(sceneCounts, maxCards) is { } sceneProblem)
                throw new InvalidOperationException($"Memory: the scene's card counts cannot be played ({sceneProblem})");
            mended.Add($"{problem}; the scene's counts [{string.Join(", ", sceneCounts)}] are used");
            config.numeroCarte = [.. sceneCounts];
        }
        var level = Math.Clamp(config.Livello, 0, config.numeroCarte.Length - 1);
        if (level != config.Livello)
        {
            mended.Add($"Livello {config.Livello} is outside numeroCarte; level {level} is used");
            config.Livello = level;
        }
        return mended;
    }
}
