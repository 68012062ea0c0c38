using System.Globalization;
using Cortiq.Server.Cli;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Tests.Staff;

/// <summary>A staff account and users with records of all eleven exercises, as the app writes them.</summary>
internal static class StaffData
{
    public const string StaffName = "anna";
    public const string StaffPassword = "password-anna-1";

    /// <summary>The clinic's zone of the tests' service (the default setting).</summary>
    public static readonly TimeZoneInfo Rome = TimeZoneInfo.FindSystemTimeZoneById("Europe/Rome");

    /// <summary>The eleven exercises in the app's order.</summary>
    public static readonly string[] Games =
        ["attenzione", "switching", "finestre", "memoria", "memory", "trova", "ultimi", "fill-the-quad", "picktheshapes-game", "findtheintruder-game", "knowledge-game"];

    /// <summary>The exercises that store an exit record when the user leaves, with the level the play ended at.</summary>
    public static readonly string[] Classic = Games[..7];

    /// <summary>Adds the staff account through the command line, as an operator would.</summary>
    public static async Task AddStaffAsync(TestService service, string name = StaffName, string password = StaffPassword)
    {
        var error = new StringWriter();
        var code = await UserCommands.RunAsync(AccountBook.Staff, ["add", name], service.Settings, () => password, TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
    }

    /// <summary>
    /// One play a day of every exercise on <paramref name="days"/> days, the last one
    /// <paramref name="lastDaysAgo"/> days before the service's clock, at 9:00 in Rome for the
    /// first exercise and ten minutes later for each next one; arriving a minute after each answer.
    /// On day d (0 first) a play has 4 answers at level 1 + d / 2, <paramref name="right"/>(d)
    /// of them right (2 + d % 3 unless told), each taking 2.5 s less 0.1 s a day; the classic
    /// exercises then store an exit at the next level. A mood answer a day at 8:55, choice
    /// <paramref name="mood"/>(d) (d % 5 unless told).
    /// </summary>
    public static async Task SeedAsync(TestService service, TestUser user, int days, int lastDaysAgo = 1, Func<int, int>? right = null, Func<int, int>? mood = null)
    {
        var today = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(service.Clock.GetUtcNow(), Rome).DateTime);
        var first = today.AddDays(-lastDaysAgo - days + 1);
        for (var d = 0; d < days; d++)
        {
            var day = first.AddDays(d).ToDateTime(new TimeOnly(9, 0));
            var level = 1 + d / 2;
            var seconds = 2.5 - 0.1 * d;
            var rights = right?.Invoke(d) ?? 2 + d % 3;
            for (var g = 0; g < Games.Length; g++)
            {
                var start = day.AddMinutes(10 * g);
                var set = Guid.NewGuid().ToString("D");
                for (var answer = 0; answer < 4; answer++)
                {
                    var at = start.AddSeconds(20 * answer);
                    await InsertAsync(service, user.Id, Games[g], set, Utc(at.AddMinutes(1)), Payload(Games[g], start, at, level, answer < rights, seconds, answer, exit: false));
                }
                if (g < Classic.Length)
                    await InsertAsync(service, user.Id, Games[g], set, Utc(start.AddMinutes(3)), Payload(Games[g], start, start.AddSeconds(90), level + 1, false, 90, 4, exit: true));
            }
            var moodAt = day.AddMinutes(-5);
            await InsertAsync(service, user.Id, "feedback", "", Utc(moodAt.AddMinutes(1)),
                $$"""{"choice":{{mood?.Invoke(d) ?? d % 5}},"time":"{{moodAt:yyyy-MM-ddTHH:mm:ss}}"}""");
        }
    }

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

    /// <summary>A Rome wall-clock time as the instant it is.</summary>
    public static DateTime Utc(DateTime rome) => TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(rome, DateTimeKind.Unspecified), Rome);

    public static Task InsertAsync(TestService service, string userId, string game, DateTime receivedUtc, string payload) =>
        InsertAsync(service, userId, game, game == "feedback" ? "" : "0f8fad5b-d9cb-469f-a165-70867728950e", receivedUtc, payload);

    public static Task InsertAsync(TestService service, string userId, string game, string set, DateTime receivedUtc, string payload) =>
        service.Store.InsertRecordAsync(new NewRecord(userId, game, set,
            new DateTimeOffset(receivedUtc, TimeSpan.Zero).ToUnixTimeMilliseconds(), payload, Guid.NewGuid().ToString("N")), CancellationToken.None);
}
