namespace Cortiq.Engine.Hosting;

/// <summary>A wall clock that only moves when told to: by the headless host's frames, or by a test.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private DateTimeOffset _now;

    /// <summary>A clock that shows <paramref name="localNow"/> until it is set or advanced.</summary>
    public ManualTimeProvider(DateTime localNow) => SetLocalNow(localNow);

    /// <summary>UTC: local time is the clock's own time, so that tests read exactly the times they set.</summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    /// <summary>The time the clock shows.</summary>
    public override DateTimeOffset GetUtcNow() => _now;

    /// <summary>Sets the time the clock shows.</summary>
    public void SetLocalNow(DateTime localNow) =>
        _now = new DateTimeOffset(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), TimeSpan.Zero);

    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan by) => _now += by;
}
