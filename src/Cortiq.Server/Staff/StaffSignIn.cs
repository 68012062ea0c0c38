using System.Security.Claims;
using Cortiq.Server.Accounts;
using Cortiq.Server.Security;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Authentication.Cookies;

namespace Cortiq.Server.Staff;

/// <summary>
/// Checks a staff member's password as the token endpoint checks a user's: the same time for a
/// name that is no account, and after a few failures in a row the name waits a little longer
/// each time, from any address. The session cookie names the account and a stamp of its password
/// hash, so that disabling the account or changing its password ends every open session.
/// </summary>
internal sealed class StaffSignIn(
    IStaffStore store,
    PasswordHasher hasher,
    [FromKeyedServices(FailureThrottle.Staff)] FailureThrottle throttle,
    ILogger<StaffSignIn> log)
{
    public const string StampClaim = "cortiq:stamp";

    /// <summary>The session's identity, or the time to wait, or neither when the name or password is wrong.</summary>
    public async Task<(ClaimsPrincipal? Principal, TimeSpan Wait)> SignInAsync(string? userName, string? password, CancellationToken ct)
    {
        var name = UserNames.Normalize(userName);
        var key = name ?? "";
        var wait = throttle.WaitFor(key);
        if (wait > TimeSpan.Zero)
            return (null, wait);
        if (password is null || password.Length > Passwords.MaxLength)
        {
            throttle.Failed(key);
            return (null, TimeSpan.Zero);
        }
        var staff = name is null ? null : await store.FindStaffAsync(name, ct);
        if (staff is null || staff.Disabled)
        {
            hasher.VerifyNothing(password);
            throttle.Failed(key);
            log.LogInformation("Staff sign-in refused: unknown or disabled account");
            return (null, TimeSpan.Zero);
        }
        if (!hasher.Verify(password, staff.PasswordHash))
        {
            throttle.Failed(key);
            log.LogInformation("Staff sign-in refused for {StaffId}: wrong password", staff.Id);
            return (null, TimeSpan.Zero);
        }
        throttle.Succeeded(key);
        log.LogInformation("Staff {StaffId} signed in", staff.Id);
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.Name, staff.Name), new Claim(ClaimTypes.NameIdentifier, staff.Id), new Claim(StampClaim, Stamp(staff))],
            CookieAuthenticationDefaults.AuthenticationScheme);
        return (new ClaimsPrincipal(identity), TimeSpan.Zero);
    }

    /// <summary>Whether the session's account still exists, is enabled and has the password it signed in with.</summary>
    public async Task<bool> IsCurrentAsync(ClaimsPrincipal principal, CancellationToken ct)
    {
        var name = principal.FindFirstValue(ClaimTypes.Name);
        var stamp = principal.FindFirstValue(StampClaim);
        if (name is null || stamp is null)
            return false;
        var staff = await store.FindStaffAsync(name, ct);
        return staff is { Disabled: false } && Secrets.KeysMatch(stamp, Stamp(staff));
    }

    // A hash of the hash: the cookie must not carry anything that helps guess the password.
    private static string Stamp(UserAccount staff) => Secrets.Hash(staff.Id + "\n" + staff.PasswordHash)[..32];
}
