/*
 * Maps one GET route that streams a user's stored records as JSON or CSV. A request passes the
 * throttle, then the admin key check, then the query check and the user lookup, and each stage
 * answers and returns on failure. Only after all of them does a writer start the body, because
 * status and headers must be settled before the first bytes go out. Both writers take records one
 * by one from the same async sequence and share the timestamp format.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cortiq.Server.Accounts;
using Cortiq.Server.Security;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Export;

/// <summary>
/// "api/admin/export?user=NAME&amp;format=csv|json" with the "x-admin-key" header: one user's
/// records for the people who study the results. Off unless an admin key is configured.
/// </summary>
internal static class ExportEndpoints
{
    public const string AdminKeyHeader = "x-admin-key";

    public static IEndpointRouteBuilder MapExport(this IEndpointRouteBuilder app, ServerSettings settings)
    {
        // With no admin key the route is not mapped at all, which is also why the handler can
        // treat the key as non-null.
        if (settings.AdminKey is not null)
            app.MapGet("api/admin/export", ExportAsync);
        return app;
    }

    private static async Task ExportAsync(HttpContext http, ICortiqStore store, ServerSettings settings,
        [FromKeyedServices(FailureThrottle.AdminKey)] IFailureThrottle throttle, CancellationToken ct)
    {
        var response = http.Response;
        response.Headers.CacheControl = "no-store";
        var client = http.Connection.RemoteIpAddress?.ToString() ?? "";
        // Asked before the key is looked at, so even the right key is refused while its address is
        // waiting. Under the registered rule the first five failures cost nothing, the sixth 1 s,
        // the seventh 2 s, up to one minute.
        var wait = await throttle.WaitForAsync(client, ct);
        if (wait > TimeSpan.Zero)
        {
            await AccountEndpoints.TooManyRequests(http, wait).ExecuteAsync(http);
            return;
        }
        var key = http.Request.Headers[AdminKeyHeader];
        // A missing or repeated header fails like a wrong key and counts towards the wait.
        if (key.Count != 1 || !Secrets.KeysMatch(key[0], settings.AdminKey!))
        {
            await throttle.FailedAsync(client, ct);
            response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        await throttle.SucceededAsync(client, ct);
        var query = http.Request.Query;
        var name = query["user"].Count == 1 ? UserNames.Normalize(query["user"][0]) : null;
        // A missing format means JSON; a repeated one becomes null and is answered with 400, as is
        // any other spelling, "CSV" included.
        var format = query["format"].Count switch { 0 => "json", 1 => query["format"][0], _ => null };
        if (name is null || format is not ("json" or "csv"))
        {
            await Results.BadRequest(new ErrorAnswer("invalid_request")).ExecuteAsync(http);
            return;
        }
        var user = await store.FindUserAsync(name, ct);
        if (user is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var records = store.ReadRecordsAsync(user.Id, ct);
        if (format == "csv")
            await WriteCsvAsync(response, records, ct);
        else
            await WriteJsonAsync(response, user, records, ct);
    }

    internal static async Task WriteJsonAsync(HttpResponse response, UserAccount user, IAsyncEnumerable<StoredRecord> records, CancellationToken ct)
    {
        response.ContentType = "application/json; charset=utf-8";
        await using var writer = new Utf8JsonWriter(response.Body);
        writer.WriteStartObject();
        writer.WriteString("user", user.Name);
        writer.WriteString("userId", user.Id);
        writer.WriteStartArray("records");
        await foreach (var record in records)
        {
            writer.WriteStartObject();
            writer.WriteNumber("id", record.Id);
            writer.WriteString("receivedAt", Time(record.ReceivedAt));
            writer.WriteString("game", record.Game);
            writer.WriteString("set", record.Set);
            writer.WritePropertyName("payload");
            // Written as nested JSON, not as an escaped string; the writer throws if the payload
            // is not valid JSON.
            writer.WriteRawValue(record.Payload);
            writer.WriteEndObject();
            // Sends the buffer on once it passes 32 KiB, so a long export does not pile up in
            // memory. The check runs between records, so one large payload can exceed it.
            if (writer.BytesPending > 32 * 1024)
                await writer.FlushAsync(ct);
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        await writer.FlushAsync(ct);
    }

    // Every field is quoted, so commas, quotes and line breaks inside payloads stay in their cell.
    // Game and set are plain identifiers and a payload starts as JSON does, so no cell can start
    // a spreadsheet formula.
    internal static async Task WriteCsvAsync(HttpResponse response, IAsyncEnumerable<StoredRecord> records, CancellationToken ct)
    {
        response.ContentType = "text/csv; charset=utf-8";
        response.Headers.ContentDisposition = "attachment; filename=\"cortiq-export.csv\"";
        await using var writer = new StreamWriter(response.Body, new UTF8Encoding(false), 32 * 1024);
        await writer.WriteAsync("id,received_at,game,set,payload\r\n");
        await foreach (var record in records)
        {
            await writer.WriteAsync(string.Create(CultureInfo.InvariantCulture,
                $"{record.Id},{Quote(Time(record.ReceivedAt))},{Quote(record.Game)},{Quote(record.Set)},{Quote(record.Payload)}\r\n"));
        }
        await writer.FlushAsync(ct);
    }

    /// <summary>
    /// Doubles inner quotes and wraps the result: a"b becomes "a""b".
    /// </summary>
    private static string Quote(string text) => "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>
    /// UTC with exactly three decimals in any server culture: 1500 gives 1970-01-01T00:00:01.500Z.
    /// </summary>
    private static string Time(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
