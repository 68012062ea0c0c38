using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Exercises;

/// <summary>
/// The texts about levels: the start panel's one line on what adapts and the results' line on
/// the next play, worded alike in every exercise.
/// </summary>
public static class LevelText
{
    /// <summary>What the level follows, as most exercises say it.</summary>
    public const string Results = "cambia con i tuoi risultati";

    /// <summary>What the level follows in an exercise that weighs the last <paramref name="plays"/> plays together.</summary>
    public static string LastPlays(int plays) => plays == 1
        ? "cambia con il risultato dell’ultima partita"
        : "cambia con i risultati delle ultime " + ItalianText.Count(plays, "partita", "partite");

    /// <summary>"Livello 3", or "Livello 3 di 6" when the levels are counted.</summary>
    public static string Of(int level, int levels = 0) =>
        "Livello " + (levels > 0 ? ItalianText.CountOf(level, levels) : ItalianText.Number(level));

    /// <summary>The start panel's line: the level a play starts at and what moves it ("Livello 3 di 6: cambia con i tuoi risultati.").</summary>
    public static string Current(int level, int levels, string adapts = Results) => Adapts(Of(level, levels), adapts);

    /// <summary>The start panel's line for a play whose level is something else ("2 oggetti per turno: cambiano con i tuoi risultati.").</summary>
    public static string Adapts(string what, string adapts) => what + ": " + adapts + ".";

    /// <summary>
    /// What a play's results mean for the next play: up (with praise), down (said plainly, not
    /// like progress) or the same: "Complimenti! Passi al livello 4 di 6.", "La prossima volta
    /// giochi al livello 2 di 6.", "Resti al livello 3 di 6."
    /// </summary>
    public static string Next(int played, int next, int levels = 0)
    {
        var at = "al livello " + (levels > 0 ? ItalianText.CountOf(next, levels) : ItalianText.Number(next));
        return Moves(played, next, "Passi " + at, "La prossima volta giochi " + at, "Resti " + at);
    }

    /// <summary>The results' line on the next play, its three cases given in words: praise for a move up only.</summary>
    public static string Moves(int played, int next, string up, string down, string same) =>
        next > played ? "Complimenti! " + up + "." : next < played ? down + "." : same + ".";
}
