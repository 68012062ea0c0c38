using System.Globalization;
using Cortiq.Server.Security;
using Cortiq.Server.Storage;
using Microsoft.Extensions.Primitives;

namespace Cortiq.Server.Accounts;

/// <summary>
/// Accounts, tokens and sessions. Tokens and session ids are handed out once and stored only as
/// hashes; every refusal looks the same to the caller, so nobody learns which names exist.
/// </summary>
internal sealed class AccountService(
    ICortiqStore store,
    PasswordHasher hasher,
    ServerSettings settings,
    TimeProvider clock,
    ILogger<AccountService> log)
{
    private const int MaxSecretLength = 256;

    public TimeProvider Clock => clock;

    /// <summary>A new token for the user, or null when the name, the password or the account is not good.</summary>
    public async Task<UserToken?> SignInAsync(string? userName, string? password, CancellationToken ct)
    {
        var name = UserNames.Normalize(userName);
        if (password is null || password.Length > Passwords.MaxLength)
            return null;
        var user = name is null ? null : await store.FindUserAsync(name, ct);
        if (user is null || user.Disabled)
        {
            hasher.VerifyNothing(password);
            log.LogInformation("Sign-in refused: unknown or disabled account");
            return null;
        }
        if (!hasher.Verify(password, user.PasswordHash))
        {
            log.LogInformation("Sign-in refused for account {UserId}: wrong password", user.Id);
            return null;
        }
        if (hasher.NeedsUpgrade(user.PasswordHash))
            await store.SetPasswordHashAsync(user.Id, hasher.Hash(password), ct);
        log.LogInformation("Signed in account {UserId}", user.Id);
        return await IssueTokenAsync(user.Id, ct);
    }

    /// <summary>The owner of the bearer token in an "Authorization" header, or null when it is missing, unknown or expired.</summary>
    public async Task<TokenOwner?> AuthenticateAsync(StringValues header, CancellationToken ct) =>
        BearerTokenHash(header) is { } hash ? await store.FindTokenOwnerAsync(hash, Now(), ct) : null;

    /// <summary>The stored hash of the bearer token in an "Authorization" header, or null when there is none of a possible length.</summary>
    public static string? BearerTokenHash(StringValues header)
    {
        const string scheme = "Bearer ";
        var authorization = header.Count == 1 ? header[0] : null;
        if (authorization is null || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return null;
        var token = authorization[scheme.Length..].Trim();
        return token.Length is 0 or > MaxSecretLength ? null : Secrets.Hash(token);
    }

    /// <summary>Opens a session for a signed-in user; its id can later renew tokens without the password.</summary>
    public async Task<SessionValidationToken> OpenSessionAsync(TokenOwner owner, string os, CancellationToken ct)
    {
        var sid = Secrets.NewToken();
        var now = clock.GetUtcNow();
        var expires = now + (settings.SessionLifetime < settings.SessionMaxLifetime ? settings.SessionLifetime : settings.SessionMaxLifetime);
        await store.AddSessionAsync(Secrets.Hash(sid), owner.UserId, os, now.ToUnixTimeMilliseconds(), expires.ToUnixTimeMilliseconds(), ct);
        log.LogInformation("Session opened for account {UserId} on {Os}", owner.UserId, os);
        return new SessionValidationToken(sid, owner.UserName, expires.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture), os, true);
    }

    /// <summary>
    /// A new token for an active session of this user, or null. Each renewal extends the session,
    /// never past its absolute lifetime: a stolen session id does not stay valid for ever.
    /// </summary>
    public async Task<UserToken?> RenewAsync(string? userName, string? sid, CancellationToken ct)
    {
        var name = UserNames.Normalize(userName);
        if (name is null || string.IsNullOrEmpty(sid) || sid.Length > MaxSecretLength)
            return null;
        var sidHash = Secrets.Hash(sid);
        var owner = await store.FindSessionOwnerAsync(sidHash, Now(), ct);
        if (owner is null || owner.UserName != name)
        {
            log.LogInformation("Silent login refused: no active session for that user");
            return null;
        }
        await store.ExtendSessionAsync(sidHash, (clock.GetUtcNow() + settings.SessionLifetime).ToUnixTimeMilliseconds(),
            (long)settings.SessionMaxLifetime.TotalMilliseconds, ct);
        log.LogInformation("Silent login for account {UserId}", owner.UserId);
        return await IssueTokenAsync(owner.UserId, ct);
    }

    /// <summary>Creates an enabled account; false when the name is taken.</summary>
    public async Task<bool> CreateUserAsync(string name, string password, CancellationToken ct)
    {
        // Hashing takes a quarter of a second and cannot stop half-way; a service asked to stop
        // meanwhile (the app quitting while its own service seeds the demo account) stops waiting.
        var hash = await Task.Run(() => hasher.Hash(password), ct).WaitAsync(ct);
        return await store.AddUserAsync(UserAccount.Create(name, hash, Now()), ct);
    }

    private async Task<UserToken> IssueTokenAsync(string userId, CancellationToken ct)
    {
        var now = Now();
        // Old tokens are cleared here rather than by a timer: sign-ins are rare and the query uses an index.
        await store.DeleteExpiredAsync(now, ct);
        var token = Secrets.NewToken();
        await store.AddTokenAsync(Secrets.Hash(token), userId, now + (long)settings.TokenLifetime.TotalMilliseconds, ct);
        return new UserToken(token, "bearer", (int)settings.TokenLifetime.TotalSeconds, userId);
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
