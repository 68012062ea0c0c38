using System.Globalization;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>The exercise's texts and the time formats of its records.</summary>
public static class PickTheShapesText
{
    /// <summary>Pattern of <see cref="SerializableGameData.ReactionTime"/>.</summary>
    public const string ReactionTimePattern = RecordTimes.DurationPattern;

    /// <summary>The local time as a record's time stamp, "yyyy-MM-dd\THH:mm:ss".</summary>
    public static string StartTime(DateTime localNow) => localNow.ToString(UserDbData.TimePattern, CultureInfo.InvariantCulture);

    /// <summary>Seconds of the measuring clock as a reaction time, rounded to the millisecond.</summary>
    public static string ReactionTime(double seconds) => RecordTimes.Duration(seconds);

    /// <summary>The feedback after an answer: "Tempo impiegato:\n " and the seconds with two decimals.</summary>
    public static string Timing(string reactionTime) => RecordTimes.TimeTaken(reactionTime);

    /// <summary>The session's score on the results panel.</summary>
    public static string Results(int correct, int questionsInSession) =>
        ItalianText.Format("Ne hai fatte giuste {0} su {1}!", correct, questionsInSession);

    /// <summary>The level on the results panel, counted from 1.</summary>
    public static string Level(int level, int levelCount) =>
        "Livello " + ItalianText.Number(level + 1) + " / " + ItalianText.Number(levelCount);
}
