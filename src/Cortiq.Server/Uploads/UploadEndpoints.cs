/*
 * Takes uploaded session logs and mood answers over HTTP and stores each as a record of the
 * account that sent it. Both routes run through InsertAsync, which differs between them only in
 * the UploadKind that tells UploadParser which fields to demand. The bearer token decides the
 * owner, and the body's userId must agree with it. The store's answer then becomes "stored" or
 * "duplicate", both sent with status 200.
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
        var owner = await accounts.AuthenticateAsync(http.Request.Headers.Authorization, ct);
        if (owner is null)
        {
            http.Response.Headers.WWWAuthenticate = "Bearer";
            return TypedResults.Unauthorized();
        }
        if (!Secrets.KeysMatch(Single(http.Request.Headers["x-api-key"]), settings.CollectionApiKey))
            return TypedResults.StatusCode(StatusCodes.Status403Forbidden);

        // Read only after the token and key checks, so a refused caller's body is never buffered
        // here. Null means more than MaxUploadBytes, or a read that failed.
        var body = await RequestBody.ReadAsync(http.Request, settings.MaxUploadBytes, ct);
        if (body is null)
            return TypedResults.BadRequest(new ErrorAnswer("body_too_large"));
        var upload = UploadParser.Parse(kind, body, out var error);
        if (upload is null)
            return TypedResults.BadRequest(new ErrorAnswer(error));
        var log = logs.CreateLogger(typeof(UploadEndpoints).FullName!);
        if (upload.UserId != owner.UserId)
        {
            // A peer must not write into another account, whatever token it holds.
            log.LogWarning("Upload refused: its userId is not the token's account {UserId}", owner.UserId);
            return TypedResults.BadRequest(new ErrorAnswer("userId_mismatch"));
        }

        // The arrival time is the server's clock and stays out of the hash, so a later resend
        // still hashes the same. A session log is hashed as its raw text, so changed spacing makes
        // a new record; mood choices "3" and 3 both become {"choice":3,...} and match.
        var record = new NewRecord(owner.UserId, upload.Game, upload.Set, accounts.Clock.GetUtcNow().ToUnixTimeMilliseconds(), upload.Payload, upload.ContentHash());
        var stored = await store.InsertRecordAsync(record, ct);
        log.LogDebug("{Game} record of account {UserId} {Outcome}", upload.Game, owner.UserId, stored ? "stored" : "already stored");
        return TypedResults.Ok(new UploadAnswer(stored ? "stored" : "duplicate"));
    }

    /// <summary>
    /// A missing header (count 0) and a repeated one (count 2) both give null, so several keys are
    /// never joined or picked from.
    /// </summary>
    private static string? Single(Microsoft.Extensions.Primitives.StringValues values) => values.Count == 1 ? values[0] : null;
}
