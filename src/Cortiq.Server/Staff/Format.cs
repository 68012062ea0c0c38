using System.Globalization;

namespace Cortiq.Server.Staff;

/// <summary>Numbers, dates and counts as the pages write them, in Italian.</summary>
internal static class Format
{
    private static readonly CultureInfo Italian = CultureInfo.GetCultureInfo("it-IT");

    public static string Integer(long value) => value.ToString("#,0", Italian);

    /// <summary>At most two decimals, with the decimal comma; a dash for no value.</summary>
    public static string Decimal(double? value) => value is { } v ? v.ToString("0.##", Italian) : "–";

    public static string Day(DateOnly day) => day.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);

    public static string Time(DateTime time) => time.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);

    public static string Time(long unixMilliseconds, TimeZoneInfo zone) =>
        Time(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), zone).DateTime);

    /// <summary>"1 utente", "3 utenti".</summary>
    public static string Count(long count, string one, string many) => count == 1 ? "1 " + one : Integer(count) + " " + many;
}
