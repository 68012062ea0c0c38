using Cortiq.Server.Storage;

namespace Cortiq.Server.Staff;

/// <summary>The pages' clock: now and every stored instant in the clinic's time zone (the <c>TimeZone</c> setting).</summary>
internal sealed class ClinicClock(TimeProvider time, TimeZoneInfo zone)
{
    public TimeZoneInfo Zone => zone;

    public DateTime Now => Local(time.GetUtcNow().ToUnixTimeMilliseconds());

    public DateOnly Today => DateOnly.FromDateTime(Now);

    /// <summary>An instant (Unix milliseconds) as the clinic's wall clock shows it.</summary>
    public DateTime Local(long unixMilliseconds) => LocalTimes.ToLocal(unixMilliseconds, zone);

    /// <summary>The clinic's days since the instant's day.</summary>
    public int DaysSince(long unixMilliseconds) => Today.DayNumber - DateOnly.FromDateTime(Local(unixMilliseconds)).DayNumber;

    /// <summary>The sentence every page says its times in.</summary>
    public string ZoneNote => $"Date e ore nel fuso orario della struttura ({zone.Id}).";
}
