using System.Globalization;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Exercises;

/// <summary>
/// Durations as the newer exercises' records write them ("hh\:mm\:ss\.ffffff", whole milliseconds)
/// and the time feedback that reads one back for the user.
/// </summary>
public static class RecordTimes
{
    public const string DurationPattern = @"hh\:mm\:ss\.ffffff";

    /// <summary>A duration in seconds, rounded to the millisecond (halves away from zero); a negative one is 0.</summary>
    public static string Duration(double seconds) =>
        Duration(TimeSpan.FromMilliseconds(Math.Round(Math.Max(0, seconds) * 1000, MidpointRounding.AwayFromZero)));

    public static string Duration(TimeSpan span) => span.ToString(DurationPattern, CultureInfo.InvariantCulture);

    /// <summary>"Tempo impiegato:" and, on the next line, the seconds of a stored duration as every time is shown ("0,63 secondi").</summary>
    public static string TimeTaken(string duration) =>
        "Tempo impiegato:\n" + ItalianText.Seconds(TimeSpan.ParseExact(duration, DurationPattern, CultureInfo.InvariantCulture).TotalSeconds);
}
