/*
 * Maps two POST routes onto one handler that turns an uploaded body into a stored record. The
 * handler checks the API key, reads and parses the body, then tries a single store call that
 * checks the token as well. If that call stores nothing, it authenticates the caller separately
 * and answers with the first check that fails, or inserts the record by the ordinary call.
 */
using Cortiq.Server.Accounts;
using Cortiq.Server.Security;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Cortiq.Server.Uploads;

/// <summary>The two upload addresses of the app's background uploader.</summary>
internal static class UploadEndpoints
{
    public static IEndpointRouteBuilder MapUploads(this IEndpointRouteBuilder app)
    {
        app.MapPost("api/admin/cosmos/gamesdata/insert", (HttpContext http, AccountService accounts, ICortiqStore store, ServerSettings settings, ILoggerFactory logs, CancellationToken ct) =>
            InsertAsync(UploadKind.SessionLog, http, accounts, store, settings, logs, ct));
        app.MapPost("api/admin/cosmos/feedback/insert", (HttpContext http, AccountService accounts, ICortiqStore store, ServerSettings settings, ILoggerFactory logs, CancellationToken ct) =>
            InsertAsync(UploadKind.MoodAnswer, http, accounts, store, settings, logs, ct));
        return app;
    }

    // Checked in this order: who is sending (401), whether the app may upload (403), what was sent (400).
    private static async Task<Results<Ok<UploadAnswer>, UnauthorizedHttpResult, StatusCodeHttpResult, BadRequest<ErrorAnswer>>> InsertAsync(
        UploadKind kind, HttpContext http, AccountService accounts, ICortiqStore store, ServerSettings settings, ILoggerFactory logs, CancellationToken ct)
    {
        // Only remembered here and answered after authentication, so that a request with both a
        // bad token and a bad key gets 401, not 403.
        var keyMatches = Secrets.KeysMatch(Single(http.Request.Headers["x-api-key"]), settings.CollectionApiKey);
        byte[]? body = null;
        Upload? upload = null;
        // Stays empty unless the parser runs; a null body is answered before this could be sent.
        var error = "";
        if (keyMatches)
        {
            body = await RequestBody.ReadAsync(http.Request, settings.MaxUploadBytes, ct);
            upload = body is null ? null : UploadParser.Parse(kind, body, out error);
        }
        // The usual upload, a new record from a live token, is stored by one statement that checks
        // the token too; anything else is told apart below, in the order above.
        // Only ids of the form accounts have go to the database unchecked.
        if (upload is not null && Guid.TryParseExact(upload.UserId, "D", out _)
            && AccountService.BearerTokenHash(http.Request.Headers.Authorization) is { } tokenHash)
        {
            var now = accounts.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Only true settles the request. A body sent again falls through to the ordinary
            // insert, which reports it as a duplicate.
            if (await store.InsertRecordForTokenAsync(NewRecordOf(upload, upload.UserId, now), tokenHash, now, ct))
                return Stored(logs, upload, upload.UserId, true);
        }

        var owner = await accounts.AuthenticateAsync(http.Request.Headers.Authorization, ct);
        if (owner is null)
        {
            http.Response.Headers.WWWAuthenticate = "Bearer";
            return TypedResults.Unauthorized();
        }
        if (!keyMatches)
            return TypedResults.StatusCode(StatusCodes.Status403Forbidden);
        // The body is also null when the key did not match, so this test must stay after the 403.
        // A body cut short gets this answer too.
        if (body is null)
            return TypedResults.BadRequest(new ErrorAnswer("body_too_large"));
        if (upload is null)
            return TypedResults.BadRequest(new ErrorAnswer(error));
        // The comparison is by exact text: an id in upper-case hex passes the GUID check above but
        // does not equal a lower-case account id.
        if (upload.UserId != owner.UserId)
        {
            // A peer must not write into another account, whatever token it holds.
            logs.CreateLogger(typeof(UploadEndpoints).FullName!).LogWarning("Upload refused: its userId is not the token's account {UserId}", owner.UserId);
            return TypedResults.BadRequest(new ErrorAnswer("userId_mismatch"));
        }
        var stored = await store.InsertRecordAsync(NewRecordOf(upload, owner.UserId, accounts.Clock.GetUtcNow().ToUnixTimeMilliseconds()), ct);
        return Stored(logs, upload, owner.UserId, stored);
    }

    /// <summary>
    /// The arrival time is left out of the hash, so the same body sent a minute later still counts
    /// as the same record.
    /// </summary>
    private static NewRecord NewRecordOf(Upload upload, string userId, long receivedAt) =>
        new(userId, upload.Game, upload.Set, receivedAt, upload.Payload, upload.ContentHash());

    private static Ok<UploadAnswer> Stored(ILoggerFactory logs, Upload upload, string userId, bool stored)
    {
        logs.CreateLogger(typeof(UploadEndpoints).FullName!).LogDebug("{Game} record of account {UserId} {Outcome}", upload.Game, userId, stored ? "stored" : "already stored");
        // Both outcomes are 200, so a client repeating an upload after a lost answer sees success.
        return TypedResults.Ok(new UploadAnswer(stored ? "stored" : "duplicate"));
    }

    /// <summary>
    /// A header sent twice has a count of 2 and gives null, just like a missing one.
    /// </summary>
    private static string? Single(Microsoft.Extensions.Primitives.StringValues values) => values.Count == 1 ? values[0] : null;
}
