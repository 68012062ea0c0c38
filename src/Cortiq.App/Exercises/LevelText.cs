using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Exercises;

/// <summary>The texts about levels that exercises with levels show.</summary>
public static class LevelText
{
    /// <summary>The level a play starts at, as the start panel shows it: "Livello 3".</summary>
    public static string Current(int level) => "Livello " + ItalianText.Number(level);

    /// <summary>What a play's results mean for the next play: up, down (said plainly, not like progress) or the same.</summary>
    public static string Next(int played, int next) =>
        next > played ? "Complimenti! Passi al livello " + ItalianText.Number(next)
        : next < played ? "La prossima volta giochi al livello " + ItalianText.Number(next)
        : "Resti al livello " + ItalianText.Number(next);
}
