using System.Globalization;
using System.Text.Json;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// What each exercise's log records show, read from their keys: the level played, whether the
/// answer was right and how long it took. Exits and helps are no answer and count for no figure.
/// The pages print this table, so that a reader can check any figure against the records.
/// </summary>
internal sealed record ExerciseFigures(string Game, string Name, Figure? Level, Figure? Correct, Figure? Time)
{
    public static readonly IReadOnlyList<ExerciseFigures> All =
    [
        new("attenzione", "Attenzione",
            Figure.Number("logLivello", "livello"),
            Figure.Code("logTipoClick", "1 giusta; 0 mancata, 2 distrattore, 3 fuori sequenza, 4 tocchi a caso sbagliate; 9 uscita esclusa", right: [1], wrong: [0, 2, 3, 4]),
            Figure.Seconds("logClickTime", "secondi dallo stimolo al tocco giusto", onlyWhenRight: true)),
        new("switching", "Cambio di regola",
            Figure.Number("lFase", "livello"),
            Figure.Code("TipoRisposta", "1 giusta, 2 sbagliata; 9 uscita esclusa", right: [1], wrong: [2]),
            Figure.Seconds("lClickTime", "secondi dalla comparsa della figura alla risposta")),
        new("finestre", "Finestre",
            Figure.Number("logNumFinestre", "finestre nella sequenza"),
            Figure.Code("logTipoClick", "1 giusta; 2 fuori sequenza, 3 non la successiva sbagliate; 4 aiuto e 9 uscita esclusi", right: [1], wrong: [2, 3]),
            Figure.Seconds("logClickTime", "secondi dall'inizio della risposta al tocco")),
        new("fill-the-quad", "Riempi il quadrato",
            Figure.Number("gridSize", "lato della griglia"),
            Figure.Flag("selectedCorrectAnswer"),
            Figure.Duration("elapsedTime", "hh:mm:ss.ffffff dalla domanda alla risposta")),
        new("picktheshapes-game", "Scegli le forme",
            null,
            Figure.Flag("IsCorrect"),
            Figure.Duration("ReactionTime", "hh:mm:ss.ffffff dalla domanda alla risposta")),
        new("findtheintruder-game", "Trova l'intruso",
            null,
            Figure.Flag("IsCorrect"),
            Figure.Duration("ReactionTime", "hh:mm:ss.ffffff dalla domanda alla conferma")),
        new("knowledge-game", "Aree della conoscenza",
            null,
            Figure.Flag("Correct"),
            Figure.Duration("PlayTime", "mm:ss:ff dalla risposta precedente")),
    ];

    private static readonly Dictionary<string, ExerciseFigures> ByGame = All.ToDictionary(e => e.Game, StringComparer.Ordinal);

    /// <summary>The exercise's figures, or null for a game this table does not know (its records are only counted).</summary>
    public static ExerciseFigures? Find(string game) => ByGame.GetValueOrDefault(game);

    /// <summary>The Italian name of a game, its identifier when it is not in the table.</summary>
    public static string NameOf(string game) =>
        ByGame.TryGetValue(game, out var e) ? e.Name : game == Uploads.UploadParser.MoodGame ? "Umore" : game;

    /// <summary>The figures of one record of <paramref name="game"/>; none for a game not in the table or a payload that is no JSON.</summary>
    public static Reading ReadPayload(string game, string payload)
    {
        if (Find(game) is not { } figures)
            return default;
        try
        {
            using var document = JsonDocument.Parse(payload);
            return figures.Read(document.RootElement);
        }
        catch (JsonException)
        {
            return default;
        }
    }

    /// <summary>Reads one record's figures; a missing or malformed key gives no value for that figure.</summary>
    public Reading Read(JsonElement payload)
    {
        if (payload.ValueKind != JsonValueKind.Object)
            return default;
        var correct = Correct?.Answer(payload);
        // A time belongs to an answer; exits and helps carry a time that means something else.
        var time = correct is null || (Time!.OnlyWhenRight && correct != true) ? null : Time!.Value(payload);
        return new Reading(Level?.Value(payload), correct, time);
    }
}

/// <summary>One record's figures; null where the record has none.</summary>
internal readonly record struct Reading(double? Level, bool? Correct, double? Seconds);

/// <summary>How one figure is read from one log key.</summary>
internal sealed class Figure
{
    private readonly Func<JsonElement, double?>? _value;
    private readonly Func<JsonElement, bool?>? _answer;

    private Figure(string key, string meaning, Func<JsonElement, double?>? value, Func<JsonElement, bool?>? answer, bool onlyWhenRight = false)
    {
        Key = key;
        Meaning = meaning;
        _value = value;
        _answer = answer;
        OnlyWhenRight = onlyWhenRight;
    }

    /// <summary>The log key read.</summary>
    public string Key { get; }

    /// <summary>What its values mean, in Italian, for the pages' table.</summary>
    public string Meaning { get; }

    public bool OnlyWhenRight { get; }

    public double? Value(JsonElement payload) => _value?.Invoke(payload);

    /// <summary>True for a right answer, false for a wrong one, null for no answer.</summary>
    public bool? Answer(JsonElement payload) => _answer?.Invoke(payload);

    public static Figure Number(string key, string meaning) => new(key, meaning, p => NumberOf(p, key), null);

    public static Figure Seconds(string key, string meaning, bool onlyWhenRight = false) =>
        new(key, meaning, p => NumberOf(p, key) is >= 0 and var s ? s : null, null, onlyWhenRight);

    public static Figure Duration(string key, string meaning) => new(key, meaning, p => DurationOf(p, key), null);

    public static Figure Flag(string key) => new(key, "true giusta, false sbagliata", null,
        p => p.TryGetProperty(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null);

    public static Figure Code(string key, string meaning, int[] right, int[] wrong) => new(key, meaning, null, p =>
        NumberOf(p, key) is { } code ? right.Contains((int)code) ? true : wrong.Contains((int)code) ? false : null : null);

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
