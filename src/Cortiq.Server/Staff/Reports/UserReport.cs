using System.Text.Json;
using Cortiq.Server.Storage;
using Cortiq.Server.Uploads;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// One user's records in a date range, summed up per exercise and day (the charts' points and
/// the rows of their tables), the mood answers one by one, and the latest records as sent.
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

    /// <summary>Every game with records in the range: the known exercises in the table's order, then the others by name.</summary>
    public IReadOnlyList<ExerciseSeries> Exercises { get; }

    public IReadOnlyList<MoodAnswer> Mood { get; }

    /// <summary>The last records of the range, newest first.</summary>
    public IReadOnlyList<StoredRecord> Latest { get; }

    /// <summary>Records in the range, mood answers included.</summary>
    public long Total { get; }

    public static async Task<UserReport> BuildAsync(IAsyncEnumerable<StoredRecord> records, TimeZoneInfo zone, CancellationToken ct)
    {
        var games = new Dictionary<string, GameDays>(StringComparer.Ordinal);
        var mood = new List<MoodAnswer>();
        var latest = new Queue<StoredRecord>(LatestShown + 1);
        long total = 0;
        await foreach (var record in records.WithCancellation(ct))
        {
            total++;
            latest.Enqueue(record);
            if (latest.Count > LatestShown)
                latest.Dequeue();
            var received = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(record.ReceivedAt), zone).DateTime;
            if (record.Game == UploadParser.MoodGame)
            {
                if (MoodAnswer.Read(record.Payload, received) is { } answer)
                    mood.Add(answer);
                continue;
            }
            if (!games.TryGetValue(record.Game, out var days))
                games[record.Game] = days = new GameDays(ExerciseFigures.Find(record.Game));
            days.Add(DateOnly.FromDateTime(received), record.Payload);
        }
        var known = ExerciseFigures.All.Where(e => games.ContainsKey(e.Game)).Select(e => e.Game);
        var others = games.Keys.Where(g => ExerciseFigures.Find(g) is null).Order(StringComparer.Ordinal);
        var exercises = known.Concat(others).Select(g => games[g].ToSeries(g)).ToList();
        mood.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new UserReport(exercises, mood, latest.Reverse().ToList(), total);
    }

    private sealed class GameDays(ExerciseFigures? figures)
    {
        private readonly SortedDictionary<DateOnly, DaySum> _days = [];
        private int _records;

        public void Add(DateOnly day, string payload)
        {
            _records++;
            if (!_days.TryGetValue(day, out var sum))
                _days[day] = sum = new DaySum();
            sum.Records++;
            if (figures is null)
                return;
            Reading reading;
            try
            {
                using var document = JsonDocument.Parse(payload);
                reading = figures.Read(document.RootElement);
            }
            catch (JsonException)
            {
                return;
            }
            if (reading.Level is { } level)
            {
                sum.LevelTotal += level;
                sum.Levels++;
            }
            if (reading.Correct is { } correct)
            {
                sum.Answers++;
                if (correct) sum.Right++;
            }
            if (reading.Seconds is { } seconds)
            {
                sum.SecondsTotal += seconds;
                sum.Times++;
            }
        }

        public ExerciseSeries ToSeries(string game) => new(game, ExerciseFigures.NameOf(game), figures, _records,
            _days.Select(d => new DayFigures(d.Key, d.Value.Records, d.Value.Answers, d.Value.Right,
                d.Value.Levels > 0 ? d.Value.LevelTotal / d.Value.Levels : null,
                d.Value.Times > 0 ? d.Value.SecondsTotal / d.Value.Times : null)).ToList());
    }

    private sealed class DaySum
    {
        public int Records, Answers, Right, Levels, Times;
        public double LevelTotal, SecondsTotal;
    }
}

/// <summary>One exercise's figures per day of the range.</summary>
internal sealed record ExerciseSeries(string Game, string Name, ExerciseFigures? Figures, int Records, IReadOnlyList<DayFigures> Days);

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
