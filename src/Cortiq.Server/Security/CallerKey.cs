using System.Security.Cryptography;
using System.Text;
using Cortiq.Server.Staff;

namespace Cortiq.Server.Security;

/// <summary>
/// A service started inside another program answers that program only. Its loopback port can be
/// reached by every account on the computer, so the program makes a random key at each start,
/// keeps it in memory and sends it with every request; the service refuses any request without
/// it. The staff pages are left out: a browser cannot know the key, and they have a sign-in of their own.
/// </summary>
public static class CallerKey
{
    /// <summary>The request header that carries the key.</summary>
    public const string Header = "X-Cortiq-Caller";

    /// <summary>A fresh key: 32 random bytes, as base64.</summary>
    public static string Create() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    /// <summary>Refuses with 403 every request outside the staff pages whose <see cref="Header"/> is not <paramref name="key"/>.</summary>
    public static IApplicationBuilder UseCallerKey(this IApplicationBuilder app, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var expected = Encoding.UTF8.GetBytes(key);
        return app.Use((http, next) =>
        {
            var path = http.Request.Path;
            if (path.StartsWithSegments(StaffPages.Root) || path == "/" || Matches(http.Request.Headers[Header], expected))
                return next(http);
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return Task.CompletedTask;
        });
    }

    private static bool Matches(Microsoft.Extensions.Primitives.StringValues given, byte[] expected) =>
        given.Count == 1 && given[0] is { } value && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(value), expected);
}
