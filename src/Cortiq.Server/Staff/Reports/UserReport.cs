using System.Text.Json;
using Cortiq.Catalog;
using Cortiq.Server.Storage;
using Cortiq.Server.Uploads;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// One user's records in a date range, summed up per exercise and day (the charts' points and
/// the rows of their tables), the mood answers one by one, and the latest records as sent.
/// Built from the figures stored with each record, summed by the hour in the database; only
/// the mood answers' payloads are read.
/// </summary>
internal sealed class UserReport
{
    public const int LatestShown = 10;

    private UserReport(IReadOnlyList<ExerciseSeries> exercises, IReadOnlyList<MoodAnswer> mood, IReadOnlyList<StoredRecord> latest, long total)
    {
        Exercises = exercises;
        Mood = mood;
        Latest = latest;
        Total = total;
    }

    /// <summary>Every game with records in the range: the catalog's exercises in its order, then the others by name.</summary>
    public IReadOnlyList<ExerciseSeries> Exercises { get; }

    public IReadOnlyList<MoodAnswer> Mood { get; }

    /// <summary>The last records of the range, newest first.</summary>
    public IReadOnlyList<StoredRecord> Latest { get; }

    /// <summary>Records in the range, mood answers included.</summary>
    public long Total { get; }

    public static UserReport Build(ExerciseCatalog catalog, IReadOnlyList<HourFigures> hours, IReadOnlyList<(long ReceivedAt, string Payload)> moodRecords,
        IReadOnlyList<StoredRecord> latest, TimeZoneInfo zone)
    {
        var games = new Dictionary<string, SortedDictionary<DateOnly, DaySum>>(StringComparer.Ordinal);
        foreach (var hour in hours)
        {
            if (!games.TryGetValue(hour.Game, out var days))
                games[hour.Game] = days = [];
            var day = DateOnly.FromDateTime(LocalTime(hour.Hour * 3_600_000, zone));
            if (!days.TryGetValue(day, out var sum))
                days[day] = sum = new DaySum();
            sum.Add(hour);
        }
        var mood = moodRecords.Select(m => MoodAnswer.Read(m.Payload, LocalTime(m.ReceivedAt, zone))).OfType<MoodAnswer>()
            .OrderBy(m => m.Time).ToList();
        var exercises = catalog.InCatalogOrder(games.Keys, g => g).Select(g => Series(catalog, g, games[g])).ToList();
        return new UserReport(exercises, mood, latest, hours.Sum(h => (long)h.Records) + moodRecords.Count);
    }

    private static DateTime LocalTime(long unixMilliseconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), zone).DateTime;

    private static ExerciseSeries Series(ExerciseCatalog catalog, string game, SortedDictionary<DateOnly, DaySum> days) =>
        new(game, catalog.TitleOf(game), catalog.Find(game)?.Figures is { Any: true } figures ? figures : null, days.Values.Sum(d => d.Records),
            days.Select(d => new DayFigures(d.Key, d.Value.Records, d.Value.Answers, d.Value.Right,
                d.Value.Levels > 0 ? d.Value.LevelTotal / d.Value.Levels : null,
                d.Value.Times > 0 ? d.Value.SecondsTotal / d.Value.Times : null)).ToList());

    private sealed class DaySum
    {
        public int Records, Answers, Right, Levels, Times;
        public double LevelTotal, SecondsTotal;

        public void Add(HourFigures hour)
        {
            Records += hour.Records;
            Levels += hour.Levels;
            LevelTotal += hour.LevelTotal;
            Answers += hour.Answers;
            Right += hour.Right;
            Times += hour.Times;
            SecondsTotal += hour.SecondsTotal;
        }
    }
}

/// <summary>One exercise's figures per day of the range.</summary>
internal sealed record ExerciseSeries(string Game, string Name, RecordFigures? Figures, int Records, IReadOnlyList<DayFigures> Days);

/// <summary>One day of one exercise: records, answers and right ones, the mean level and the mean time of an answer.</summary>
internal sealed record DayFigures(DateOnly Day, int Records, int Answers, int Right, double? MeanLevel, double? MeanSeconds)
{
    /// <summary>Right answers in percent, null on a day without answers.</summary>
    public double? PercentRight => Answers > 0 ? 100.0 * Right / Answers : null;
}

/// <summary>One answer to the mood question, at the time the app gave it (the arrival time when that is unreadable).</summary>
internal sealed record MoodAnswer(DateTime Time, int Choice)
{
    /// <summary>The scale as the app shows it, from 0 to 4.</summary>
    public static readonly IReadOnlyList<string> Scale = ["Molto triste", "Triste", "Così così", "Felice", "Molto felice"];

    public string Label => Scale[Choice];

    public static MoodAnswer? Read(string payload, DateTime received)
    {
        try
        {
            using var document = JsonDocument.Parse(payload);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("choice", out var c) || !c.TryGetInt32(out var choice) || choice is < 0 or > 4)
                return null;
            var time = root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String
                && DateTime.TryParseExact(t.GetString(), "yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var local)
                ? local : received;
            return new MoodAnswer(time, choice);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
