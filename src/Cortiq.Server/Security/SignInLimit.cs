using System.Threading.RateLimiting;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Security;

/// <summary>
/// The sign-in requests a client address may make per minute (the token endpoint, the silent
/// login, the staff sign-in form): counted in PostgreSQL when it is the store, so that instances
/// behind a balancer share one window per address; in memory otherwise.
/// </summary>
internal static class SignInLimit
{
    public static RateLimitPartition<string> For(HttpContext http, string policy, ServerSettings settings)
    {
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "";
        if (http.RequestServices.GetRequiredService<ICortiqStore>() is PostgresStore shared)
        {
            var clock = http.RequestServices.GetRequiredService<TimeProvider>();
            return RateLimitPartition.Get(address, key => new SharedWindowLimiter(shared, policy, key, settings.SignInPermitsPerMinute, TimeSpan.FromMinutes(1), clock));
        }
        return RateLimitPartition.GetFixedWindowLimiter(address,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.SignInPermitsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });
    }
}
