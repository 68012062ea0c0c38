using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Unicode;

namespace Cortiq.Server.Uploads;

/// <summary>
/// Checks an upload body against what the app sends. Identifiers are held to their exact shapes;
/// the session log itself may hold any JSON, since it is stored as data and never read as SQL.
/// </summary>
internal static partial class UploadParser
{
    public const string MoodGame = "feedback";

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 64 };

    /// <summary>The checked upload, or null with the reason in <paramref name="error"/>.</summary>
    public static Upload? Parse(UploadKind kind, ReadOnlyMemory<byte> body, out string error)
    {
        // The JSON reader checks UTF-8 only where it looks; this checks every byte.
        if (!Utf8.IsValid(body.Span))
        {
            error = "invalid_utf8";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(body, Options);
            return kind == UploadKind.SessionLog ? ParseSessionLog(document.RootElement, out error) : ParseMoodAnswer(document.RootElement, out error);
        }
        catch (JsonException)
        {
            error = "invalid_json";
            return null;
        }
    }

    private static Upload? ParseSessionLog(JsonElement root, out string error)
    {
        if (!TryReadFields(root, out var fields, out error))
            return null;
        if (Text(fields, "game") is not { } game || !IsGameId(game) || game == MoodGame)
            return Fail("invalid_game", out error);
        if (Text(fields, "set") is not { } set || !IsSetId(set))
            return Fail("invalid_set", out error);
        if (!fields.TryGetValue("payload", out var payload) || payload.ValueKind == JsonValueKind.Null)
            return Fail("invalid_payload", out error);
        if (!TryReadUserId(fields, out var userId))
            return Fail("invalid_userId", out error);
        error = "";
        return new Upload(game, set, payload.GetRawText(), userId);
    }

    private static Upload? ParseMoodAnswer(JsonElement root, out string error)
    {
        if (!TryReadFields(root, out var fields, out error))
            return null;
        if (Text(fields, "game") != MoodGame)
            return Fail("invalid_game", out error);
        if (!fields.TryGetValue("choice", out var choiceField) || !TryReadChoice(choiceField, out var choice))
            return Fail("invalid_choice", out error);
        if (Text(fields, "time") is not { } time
            || !DateTime.TryParseExact(time, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            return Fail("invalid_time", out error);
        if (!TryReadUserId(fields, out var userId))
            return Fail("invalid_userId", out error);
        error = "";
        return new Upload(MoodGame, "", MoodPayload(choice, time), userId);
    }

    /// <summary>The top-level fields; a name given twice is refused, since readers disagree on which one counts.</summary>
    private static bool TryReadFields(JsonElement root, out Dictionary<string, JsonElement> fields, out string error)
    {
        fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "not_an_object";
            return false;
        }
        foreach (var property in root.EnumerateObject())
        {
            if (!fields.TryAdd(property.Name, property.Value))
            {
                error = "duplicate_field";
                return false;
            }
        }
        error = "";
        return true;
    }

    private static bool TryReadUserId(Dictionary<string, JsonElement> fields, out string userId)
    {
        userId = Text(fields, "userId") ?? "";
        return userId.Length > 0;
    }

    /// <summary>
    /// The field's text, or null when it is missing, not a string, or not valid text: an escaped
    /// lone surrogate ("\ud800") is well-formed JSON that no string can hold.
    /// </summary>
    private static string? Text(Dictionary<string, JsonElement> fields, string name) =>
        fields.TryGetValue(name, out var field) && field.ValueKind == JsonValueKind.String ? TextOf(field) : null;

    private static string? TextOf(JsonElement field)
    {
        try
        {
            return field.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // The app sends the choice as a string of digits; a plain number means the same.
    private static bool TryReadChoice(JsonElement field, out int choice)
    {
        choice = -1;
        var ok = field.ValueKind switch
        {
            JsonValueKind.String => int.TryParse(TextOf(field), NumberStyles.None, CultureInfo.InvariantCulture, out choice),
            JsonValueKind.Number => field.TryGetInt32(out choice),
            _ => false,
        };
        return ok && choice is >= 0 and <= 4;
    }

    private static string MoodPayload(int choice, string time)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("choice", choice);
            writer.WriteString("time", time);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A game identifier as the app writes them: lower-case words of letters and digits joined by "-".</summary>
    public static bool IsGameId(string text) => text.Length <= 64 && GameId().IsMatch(text);

    // Every exercise writes its set as a GUID in the 8-4-4-4-12 form.
    private static bool IsSetId(string text) => text.Length == 36 && Guid.TryParseExact(text, "D", out _);

    private static Upload? Fail(string reason, out string error)
    {
        error = reason;
        return null;
    }

    [GeneratedRegex(@"^[a-z0-9]+(-[a-z0-9]+)*\z", RegexOptions.CultureInvariant)]
    private static partial Regex GameId();
}
