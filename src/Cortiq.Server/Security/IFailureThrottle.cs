namespace Cortiq.Server.Security;

/// <summary>
/// Slows down guessing at one secret (an account's password, the admin key): see
/// <see cref="FailureThrottle"/> for the rule. One instance keeps the count in its memory; several
/// instances over one PostgreSQL count in the database (<see cref="Storage.SharedFailureThrottle"/>),
/// so that a guesser behind a balancer gets one budget, not one per instance.
/// </summary>
internal interface IFailureThrottle
{
    /// <summary>How long <paramref name="key"/> must still wait, or zero when it may try now.</summary>
    Task<TimeSpan> WaitForAsync(string key, CancellationToken ct);

    Task FailedAsync(string key, CancellationToken ct);

    Task SucceededAsync(string key, CancellationToken ct);
}
