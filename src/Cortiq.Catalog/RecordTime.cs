using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Cortiq.Catalog;

/// <summary>
/// How a record tells when it was played: a key holding the device's local date and time. The
/// service places the record on that day rather than on the day it arrived, which for a device
/// that was offline can be days later.
/// </summary>
public sealed partial class RecordTime : RecordKey
{
    private readonly Func<string, DateTime?> _parse;

    private RecordTime(string definition, string key, string meaning, bool eachAnswer, Func<string, DateTime?> parse)
        : base(definition, key, meaning)
    {
        EachAnswer = eachAnswer;
        _parse = parse;
    }

    /// <summary>Each record carries its own moment (a question, an answer), not one shared by the whole visit.</summary>
    public bool EachAnswer { get; }

    /// <summary>The device's local date and time in the record; null when the key is missing or unreadable.</summary>
    public DateTime? Read(JsonElement payload) =>
        payload.TryGetProperty(Key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { } text ? _parse(text) : null;

    /// <summary>
    /// The classic exercises' stamp of the visit's start, "yyyy/MM/dd HH:mm:ss" written with the
    /// device's own separators, so any non-digit between the numbers is taken as one.
    /// </summary>
    public static RecordTime VisitStamp(string key) =>
        new("stamp " + key, key, "inizio della visita al gioco, ora del dispositivo", eachAnswer: false, ParseStamp);

    /// <summary>A local time written "yyyy-MM-ddTHH:mm:ss", one per record.</summary>
    public static RecordTime Local(string key, string meaning) =>
        new("local " + key, key, meaning, eachAnswer: true, ParseLocal);

    private static DateTime? ParseLocal(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var local) && Plausible(local) ? local : null;

    private static DateTime? ParseStamp(string text)
    {
        var m = Stamp().Match(text);
        if (!m.Success)
            return null;
        var n = new int[6];
        for (var i = 0; i < 6; i++)
            n[i] = int.Parse(m.Groups[i + 1].Value, NumberStyles.None, CultureInfo.InvariantCulture);
        // A device whose calendar is not the Gregorian one writes other years: no usable time.
        if (n[0] < 2000 || n[0] > 2200 || n[1] is < 1 or > 12 || n[2] < 1 || n[2] > DateTime.DaysInMonth(n[0], n[1]) || n[3] > 23 || n[4] > 59 || n[5] > 59)
            return null;
        return new DateTime(n[0], n[1], n[2], n[3], n[4], n[5], DateTimeKind.Unspecified);
    }

    private static bool Plausible(DateTime time) => time.Year is >= 2000 and <= 2200;

    [GeneratedRegex(@"^\s*([0-9]{4})[^0-9]{1,3}([0-9]{1,2})[^0-9]{1,3}([0-9]{1,2})[^0-9]{1,3}([0-9]{1,2})[^0-9]{1,3}([0-9]{1,2})[^0-9]{1,3}([0-9]{1,2})[^0-9]{0,3}$", RegexOptions.CultureInvariant)]
    private static partial Regex Stamp();
}
