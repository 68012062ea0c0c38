using System.Globalization;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.FindTheIntruder.Scripts;

/// <summary>One answered question: the payload of a stored session record. The keys keep this order.</summary>
public sealed class SerializableGameData
{
    public const string StartTimePattern = "yyyy-MM-dd\\THH:mm:ss";
    public const string DurationPattern = RecordTimes.DurationPattern;

    /// <summary>Local time the question was shown.</summary>
    public string? StartTime;
    /// <summary>Time from showing to confirming, to the millisecond.</summary>
    public string? ReactionTime;
    /// <summary>The option texts in the order shown, one per option widget.</summary>
    public string[] Options = [];
    /// <summary>Text of the intruder.</summary>
    public string CorrectAnswer = "";
    /// <summary>Text of the option selected when confirming.</summary>
    public string? UserChoice;
    public bool IsCorrect;

    public static string FormatStartTime(DateTime localNow) => localNow.ToString(StartTimePattern, CultureInfo.InvariantCulture);

    /// <summary>A duration in seconds as "hh:mm:ss.ffffff", rounded to the millisecond first.</summary>
    public static string FormatDuration(double seconds) => RecordTimes.Duration(seconds);
}
