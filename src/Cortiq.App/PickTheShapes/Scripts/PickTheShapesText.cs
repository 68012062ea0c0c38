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
    public static string Results(int correct, int questionsInSession) => ItalianText.Score(correct, questionsInSession);

    /// <summary>The start panel's line: the level, counted from 1, and the sessions that move it.</summary>
    public static string Level(int level, int levelCount, int sessionsTraced) =>
        LevelText.Current(level + 1, levelCount, LevelText.LastPlays(sessionsTraced));

    /// <summary>The results' line on the next session's level against the level played (both counted from 0).</summary>
    public static string NextLevel(int played, int next, int levelCount) => LevelText.Next(played + 1, next + 1, levelCount);
}
