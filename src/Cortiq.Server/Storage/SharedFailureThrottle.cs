using Cortiq.Server.Security;

namespace Cortiq.Server.Storage;

/// <summary>
/// The failure throttle of instances that share one PostgreSQL: every instance reads and adds to
/// the same count, so a guesser gets one budget whichever instance the balancer sends it to. The
/// keys are stored hashed; times come from the service's clock.
/// </summary>
internal sealed class SharedFailureThrottle(PostgresStore store, string scope, TimeProvider clock, FailureRule rule) : IFailureThrottle
{
    public async Task<TimeSpan> WaitForAsync(string key, CancellationToken ct)
    {
        var wait = await store.BlockedUntilAsync(scope, key, ct) - clock.GetUtcNow().ToUnixTimeMilliseconds();
        return wait > 0 ? TimeSpan.FromMilliseconds(wait) : TimeSpan.Zero;
    }

    public Task FailedAsync(string key, CancellationToken ct) =>
        store.AddFailureAsync(scope, key, clock.GetUtcNow().ToUnixTimeMilliseconds(), rule, ct);

    public Task SucceededAsync(string key, CancellationToken ct) => store.ClearFailuresAsync(scope, key, ct);
}
