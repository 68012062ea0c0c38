using System.Diagnostics;
using System.Threading.RateLimiting;

namespace Cortiq.Server.Storage;

/// <summary>
/// A fixed window of permits for one client address, counted in PostgreSQL so that every
/// instance behind a balancer takes from the same window. Asking costs a round trip to the
/// database, so it is used only for sign-ins, which are rare.
/// </summary>
internal sealed class SharedWindowLimiter(PostgresStore store, string policy, string address, int permitLimit, TimeSpan window, TimeProvider clock) : RateLimiter
{
    private long _lastUsed = Stopwatch.GetTimestamp();

    public override TimeSpan? IdleDuration => Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastUsed));

    public override RateLimiterStatistics? GetStatistics() => null;

    // Answering needs the database: the rate-limiting middleware then asks again, asynchronously.
    protected override RateLimitLease AttemptAcquireCore(int permitCount) => new Lease(permitCount == 0, null);

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
    {
        Interlocked.Exchange(ref _lastUsed, Stopwatch.GetTimestamp());
        if (permitCount == 0)
            return new Lease(true, null);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var length = (long)window.TotalMilliseconds;
        var start = now - now % length;
        var taken = await store.TakePermitAsync(policy, address, start, cancellationToken);
        return taken <= permitLimit ? new Lease(true, null) : new Lease(false, TimeSpan.FromMilliseconds(start + length - now));
    }

    private sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter;
            return retryAfter is not null && metadataName == MetadataName.RetryAfter.Name;
        }
    }
}
