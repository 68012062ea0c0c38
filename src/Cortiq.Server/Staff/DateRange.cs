using System.Globalization;
using Cortiq.Server.Storage;
using Microsoft.Extensions.Primitives;

namespace Cortiq.Server.Staff;

/// <summary>
/// The pages' date filter: "dal" and "al" as the date inputs send them (yyyy-MM-dd), both days
/// included, in the clinic's time zone. Either may be left out; a bad one is reported and the
/// whole period shown.
/// </summary>
internal sealed record DateRange(DateOnly? First, DateOnly? Last, long From, long To, string? Error)
{
    public static DateRange Read(StringValues first, StringValues last, TimeZoneInfo zone)
    {
        if (!TryDay(first, out var from) || !TryDay(last, out var to))
            return Whole("Le date non sono valide: scegli un giorno nel calendario o scrivilo come gg/mm/aaaa.");
        if (from is not null && to is not null && from > to)
            return Whole("La data iniziale viene dopo quella finale: correggi il periodo.");
        return new DateRange(from, to,
            from is { } f ? Start(f, zone) : long.MinValue,
            to is { } t ? Start(t.AddDays(1), zone) : long.MaxValue,
            null);
    }

    public bool IsWhole => First is null && Last is null;

    /// <summary>The period in words: "Tutto il periodo", "Dal 20/02/2025 al 21/02/2025".</summary>
    public string Text => IsWhole ? "Tutto il periodo"
        : $"Dal {(First is { } f ? Format.Day(f) : "primo record")} al {(Last is { } l ? Format.Day(l) : "ultimo record")}";

    /// <summary>The filter as a query string of its own ("" for the whole period), to add to a path.</summary>
    public string OwnQuery => Query.Length > 0 ? "?" + Query[1..] : "";

    /// <summary>The filter as a query string to carry on to the downloads ("" for the whole period).</summary>
    public string Query => string.Concat(
        First is { } f ? "&dal=" + f.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "",
        Last is { } l ? "&al=" + l.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "");

    private static DateRange Whole(string error) => new(null, null, long.MinValue, long.MaxValue, error);

    private static bool TryDay(StringValues value, out DateOnly? day)
    {
        day = null;
        if (value.Count == 0 || string.IsNullOrEmpty(value[0]))
            return value.Count <= 1;
        if (value.Count > 1)
            return false;
        string[] formats = ["yyyy-MM-dd", "dd/MM/yyyy", "d/M/yyyy"];
        if (!DateOnly.TryParseExact(value[0], formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed) || parsed.Year < 2000)
            return false;
        day = parsed;
        return true;
    }

    /// <summary>The instant the day begins in the zone (a midnight skipped by a clock change starts it an hour later).</summary>
    public static long Start(DateOnly day, TimeZoneInfo zone) =>
        LocalTimes.ToUnixMilliseconds(day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified), zone);
}
