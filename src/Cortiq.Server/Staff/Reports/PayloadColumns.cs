using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// Records' payloads as columns: every top-level key, in the order the records first give them,
/// and each record's values under them. A record that is no JSON object has its text in a column of its own.
/// </summary>
internal sealed class PayloadColumns
{
    /// <summary>The column of a payload that is no JSON object.</summary>
    public const string Whole = "contenuto";

    private PayloadColumns(IReadOnlyList<string> keys, IReadOnlyList<IReadOnlyDictionary<string, JsonElement>> rows)
    {
        Keys = keys;
        Rows = rows;
    }

    public IReadOnlyList<string> Keys { get; }

    /// <summary>Each record's values by key; a key a record lacks is missing from its row.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, JsonElement>> Rows { get; }

    public static PayloadColumns Of(IEnumerable<string> payloads)
    {
        var keys = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rows = new List<IReadOnlyDictionary<string, JsonElement>>();
        foreach (var payload in payloads)
        {
            var row = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            JsonElement root;
            try
            {
                using var document = JsonDocument.Parse(payload);
                root = document.RootElement.Clone();
            }
            catch (JsonException)
            {
                root = JsonSerializer.SerializeToElement(payload);
            }
            if (root.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in root.EnumerateObject())
                    row.TryAdd(property.Name, property.Value);
            }
            else
            {
                row[Whole] = root;
            }
            foreach (var key in row.Keys.Where(seen.Add))
                keys.Add(key);
            rows.Add(row);
        }
        return new PayloadColumns(keys, rows);
    }

    /// <summary>A value as a reader takes it in: text as it is, numbers with the decimal comma, "sì" and "no", lists joined by commas.</summary>
    public static string Readable(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Number => Number(value, Format.Italian),
        JsonValueKind.True => "sì",
        JsonValueKind.False => "no",
        JsonValueKind.Null or JsonValueKind.Undefined => "–",
        JsonValueKind.Array => string.Join(", ", value.EnumerateArray().Select(v => v.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? Compact(v) : Readable(v))),
        _ => string.Join("; ", value.EnumerateObject().Select(p => p.Name + ": " + (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? Compact(p.Value) : Readable(p.Value)))),
    };

    /// <summary>A number in the culture's decimal sign, without thousands separators; a number too large for a double keeps its text.</summary>
    public static string Number(JsonElement value, CultureInfo culture) =>
        value.TryGetDouble(out var d) && double.IsFinite(d) ? d.ToString("0.###############", culture) : value.GetRawText();

    /// <summary>Nested JSON as one line, as the record holds it.</summary>
    public static string Compact(JsonElement value)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            value.WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
