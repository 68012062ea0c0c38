using System.Globalization;

namespace Cortiq.Server.Tests.Staff;

/// <summary>
/// Records of the eleven exercises as the app writes them, for the staff pages' tests and their
/// bench (which compiles this file too).
/// </summary>
internal static class ExerciseRecords
{
    /// <summary>The eleven exercises in the app's order.</summary>
    public static readonly string[] Games =
        ["attenzione", "switching", "finestre", "memoria", "memory", "trova", "ultimi", "fill-the-quad", "picktheshapes-game", "findtheintruder-game", "knowledge-game"];

    /// <summary>The exercises that store an exit record when the user leaves, with the level the play ended at.</summary>
    public static readonly string[] Classic = Games[..7];

    /// <summary>
    /// A record of <paramref name="game"/> as the app writes it: a visit started at
    /// <paramref name="start"/> (the classic exercises' stamp), an answer at <paramref name="at"/>
    /// (the later ones' time), right or wrong, at <paramref name="level"/> as the app shows it,
    /// taking <paramref name="seconds"/>; or the classic exercises' exit record.
    /// </summary>
    public static string Payload(string game, DateTime start, DateTime at, int level, bool right, double seconds, int index, bool exit)
    {
        var stamp = start.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);
        var local = at.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
        var t = seconds.ToString("0.0##", CultureInfo.InvariantCulture);
        // Memoria and memory count seconds from the start of the play.
        var since = (exit ? seconds : seconds * (index + 1)).ToString("0.0##", CultureInfo.InvariantCulture);
        var span = TimeSpan.FromSeconds(seconds).ToString(@"hh\:mm\:ss\.ffffff", CultureInfo.InvariantCulture);
        int Code(int yes, int no) => exit ? 9 : right ? yes : no;
        var flag = right ? "true" : "false";
        return game switch
        {
            "attenzione" => $$"""{"logData":"{{stamp}}","logLivello":{{level}},"logClickTarget":"gatto","logClickTime":{{t}},"logNumDistrattori":0,"logTipoClick":{{Code(1, 2)}},"logSeqPrecede":"null","logTtraStimoli":1.5}""",
            "switching" => $$"""{"lData":"{{stamp}}","lClickTime":{{t}},"loggettoTarget":"3B","lDimOggetto":"grande","lFase":{{level}},"lregola":"forma","lScatola":"scatola1","TipoRisposta":{{Code(1, 2)}}}""",
            "finestre" => $$"""{"logData":"{{stamp}}","tVisual":1,"logClickTime":{{t}},"logNumFinestre":{{level + 1}},"logSequenza":"f1 f2 f3 ","logClickTarget":"f1","logNTrovate":1,"logTipoClick":{{Code(1, 3)}}}""",
            "memoria" => $$"""{"logData":"{{stamp}}","logLivello":{{level}},"logClickTime":{{since}},"logSeqLenght":3,"logSequenza":"mela pera uva ","logTempoEsp":2,"logClickTarget":"mela","logPosizione":{{index}},"logTipoClick":{{Code(1, 3)}}}""",
            "memory" => $$"""{"lData":"{{stamp}}","lClickTime":{{since}},"Mazzo":"coppie","Livello":{{level}},"idCarta1":"carta1","idCarta2":"carta2","numCarta1":1,"numCarta2":1,"lTipoClick":{{Code(1, 0)}}}""",
            "trova" => $$"""{"lData":"{{stamp}}","lClickTime":{{t}},"NumDistrattori":{{level}},"ListaNomi":"gatto cane ","NomeTarget":"gatto","NomePosto":"posto1","lClickTarget":"posto1","lRisposta":{{Code(1, 2)}}}""",
            "ultimi" => $$"""{"lData":"{{stamp}}","lClickTime":{{t}},"llunghezza":{{level + 2}},"lSequenza":"mela pera uva ","tEsposizione":1,"lClickTarget":"mela","lTipoClick":"ultimo","lRisposta":{{Code(1, 2)}}}""",
            "fill-the-quad" => $$"""{"answers":[],"correctAnswerIdx":1,"dateTime":"{{local}}","elapsedTime":"{{span}}","gridSize":{{level + 2}},"question":[],"selectedAnswerIdx":1,"selectedCorrectAnswer":{{flag}},"shapeSize":3}""",
            "picktheshapes-game" => $$"""{"StartTime":"{{local}}","ReactionTime":"{{span}}","Question":"Casa","Option1":["Quadrato"],"Option2":[],"Option3":[],"CorrectAnswer":["Quadrato"],"UserChoice":["Quadrato"],"IsCorrect":{{flag}}}""",
            "findtheintruder-game" => $$"""{"StartTime":"{{local}}","ReactionTime":"{{span}}","Options":["mela","pera","auto"],"CorrectAnswer":"auto","UserChoice":"auto","IsCorrect":{{flag}}}""",
            "knowledge-game" => $$"""{"UserId":0,"StartTime":"{{local}}","GamePhase":1,"PlayTime":"{{TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss\:ff", CultureInfo.InvariantCulture)}}","StimulusOrderedNumber":{{index}},"StimulusId":3,"Answers":[],"KnowledgeArea":{"Id":1,"Name":"Storia","Image":"storia.png"},"Correct":{{flag}}}""",
            _ => throw new ArgumentException("no such exercise: " + game, nameof(game)),
        };
    }
}
