using System.Globalization;
using System.Text;
using System.Text.Json;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Staff;

/// <summary>
/// One exercise's records as a sheet for a spreadsheet: a row per record, the play's number and
/// code, when it was played and when it arrived, then each key of the payloads as a column.
/// Italian spreadsheets read ';' between cells and the decimal comma; others ',' and the point.
/// </summary>
internal static class SpreadsheetCsv
{
    public const string Italian = "it";
    public const string International = "int";

    public static bool IsFormat(string? format) => format is Italian or International;

    /// <summary>Writes the sheet; the records are read twice over (their keys first), so they are held in memory.</summary>
    public static async Task WriteAsync(HttpResponse response, string game, IAsyncEnumerable<PlayRecord> source, string format, ClinicClock clock, CancellationToken ct)
    {
        var records = new List<PlayRecord>();
        await foreach (var record in source.WithCancellation(ct))
            records.Add(record);
        var italian = format == Italian;
        var (separator, culture) = italian ? (';', Format.Italian) : (',', CultureInfo.InvariantCulture);
        var dateFormat = italian ? "dd/MM/yyyy HH:mm:ss" : "yyyy-MM-dd HH:mm:ss";
        var columns = PayloadColumns.Of(records.Select(r => r.Payload));
        var plays = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var record in records.OrderBy(r => r.PlayedAt).ThenBy(r => r.Id))
            plays.TryAdd(record.Set, plays.Count + 1);

        response.ContentType = "text/csv; charset=utf-8";
        response.Headers.ContentDisposition = $"attachment; filename=\"cortiq-{game}.csv\"";
        // The byte order mark tells a spreadsheet the file is UTF-8.
        await using var writer = new StreamWriter(response.Body, new UTF8Encoding(true), 32 * 1024);
        string[] head = ["partita", "codice partita", "giocato il", "ricevuto il", .. columns.Keys];
        await writer.WriteAsync(string.Join(separator, head.Select(h => Cell(h, separator))) + "\r\n");
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            var cells = new List<string>
            {
                plays[record.Set].ToString(CultureInfo.InvariantCulture),
                Cell(record.Set, separator),
                clock.Local(record.PlayedAt).ToString(dateFormat, CultureInfo.InvariantCulture),
                clock.Local(record.ReceivedAt).ToString(dateFormat, CultureInfo.InvariantCulture),
            };
            var row = columns.Rows[i];
            foreach (var key in columns.Keys)
                cells.Add(row.TryGetValue(key, out var value) ? Value(value, separator, culture) : "");
            await writer.WriteAsync(string.Join(separator, cells) + "\r\n");
        }
        await writer.FlushAsync(ct);
    }

    private static string Value(JsonElement value, char separator, CultureInfo culture) => value.ValueKind switch
    {
        JsonValueKind.Number => PayloadColumns.Number(value, culture),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "",
        JsonValueKind.String => Cell(value.GetString() ?? "", separator),
        _ => Cell(PayloadColumns.Compact(value), separator),
    };

    /// <summary>
    /// A text cell: quoted when it holds the separator, a quote or a line break; a text a
    /// spreadsheet would take for a formula gets a leading apostrophe, so that it stays text.
    /// </summary>
    private static string Cell(string text, char separator)
    {
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
            text = "'" + text;
        return text.IndexOfAny([separator, '"', '\r', '\n']) >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
    }
}
