namespace Cortiq.Server.Security;

/// <summary>
/// The waits after failures in a row: none for the first <paramref name="FreeFailures"/>, then
/// <paramref name="FirstDelay"/>, doubling up to <paramref name="MaxDelay"/>. Failures further apart
/// than <see cref="Forget"/> start the count again.
/// </summary>
internal sealed record FailureRule(int FreeFailures, TimeSpan FirstDelay, TimeSpan MaxDelay)
{
    public static readonly TimeSpan Forget = TimeSpan.FromMinutes(15);

    /// <summary>The wait after the <paramref name="failures"/>-th failure in a row.</summary>
    public TimeSpan DelayAfter(int failures)
    {
        var over = failures - FreeFailures;
        return over <= 0 ? TimeSpan.Zero : TimeSpan.FromTicks(Math.Min(MaxDelay.Ticks, FirstDelay.Ticks << Math.Min(over - 1, 30)));
    }
}
