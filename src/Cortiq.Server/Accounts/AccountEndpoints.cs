/*
 * Answers the account requests: each handler reads a form or the bearer header, checks the fields,
 * leaves the decision to AccountService and turns its null into a refusal. The requests build on
 * one another. A password grant yields a token, that token authenticates the user and
 * session-validation requests, and the session id from validation later renews tokens through the
 * silent login. The class holds no state; what is remembered about failed sign-ins lives behind
 * the injected throttle.
 */
using Cortiq.Server.Security;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Cortiq.Server.Accounts;

/// <summary>Sign-in, the user request, session validation and the silent login.</summary>
internal static class AccountEndpoints
{
    /// <summary>Rate-limit policy of the requests that test a password or a session id.</summary>
    public const string SignInPolicy = "sign-in";

    public static IEndpointRouteBuilder MapAccounts(this IEndpointRouteBuilder app)
    {
        app.MapPost("oauth2/token", Token).RequireRateLimiting(SignInPolicy);
        // The app posts an empty body; GET is the natural form for anyone else.
        app.MapMethods("api/account/user/get", [HttpMethods.Get, HttpMethods.Post], User);
        app.MapPost("api/account/session/validate", ValidateSession);
        app.MapPost("api/account/session/silent", SilentLogin).RequireRateLimiting(SignInPolicy);
        return app;
    }

    /// <summary>
    /// Form, grant type and client id are checked before the throttle is asked, so a malformed
    /// request is refused without counting as a failure against the name in it.
    /// </summary>
    private static async Task<Results<Ok<UserToken>, BadRequest<ErrorAnswer>, StatusCodeHttpResult>> Token(
        HttpContext http, AccountService accounts, ServerSettings settings,
        [FromKeyedServices(FailureThrottle.Accounts)] IFailureThrottle throttle, CancellationToken ct)
    {
        NoStore(http);
        var form = await FormFields.ReadAsync(http.Request, ct);
        if (form is null)
            return Refuse("invalid_request");
        if (form["grant_type"] != "password")
            return Refuse("unsupported_grant_type");
        if (!Secrets.KeysMatch(form["client_id"], settings.ClientId))
            return Refuse("invalid_client");
        // Names that are no account are throttled too, so the answer tells nobody which names exist.
        var key = UserNames.Normalize(form["username"]) ?? "";
        // The key is the normalised name, so " Anna " and "anna" share one entry; text that cannot
        // be a name falls under the empty key.
        var wait = await throttle.WaitForAsync(key, ct);
        if (wait > TimeSpan.Zero)
            return TooManyRequests(http, wait);
        var token = await accounts.SignInAsync(form["username"], form["password"], ct);
        if (token is null)
        {
            // Null covers an unknown name, a disabled account and a missing, overlong or wrong
            // password alike: each counts as a failure and gets the same answer.
            await throttle.FailedAsync(key, ct);
            return Refuse("invalid_grant");
        }
        await throttle.SucceededAsync(key, ct);
        return TypedResults.Ok(token);
    }

    /// <summary>A 429 with the seconds to wait, as the rate limiter answers.</summary>
    internal static StatusCodeHttpResult TooManyRequests(HttpContext http, TimeSpan wait)
    {
        // Rounded up, because the header carries whole seconds: 0.2 s becomes 1, where truncation
        // would give 0 and invite an immediate retry.
        http.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TypedResults.StatusCode(StatusCodes.Status429TooManyRequests);
    }

    private static async Task<Results<Ok<AccountUserData>, UnauthorizedHttpResult>> User(
        HttpContext http, AccountService accounts, CancellationToken ct)
    {
        var owner = await accounts.AuthenticateAsync(http.Request.Headers.Authorization, ct);
        return owner is null ? Unauthorized(http) : TypedResults.Ok(new AccountUserData(owner.UserId));
    }

    private static async Task<Results<Ok<SessionValidationToken>, UnauthorizedHttpResult, BadRequest<ErrorAnswer>>> ValidateSession(
        HttpContext http, AccountService accounts, CancellationToken ct)
    {
        NoStore(http);
        // The token is checked before the body is read, so a caller without a good one gets 401
        // whatever the form holds.
        var owner = await accounts.AuthenticateAsync(http.Request.Headers.Authorization, ct);
        if (owner is null)
            return Unauthorized(http);
        var form = await FormFields.ReadAsync(http.Request, ct);
        // An unreadable form gives a null os, which IsValid refuses like a bad one; past that
        // check os cannot be null.
        var os = form?["os"];
        if (!Platforms.IsValid(os))
            return Refuse("invalid_request");
        return TypedResults.Ok(await accounts.OpenSessionAsync(owner, os!, ct));
    }

    private static async Task<Results<Ok<UserToken>, BadRequest<ErrorAnswer>>> SilentLogin(
        HttpContext http, AccountService accounts, ServerSettings settings, CancellationToken ct)
    {
        NoStore(http);
        var form = await FormFields.ReadAsync(http.Request, ct);
        if (form is null || !Platforms.IsValid(form["os"]))
            return Refuse("invalid_request");
        if (!Secrets.KeysMatch(form["clientid"], settings.ClientId))
            return Refuse("invalid_client");
        // The name must match the session's owner. Success extends the session under the same id,
        // so the answer carries only a new token.
        var token = await accounts.RenewAsync(form["username"], form["sid"], ct);
        return token is null ? Refuse("invalid_grant") : TypedResults.Ok(token);
    }

    private static BadRequest<ErrorAnswer> Refuse(string error) => TypedResults.BadRequest(new ErrorAnswer(error));

    private static UnauthorizedHttpResult Unauthorized(HttpContext http)
    {
        http.Response.Headers.WWWAuthenticate = "Bearer";
        return TypedResults.Unauthorized();
    }

    // Answers that carry tokens or session ids must not be kept by caches on the way.
    private static void NoStore(HttpContext http) => http.Response.Headers.CacheControl = "no-store";
}
