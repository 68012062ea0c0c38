using Cortiq.Catalog;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Staff.Reports;

/// <summary>One day as played: each exercise's sums of that day beside the mood answers given on it.</summary>
internal sealed record DayRow(DateOnly Day, IReadOnlyList<MoodAnswer> Mood, IReadOnlyList<DayFigures> Games)
{
    /// <summary>Every day with records or mood answers, newest first; the hours are in the clinic's days.</summary>
    public static IReadOnlyList<DayRow> Build(ExerciseCatalog catalog, IReadOnlyList<HourFigures> hours, IReadOnlyList<MoodAnswer> mood, ClinicClock clock)
    {
        var games = hours.GroupBy(h => DateOnly.FromDateTime(clock.Local(h.Hour * 3_600_000)))
            .ToDictionary(d => d.Key, d => (IReadOnlyList<DayFigures>)catalog.InCatalogOrder(d.GroupBy(h => h.Game), g => g.Key)
                .Select(g => DayFigures.Of(g.Key, catalog.TitleOf(g.Key), g)).ToList());
        var answers = mood.ToLookup(m => DateOnly.FromDateTime(m.Time));
        return games.Keys.Union(answers.Select(a => a.Key)).OrderDescending()
            .Select(day => new DayRow(day, answers[day].ToList(), games.GetValueOrDefault(day) ?? []))
            .ToList();
    }
}
