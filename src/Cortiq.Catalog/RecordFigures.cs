using System.Text.Json;

namespace Cortiq.Catalog;

/// <summary>
/// What an exercise's session records show, read from their keys: the level played, whether the
/// answer was right, how long it took and when it was played. Exits and helps are no answer: they
/// give no right or wrong and no time, and the means count answers only, though an exit's level
/// is the level its play ended at. The staff pages print these, so that a reader can check any
/// figure against the records.
/// </summary>
public sealed record RecordFigures(RecordFigure? Level, RecordFigure? Correct, RecordFigure? Time)
{
    /// <summary>An answer this soon after what it answered was on screen is an anticipation, not a reaction (seconds).</summary>
    public const double AnticipationSeconds = 0.1;

    /// <summary>No figure at all.</summary>
    public static RecordFigures None { get; } = new(null, null, null);

    /// <summary>
    /// Whether <see cref="Time"/> is a reaction time, from what the answer answered (a stimulus, a
    /// question) on screen to the press, so that an answer under <see cref="AnticipationSeconds"/>
    /// is an anticipation; false for a time from the play's start.
    /// </summary>
    public bool Reactions { get; init; }

    /// <summary>When the record was played, where its format says; without it, the service takes the arrival.</summary>
    public RecordTime? PlayedAt { get; init; }

    /// <summary>Seconds since the play began, where a key counts them: the longest is the play's duration.</summary>
    public RecordFigure? Elapsed { get; init; }

    /// <summary>How the figures are read, as text: when it changes, stored figures must be read again.</summary>
    public string Definition => $"{Level?.Definition}|{Correct?.Definition}|{Time?.Definition}{(Reactions ? " reactions" : "")}|{PlayedAt?.Definition}|{Elapsed?.Definition}";

    /// <summary>Whether any figure is read.</summary>
    public bool Any => Level != null || Correct != null || Time != null || PlayedAt != null || Elapsed != null;

    /// <summary>The figures of one record's payload text; none for a payload that is no JSON object.</summary>
    public RecordReading ReadPayload(string payload)
    {
        if (!Any) return default;
        try
        {
            using var document = JsonDocument.Parse(payload);
            return Read(document.RootElement);
        }
        catch (JsonException)
        {
            return default;
        }
    }

    /// <summary>Reads one record's figures; a missing or malformed key gives no value for that figure.</summary>
    public RecordReading Read(JsonElement payload)
    {
        if (payload.ValueKind != JsonValueKind.Object)
            return default;
        var correct = Correct?.Answer(payload);
        // A time belongs to an answer; exits and helps carry a time that means something else.
        var time = correct is null || Time is null || (Time.OnlyWhenRight && correct != true) ? null : Time.Value(payload);
        return new RecordReading(Level?.Value(payload), correct, time)
        {
            PlayedAt = PlayedAt?.Read(payload),
            Elapsed = Elapsed?.Value(payload),
            // Counted on the answers whose time is read, so that the pages' count agrees with the means.
            Anticipated = Reactions && time is { } reaction ? reaction < AnticipationSeconds : null,
            Lapsed = Correct?.Lapse(payload),
        };
    }
}

/// <summary>One record's figures; null where the record has none.</summary>
public readonly record struct RecordReading(double? Level, bool? Correct, double? Seconds)
{
    /// <summary>The device's local date and time of the record, where its format has one.</summary>
    public DateTime? PlayedAt { get; init; }

    /// <summary>Seconds since its play began, where the exercise counts them.</summary>
    public double? Elapsed { get; init; }

    /// <summary>An answer too soon to be a reaction; null where the exercise's times are no reactions or the record is no answer.</summary>
    public bool? Anticipated { get; init; }

    /// <summary>A stimulus that went away unanswered; null where the exercise tells none.</summary>
    public bool? Lapsed { get; init; }
}
