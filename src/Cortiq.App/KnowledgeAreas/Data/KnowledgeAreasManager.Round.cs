using System.Globalization;

namespace Qel.Cortiq.KnowledgeAreas;

public sealed partial class KnowledgeAreasManager
{
    /// <summary>
    /// The record saved for each answer given in the two questioning phases. The JSON keys are
    /// the field names, in this order.
    /// </summary>
    public sealed class Round
    {
        public const string StartTimeFormat = "yyyy-MM-dd\\THH:mm:ss";
        /// <summary>Minutes, seconds and hundredths; whole hours are dropped.</summary>
        public const string PlayTimeFormat = "mm\\:ss\\:ff";

        /// <summary>Always 0: the user is known from the folder the record is stored in.</summary>
        public int UserId;
        /// <summary>Local date and time of the answer.</summary>
        public string StartTime = "";
        /// <summary>1 or 3.</summary>
        public int GamePhase;
        /// <summary>
        /// Time from the question on screen to the press on the answer: for the second to the fifth
        /// of a round, from the previous answer, whose tap brings the question; for the first, from
        /// its appearance once the area is chosen, or once the instructions that cover it are closed.
        /// </summary>
        public string PlayTime = "";
        /// <summary>The question's position in the game, 0 to 4.</summary>
        public int StimulusOrderedNumber;
        public int StimulusId;
        /// <summary>The four answers as offered, in display order.</summary>
        public Answer[] Answers = [];
        public KnowledgeArea KnowledgeArea = new();
        /// <summary>Whether the chosen answer was the right one.</summary>
        public bool Correct;

        public static string FormatStartTime(DateTime time) => time.ToString(StartTimeFormat, CultureInfo.InvariantCulture);

        public static string FormatPlayTime(TimeSpan elapsed) => elapsed.ToString(PlayTimeFormat, CultureInfo.InvariantCulture);

        /// <summary>
        /// Seconds of the measuring clock as a play time: taken to the tick first, so that a time of
        /// whole hundredths is not truncated to the one before by the double's last digit; a negative one is 0.
        /// </summary>
        public static string FormatPlayTime(double seconds) =>
            FormatPlayTime(TimeSpan.FromTicks((long)Math.Round(Math.Max(0, seconds) * TimeSpan.TicksPerSecond)));
    }
}
