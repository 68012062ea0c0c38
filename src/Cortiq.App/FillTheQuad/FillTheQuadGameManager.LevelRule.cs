using System.Globalization;
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Logging;
using Qel.Cortiq.FillTheQuad.Data;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.FillTheQuad;

// The level rule and what it stands on, as functions of plain values: the level table a host may
// give, the stored profile, the level change before each game, and the texts that tell the user
// the level, its change and what its questions ask.
public sealed partial class FillTheQuadGameManager
{
    /// <summary>The level a user without a stored profile starts at: the second one.</summary>
    public const int NewUserLevel = 1;

    /// <summary>
    /// What is wrong with each level of a table, in the host warning's form: level index and the
    /// names of its invalid values; index −1 stands for the table's own <c>statHistoryNum</c>.
    /// A level needs a grid of at least 3 cells a side, a shape of 3 cells up to one cell less
    /// than the grid (fewer than 3 cells leave no distractor that is not equivalent) and at least
    /// one question; the table needs at least one game averaged.
    /// </summary>
    public static List<(int Level, List<string> Names)> Problems(FillTheQuadConfiguration table)
    {
        var problems = new List<(int, List<string>)>();
        if (table.statHistoryNum < 1) problems.Add((-1, ["statHistoryNum"]));
        for (var i = 0; i < table.levels.Length; i++)
        {
            var level = table.levels[i];
            var names = new List<string>();
            var gridValid = level?.gridSize >= 3;
            if (!gridValid) names.Add("gridSize");
            if (level == null || level.shapeSize < 3 || (gridValid && level.shapeSize > (level.gridSize * level.gridSize) - 1)) names.Add("shapeSize");
            if (level == null || level.numberOfQuestions < 1) names.Add("numberOfQuestions");
            if (names.Count > 0) problems.Add((i, names));
        }
        return problems;
    }

    /// <summary>
    /// The host's level table from the configuration text the exercise was opened with, or null
    /// to keep the scene's: no text, text that is not a table, a table without levels, or any
    /// invalid value (each logged as a warning; a table is taken whole or not at all).
    /// </summary>
    public static FillTheQuadConfiguration? ReadExternal(string? text, EngineLog log)
    {
        if (string.IsNullOrEmpty(text)) return null;
        FillTheQuadConfiguration table;
        try
        {
            table = JsonRecords.FromJson<FillTheQuadConfiguration>(text);
        }
        catch (JsonException ex)
        {
            log.Warning(string.Format("Invalid external configuration! Using default values: {0}", ex.Message));
            return null;
        }
        if (table.levels == null || table.levels.Length == 0)
        {
            log.Warning("Invalid external configuration, no levels provided! Using default values");
            return null;
        }
        var problems = Problems(table);
        foreach (var (_, names) in problems)
            log.Warning(string.Format("Invalid external configuration, {0} {1} invalid. Using default values", string.Join(",", names), names.Count == 1 ? "is" : "are"));
        return problems.Count == 0 ? table : null;
    }

    /// <summary>
    /// The stored profile, or a new one at <see cref="NewUserLevel"/> when none is stored or the
    /// text is not a profile (logged). A level outside the table in use (a host table shorter
    /// than an earlier one) is brought to the nearest level.
    /// </summary>
    public static UserProfile ReadProfile(string? text, FillTheQuadConfiguration table, EngineLog log)
    {
        var profile = new UserProfile { level = NewUserLevel };
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                profile = JsonRecords.FromJson<UserProfile>(text);
            }
            catch (JsonException ex)
            {
                log.Warning($"Fill-the-square: the stored profile is not valid ({ex.Message}); starting a new one");
                profile = new UserProfile { level = NewUserLevel };
            }
        }
        profile.stats ??= [];
        var last = table.levels.Length - 1;
        if (profile.level < 0 || profile.level > last)
        {
            // A new profile's second level does not exist in a table of one level: not worth a warning.
            if (!string.IsNullOrEmpty(text)) log.Warning($"Fill-the-square: stored level {profile.level} is not in the table of {table.levels.Length} levels");
            profile.level = Math.Clamp(profile.level, 0, last);
        }
        return profile;
    }

    /// <summary>
    /// The level change before a game: +1, −1 or 0, from the average correct answers of the last
    /// <c>statHistoryNum</c> games (integer division). On a change the profile's level moves and
    /// its results are emptied, so that the next decision waits for as many new games.
    /// </summary>
    public static int ChangeLevel(UserProfile profile, FillTheQuadConfiguration table)
    {
        var n = table.statHistoryNum;
        if (profile.stats.Count < n) return 0;
        var current = table.levels[profile.level];
        var average = profile.stats.Skip(profile.stats.Count - n).Sum(s => s.correctAnswers) / n;
        int change;
        if (average >= current.correctAnswersToNext) change = profile.level == table.levels.Length - 1 ? 0 : 1;
        else change = profile.level >= 1 && average <= current.correctAnswersToPrevious ? -1 : 0;
        if (change == 0) return 0;
        profile.level += change;
        profile.stats.Clear();
        return change;
    }

    /// <summary>Adds the entry of a new game and keeps only the newest <paramref name="history"/>; returns the new entry's index.</summary>
    public static int AddGame(UserProfile profile, int history)
    {
        profile.stats.Add(new GameStats());
        if (profile.stats.Count > history) profile.stats.RemoveRange(0, profile.stats.Count - history);
        return profile.stats.Count - 1;
    }

    /// <summary>
    /// The level the next game will be played at: the change <see cref="ChangeLevel"/> will make
    /// when it starts, worked out on a copy, so that the results can say it.
    /// </summary>
    public static int NextLevel(UserProfile profile, FillTheQuadConfiguration table)
    {
        var copy = new UserProfile { level = profile.level, stats = [.. profile.stats] };
        ChangeLevel(copy, table);
        return copy.level;
    }

    /// <summary>The level as the game panel shows it, counted from 1: "Livello 2 di 5".</summary>
    public static string LevelName(int level, FillTheQuadConfiguration table) => LevelText.Of(level + 1, table.levels.Length);

    /// <summary>The start panel's line: the level, and the games that move it.</summary>
    public static string StartText(int level, FillTheQuadConfiguration table) =>
        LevelText.Current(level + 1, table.levels.Length, LevelText.LastPlays(table.statHistoryNum));

    /// <summary>The results' line on the next game's level against the level played (both indices of the table).</summary>
    public static string NextText(int played, int next, FillTheQuadConfiguration table) =>
        LevelText.Next(played + 1, next + 1, table.levels.Length);

    public const string LevelUpText = "Complimenti! Grazie ai tuoi risultati passi al livello successivo.";

    public const string LevelDownText = "I risultati precedenti ci consigliano di rendere il gioco un pochino più facile.";

    public static string InstructionsText(LevelConfiguration level) =>
        "Nei prossimi " + ItalianText.Count(level.numberOfQuestions, "quesito", "quesiti") + " le forme tra cui scegliere saranno formate da " + ItalianText.Count(level.shapeSize, "quadrato", "quadrati") + ".\n" +
        (level.rotateAnswers ? "Attenzione: alcune risposte potrebbero essere ruotate rispetto a quanto vedi nella figura." : "");

    /// <summary>The time feedback: the seconds taken with two decimals, in Italian ("Tempo impiegato:\n 4,22").</summary>
    public static string TimeText(string elapsedTime) => RecordTimes.TimeTaken(elapsedTime);
}
