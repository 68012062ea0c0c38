using System.Collections.Concurrent;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Security;

/// <summary>
/// Slows down guessing at one secret (an account's password, the admin key) from any number of
/// addresses: after a few failures in a row each further failure makes the key wait a little
/// longer, doubling up to a short ceiling. It is a delay, never a lock-out: an attacker cannot
/// keep a victim out for longer than the ceiling after their last guess, and a success clears it.
/// This one counts in the instance's memory (SQLite deployments are one instance).
/// </summary>
internal sealed class FailureThrottle(TimeProvider clock, FailureRule rule) : IFailureThrottle
{
    // Enough for every account of a large deployment; past it, forgotten entries go first, then any.
    private const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>How long <paramref name="key"/> must still wait, or zero when it may try now.</summary>
    public TimeSpan WaitFor(string key)
    {
        if (!_entries.TryGetValue(key, out var entry))
            return TimeSpan.Zero;
        var wait = entry.BlockedUntil - clock.GetUtcNow();
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    public void Failed(string key)
    {
        var now = clock.GetUtcNow();
        if (_entries.Count >= MaxEntries)
            Prune(now);
        _entries.AddOrUpdate(key,
            _ => Next(0, now),
            (_, entry) => Next(now - entry.LastFailure > FailureRule.Forget ? 0 : entry.Failures, now));
    }

    public void Succeeded(string key) => _entries.TryRemove(key, out _);

    Task<TimeSpan> IFailureThrottle.WaitForAsync(string key, CancellationToken ct) => Task.FromResult(WaitFor(key));

    Task IFailureThrottle.FailedAsync(string key, CancellationToken ct)
    {
        Failed(key);
        return Task.CompletedTask;
    }

    Task IFailureThrottle.SucceededAsync(string key, CancellationToken ct)
    {
        Succeeded(key);
        return Task.CompletedTask;
    }

    private Entry Next(int failures, DateTimeOffset now) => new(failures + 1, now, now + rule.DelayAfter(failures + 1));

    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, entry) in _entries)
        {
            if (now - entry.LastFailure > FailureRule.Forget)
                _entries.TryRemove(key, out _);
        }
        foreach (var key in _entries.Keys)
        {
            if (_entries.Count < MaxEntries)
                break;
            _entries.TryRemove(key, out _);
        }
    }

    /// <summary>Service key of the throttle on failed sign-ins, per account.</summary>
    public const string Accounts = "accounts";

    /// <summary>Service key of the throttle on failed sign-ins to the staff pages, per staff account.</summary>
    public const string Staff = "staff";

    /// <summary>Service key of the throttle on wrong admin keys, per client address.</summary>
    public const string AdminKey = "admin-key";

    /// <summary>
    /// Registers the throttle named <paramref name="scope"/>: counted in PostgreSQL when it is the
    /// store (every instance sees the same count), in memory otherwise.
    /// </summary>
    public static void Register(IServiceCollection services, string scope, FailureRule rule) =>
        services.AddKeyedSingleton<IFailureThrottle>(scope, (provider, _) =>
        {
            var clock = provider.GetRequiredService<TimeProvider>();
            return provider.GetRequiredService<ICortiqStore>() is PostgresStore shared
                ? new SharedFailureThrottle(shared, scope, clock, rule)
                : new FailureThrottle(clock, rule);
        });

    private readonly record struct Entry(int Failures, DateTimeOffset LastFailure, DateTimeOffset BlockedUntil);
}
