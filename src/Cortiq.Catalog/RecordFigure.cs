using System.Globalization;
using System.Text.Json;

namespace Cortiq.Catalog;

/// <summary>How one figure is read from one log key.</summary>
public sealed class RecordFigure : RecordKey
{
    private readonly Func<JsonElement, double?>? _value;
    private readonly Func<JsonElement, bool?>? _answer;

    private RecordFigure(string definition, string key, string meaning, Func<JsonElement, double?>? value, Func<JsonElement, bool?>? answer, bool onlyWhenRight = false)
        : base(definition, key, meaning)
    {
        _value = value;
        _answer = answer;
        OnlyWhenRight = onlyWhenRight;
    }

    /// <summary>A time read only for right answers (a wrong tap's time means something else).</summary>
    public bool OnlyWhenRight { get; }

    /// <summary>The figure's value in a record; null when the key is missing or not usable.</summary>
    public double? Value(JsonElement payload) => _value?.Invoke(payload);

    /// <summary>True for a right answer, false for a wrong one, null for no answer.</summary>
    public bool? Answer(JsonElement payload) => _answer?.Invoke(payload);

    /// <summary>A number as it stands (a level, a count).</summary>
    public static RecordFigure Number(string key, string meaning) => new("number " + key, key, meaning, p => NumberOf(p, key), null);

    /// <summary>
    /// A level the app counts from 1 at <paramref name="first"/> of the logged number (the windows
    /// or pictures of a sequence): the value less <paramref name="first"/>, plus 1.
    /// </summary>
    public static RecordFigure LevelFrom(string key, int first, string meaning) =>
        new($"level {key} from {first}", key, meaning, p => NumberOf(p, key) is { } n ? n - first + 1 : null, null);

    /// <summary>Seconds as a number; negative values are no time.</summary>
    public static RecordFigure Seconds(string key, string meaning, bool onlyWhenRight = false) =>
        new("seconds " + key + (onlyWhenRight ? " right" : ""), key, meaning, p => NumberOf(p, key) is >= 0 and var s ? s : null, null, onlyWhenRight);

    /// <summary>A duration text, "hh:mm:ss.ffffff" or "mm:ss:ff", in seconds.</summary>
    public static RecordFigure Duration(string key, string meaning) => new("duration " + key, key, meaning, p => DurationOf(p, key), null);

    /// <summary>A true or false answer.</summary>
    public static RecordFigure Flag(string key) => new("flag " + key, key, "true giusta, false sbagliata", null,
        p => p.TryGetProperty(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null);

    /// <summary>
    /// An answer code: some codes right, some wrong, the others no answer; the
    /// <paramref name="lapse"/> codes (among the wrong ones) are a stimulus that went away unanswered.
    /// </summary>
    public static RecordFigure Code(string key, string meaning, int[] right, int[] wrong, int[]? lapse = null) => new(
        $"code {key} {string.Join(',', right)}/{string.Join(',', wrong)}" + (lapse is { Length: > 0 } ? $" lapse {string.Join(',', lapse)}" : ""), key, meaning, null, p =>
        NumberOf(p, key) is { } code ? right.Contains((int)code) ? true : wrong.Contains((int)code) ? false : null : null)
    {
        _lapse = lapse is { Length: > 0 } ? p => NumberOf(p, key) is { } code ? lapse.Contains((int)code) : null : null,
    };

    private Func<JsonElement, bool?>? _lapse;

    /// <summary>Whether this code figure tells lapses (see <see cref="Code"/>).</summary>
    public bool TellsLapses => _lapse != null;

    /// <summary>True for a lapse, false for another code, null where the figure tells none.</summary>
    public bool? Lapse(JsonElement payload) => _lapse?.Invoke(payload);

    private static double? NumberOf(JsonElement payload, string key) =>
        payload.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : null;

    // "hh:mm:ss.ffffff" (quizzes, fill the square) or "mm:ss:ff" (knowledge areas).
    private static double? DurationOf(JsonElement payload, string key)
    {
        if (!payload.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String)
            return null;
        var text = v.GetString()!;
        if (TimeSpan.TryParseExact(text, @"hh\:mm\:ss\.FFFFFFF", CultureInfo.InvariantCulture, out var span)
            || TimeSpan.TryParseExact(text, @"mm\:ss\:ff", CultureInfo.InvariantCulture, out span))
            return span.TotalSeconds;
        return null;
    }
}
