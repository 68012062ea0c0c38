namespace Cortiq.Engine.Hosting;

/// <summary>A wall clock that only moves when told to: by the headless host's frames, or by a test.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private DateTimeOffset _now;

    public ManualTimeProvider(DateTime localNow) => SetLocalNow(localNow);

    // Local time is the clock's own time, so that tests read exactly the times they set.
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    public override DateTimeOffset GetUtcNow() => _now;

    public void SetLocalNow(DateTime localNow) =>
        _now = new DateTimeOffset(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), TimeSpan.Zero);

    public void Advance(TimeSpan by) => _now += by;
}
