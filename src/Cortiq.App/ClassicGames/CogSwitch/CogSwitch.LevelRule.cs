using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The level rule: the level after a level's errors, and the stored shape counts per level made
// playable, as plain functions of plain values. Every visit starts at level 1.
public sealed partial class CogSwitch
{
    public const int LivelloMin = 1;
    public const int LivelloMax = 7;

    /// <summary>
    /// The level after a level with <paramref name="errori"/> errors: up below
    /// <see cref="config.maxErrori"/>, otherwise down above <see cref="config.minErrori"/>, within
    /// 1 to 7. At the top level a result good enough to go up stays there: it never sends the
    /// user down.
    /// </summary>
    public static int LivelloSuccessivo(int livello, int errori, config c)
    {
        if (errori < c.maxErrori) return Math.Min(livello + 1, LivelloMax);
        if (errori > c.minErrori && livello > LivelloMin) return livello - 1;
        return livello;
    }

    /// <summary>
    /// Brings a stored configuration into the range the exercise can play: a shape count that is
    /// not a positive multiple of 4 takes the scene default. Returns what was changed, one line each.
    /// </summary>
    public static List<string> Sanifica(config c, config defaults)
    {
        var changes = new List<string>();
        if (!IsCount(c.nOggettiMono))
        {
            changes.Add($"nOggettiMono {c.nOggettiMono} is not a positive multiple of 4; using {defaults.nOggettiMono}");
            c.nOggettiMono = defaults.nOggettiMono;
        }
        if (!IsCount(c.nOggettiMulti))
        {
            changes.Add($"nOggettiMulti {c.nOggettiMulti} is not a positive multiple of 4; using {defaults.nOggettiMulti}");
            c.nOggettiMulti = defaults.nOggettiMulti;
        }
        return changes;

        static bool IsCount(int n) => n > 0 && n % 4 == 0;
    }

    private void AdvanceLevel(Livello livello)
    {
        gameLevel = LivelloSuccessivo(gameLevel, livello.errors, configurazione);
        _ui.levelCounter.Text = ItalianText.Number(gameLevel);
        _ui.startLevelText.Text = LevelText.Current(gameLevel, LivelloMax);
    }
}
