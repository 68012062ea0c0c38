using System.Text.Json;
using Cortiq.Catalog;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// One user's records in a date range, as played: each exercise's plays (the charts' points and
/// the plays' table), each day's sums of every exercise beside that day's mood answers, the mood
/// answers one by one and the latest records to arrive. Built from the sums the database keeps
/// per play and per hour; only the mood answers' payloads are read.
/// </summary>
internal sealed class UserReport
{
    public const int LatestShown = 10;

    /// <summary>The plays listed under each exercise's charts; the others are on the exercise's own page.</summary>
    public const int PlaysShown = 10;

    private UserReport(IReadOnlyList<ExerciseSeries> exercises, IReadOnlyList<DayRow> days, IReadOnlyList<MoodAnswer> mood, IReadOnlyList<PlayRecord> latest, long total)
    {
        Exercises = exercises;
        Days = days;
        Mood = mood;
        Latest = latest;
        Total = total;
    }

    /// <summary>Every game played in the range: the catalog's exercises in its order, then the others by name.</summary>
    public IReadOnlyList<ExerciseSeries> Exercises { get; }

    /// <summary>Each day with a play or a mood answer, newest first.</summary>
    public IReadOnlyList<DayRow> Days { get; }

    /// <summary>The mood answers, oldest first.</summary>
    public IReadOnlyList<MoodAnswer> Mood { get; }

    /// <summary>The last records to arrive, newest first.</summary>
    public IReadOnlyList<PlayRecord> Latest { get; }

    /// <summary>Records in the range, mood answers included.</summary>
    public long Total { get; }

    /// <summary>The first and the last day with anything in the range; the charts' common axis.</summary>
    public (DateOnly First, DateOnly Last)? Span
    {
        get
        {
            var days = Exercises.SelectMany(e => e.Plays.Select(p => DateOnly.FromDateTime(p.Start)))
                .Concat(Mood.Select(m => DateOnly.FromDateTime(m.Time))).ToList();
            return days.Count == 0 ? null : (days.Min(), days.Max());
        }
    }

    /// <param name="catalog">The exercises' titles, order and figures.</param>
    /// <param name="plays">The range's plays, in the order they began.</param>
    /// <param name="seconds">The answer times of the plays listed, by game and session id, for their medians.</param>
    /// <param name="hours">The range's hourly sums.</param>
    /// <param name="moodRecords">The range's mood answers, in the order given.</param>
    /// <param name="latest">The latest records to arrive.</param>
    /// <param name="clock">The clinic's clock.</param>
    public static UserReport Build(ExerciseCatalog catalog, IReadOnlyList<PlayRow> plays, IReadOnlyDictionary<string, IReadOnlyDictionary<string, IReadOnlyList<double>>> seconds,
        IReadOnlyList<HourFigures> hours, IReadOnlyList<(long At, string Payload)> moodRecords, IReadOnlyList<PlayRecord> latest, ClinicClock clock)
    {
        var exercises = catalog.InCatalogOrder(plays.GroupBy(p => p.Game), g => g.Key).Select(g =>
        {
            var figures = catalog.Find(g.Key)?.Figures;
            var times = seconds.GetValueOrDefault(g.Key);
            var views = g.Select(p => PlayView.Of(p, figures, clock, times?.GetValueOrDefault(p.Set))).ToList();
            return new ExerciseSeries(g.Key, catalog.TitleOf(g.Key), figures is { Any: true } ? figures : null, views, g.Sum(p => p.Records));
        }).ToList();
        var mood = moodRecords.Select(m => MoodAnswer.Read(m.Payload, clock.Local(m.At))).OfType<MoodAnswer>().ToList();
        return new UserReport(exercises, DayRow.Build(catalog, hours, mood, clock), mood, latest, hours.Sum(h => (long)h.Records) + moodRecords.Count);
    }

    /// <summary>The plays each exercise lists (its latest), whose answer times give their medians.</summary>
    public static IEnumerable<IReadOnlyCollection<PlayRow>> Listed(IReadOnlyList<PlayRow> plays) =>
        plays.GroupBy(p => p.Game).Select(g => (IReadOnlyCollection<PlayRow>)g.TakeLast(PlaysShown).ToList());
}
