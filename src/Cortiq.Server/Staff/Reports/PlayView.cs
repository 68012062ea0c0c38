using Cortiq.Catalog;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// One play as the pages show it: when it began (the clinic's time), how long it lasted where the
/// records tell, the level it was played at and the level it ended at, right answers of those
/// given, the mean and median answer time; where the records tell them, the answers too soon to
/// be reactions (under a tenth of a second) and the stimuli let go without an answer.
/// </summary>
internal sealed record PlayView(string Game, string Set, DateTime Start, double? Duration, double? LevelPlayed, double? LevelReached,
    int Answers, int Right, int Times, double? MeanSeconds, double? MedianSeconds, int Records)
{
    /// <summary>Answers under a tenth of a second after what they answered; null where the game's times are no reactions.</summary>
    public int? Anticipations { get; init; }

    /// <summary>Stimuli that went away unanswered; null where the game tells none.</summary>
    public int? Lapses { get; init; }

    public double? PercentRight => Answers > 0 ? 100.0 * Right / Answers : null;

    /// <param name="row">The play as stored.</param>
    /// <param name="figures">How its game's records are read; null for a game the catalog does not know.</param>
    /// <param name="clock">The clinic's clock.</param>
    /// <param name="seconds">Its answer times, for the median; null when not read.</param>
    public static PlayView Of(PlayRow row, RecordFigures? figures, ClinicClock clock, IReadOnlyList<double>? seconds = null) => new(
        row.Game, row.Set, clock.Local(row.StartedAt), DurationOf(row, figures), row.LevelPlayed, row.LevelReached,
        row.Answers, row.Right, row.Times, row.Times > 0 ? row.SecondsTotal / row.Times : null, seconds is { Count: > 0 } s ? Median(s) : null, row.Records)
    {
        Anticipations = figures?.Reactions == true ? row.Anticipations : null,
        Lapses = figures?.Correct?.TellsLapses == true ? row.Lapses : null,
    };

    /// <summary>
    /// The longest "seconds since the play began" where the game counts them; else, where each
    /// record has its own time, from the first to the last; else unknown (the classic exercises
    /// stamp only the visit's start).
    /// </summary>
    public static double? DurationOf(PlayRow row, RecordFigures? figures) =>
        figures?.Elapsed is not null ? row.Elapsed
        : figures?.PlayedAt is { EachAnswer: true } ? (row.EndedAt - row.StartedAt) / 1000.0
        : null;

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
