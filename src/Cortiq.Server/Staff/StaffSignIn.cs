using System.Security.Claims;
using Cortiq.Server.Accounts;
using Cortiq.Server.Security;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Authentication.Cookies;

namespace Cortiq.Server.Staff;

/// <summary>
/// Checks a staff member's password as the token endpoint checks a user's: the same time for a
/// name that is no account, and after a few failures in a row the name waits a little longer
/// each time, from any address. The session cookie carries a random session id, stored only as
/// its hash: signing out, disabling the account or changing its password deletes the session, so
/// a copied cookie opens nothing afterwards.
/// </summary>
internal sealed class StaffSignIn(
    IStaffStore store,
    PasswordHasher hasher,
    [FromKeyedServices(FailureThrottle.Staff)] IFailureThrottle throttle,
    ServerSettings settings,
    TimeProvider clock,
    ILogger<StaffSignIn> log)
{
    public const string SessionClaim = "cortiq:session";

    /// <summary>The session's identity, or the time to wait, or neither when the name or password is wrong.</summary>
    public async Task<(ClaimsPrincipal? Principal, TimeSpan Wait)> SignInAsync(string? userName, string? password, CancellationToken ct)
    {
        var name = UserNames.Normalize(userName);
        var key = name ?? "";
        var wait = await throttle.WaitForAsync(key, ct);
        if (wait > TimeSpan.Zero)
            return (null, wait);
        if (password is null || password.Length > Passwords.MaxLength)
        {
            await throttle.FailedAsync(key, ct);
            return (null, TimeSpan.Zero);
        }
        var staff = name is null ? null : await store.FindStaffAsync(name, ct);
        if (staff is null || staff.Disabled)
        {
            hasher.VerifyNothing(password);
            await throttle.FailedAsync(key, ct);
            log.LogInformation("Staff sign-in refused: unknown or disabled account");
            return (null, TimeSpan.Zero);
        }
        if (!hasher.Verify(password, staff.PasswordHash))
        {
            await throttle.FailedAsync(key, ct);
            log.LogInformation("Staff sign-in refused for {StaffId}: wrong password", staff.Id);
            return (null, TimeSpan.Zero);
        }
        await throttle.SucceededAsync(key, ct);
        var sid = Secrets.NewToken();
        var now = clock.GetUtcNow();
        await store.AddStaffSessionAsync(Secrets.Hash(sid), staff.Id, now.ToUnixTimeMilliseconds(), (now + settings.StaffSessionMaxLifetime).ToUnixTimeMilliseconds(), ct);
        log.LogInformation("Staff {StaffId} signed in", staff.Id);
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.Name, staff.Name), new Claim(ClaimTypes.NameIdentifier, staff.Id), new Claim(SessionClaim, sid)],
            CookieAuthenticationDefaults.AuthenticationScheme);
        return (new ClaimsPrincipal(identity), TimeSpan.Zero);
    }

    /// <summary>Whether the session is still open and its account enabled.</summary>
    public async Task<bool> IsCurrentAsync(ClaimsPrincipal principal, CancellationToken ct)
    {
        var sid = principal.FindFirstValue(SessionClaim);
        if (sid is null)
            return false;
        var staff = await store.FindStaffBySessionAsync(Secrets.Hash(sid), clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        return staff is not null && staff.Name == principal.FindFirstValue(ClaimTypes.Name);
    }

    /// <summary>Ends the principal's session in the database (signing out).</summary>
    public async Task EndAsync(ClaimsPrincipal principal, CancellationToken ct)
    {
        if (principal.FindFirstValue(SessionClaim) is { } sid)
            await store.EndStaffSessionAsync(Secrets.Hash(sid), ct);
    }
}
