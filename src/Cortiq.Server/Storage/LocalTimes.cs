namespace Cortiq.Server.Storage;

/// <summary>Wall-clock times of one zone and the instants (Unix milliseconds) the database keeps.</summary>
internal static class LocalTimes
{
    /// <summary>
    /// The instant of <paramref name="local"/> in <paramref name="zone"/>. A time that a clock
    /// change skips moves on by the hour until it exists; one it repeats is taken in standard time.
    /// </summary>
    public static long ToUnixMilliseconds(DateTime local, TimeZoneInfo zone)
    {
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(local))
            local = local.AddHours(1);
        return new DateTimeOffset(local, zone.GetUtcOffset(local)).ToUnixTimeMilliseconds();
    }

    /// <summary>The wall-clock time in <paramref name="zone"/> of an instant.</summary>
    public static DateTime ToLocal(long unixMilliseconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), zone).DateTime;
}
