using System.Collections.Concurrent;

namespace Cortiq.Server.Security;

/// <summary>
/// Slows down guessing at one secret (an account's password, the admin key) from any number of
/// addresses: after a few failures in a row each further failure makes the key wait a little
/// longer, doubling up to a short ceiling. It is a delay, never a lock-out: an attacker cannot
/// keep a victim out for longer than the ceiling after their last guess, and a success clears it.
/// </summary>
internal sealed class FailureThrottle(TimeProvider clock, int freeFailures, TimeSpan firstDelay, TimeSpan maxDelay)
{
    // Enough for every account of a large deployment; past it, forgotten entries go first, then any.
    private const int MaxEntries = 100_000;

    /// <summary>Failures further apart than this start the count again.</summary>
    private static readonly TimeSpan Forget = TimeSpan.FromMinutes(15);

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
            (_, entry) => Next(now - entry.LastFailure > Forget ? 0 : entry.Failures, now));
    }

    public void Succeeded(string key) => _entries.TryRemove(key, out _);

    private Entry Next(int failures, DateTimeOffset now)
    {
        failures++;
        var over = failures - freeFailures;
        var delay = over <= 0 ? TimeSpan.Zero : TimeSpan.FromTicks(Math.Min(maxDelay.Ticks, firstDelay.Ticks << Math.Min(over - 1, 30)));
        return new Entry(failures, now, now + delay);
    }

    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, entry) in _entries)
        {
            if (now - entry.LastFailure > Forget)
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

    private readonly record struct Entry(int Failures, DateTimeOffset LastFailure, DateTimeOffset BlockedUntil);
}
