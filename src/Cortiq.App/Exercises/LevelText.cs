/// <summary>The texts about levels that exercises with levels show, in the device's locale.</summary>
public static class LevelText
{
    /// <summary>The level a play starts at, as the start panel shows it: "Livello 3".</summary>
    public static string Current(int level) => "Livello " + ClassicText.Number(level);

    /// <summary>What a play's results mean for the next play: up, down or the same.</summary>
    public static string Next(int played, int next) =>
        next > played ? "Bravo! Prossimo livello: " + ClassicText.Number(next)
        : next < played ? "Prossimo livello: " + ClassicText.Number(next)
        : "Resti al livello " + ClassicText.Number(next);
}
