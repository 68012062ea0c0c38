/*
 * Prepares what the staff page tests read: a staff account made through UserCommands, and exercise
 * records written directly to the store. SeedAsync derives its values from the day number alone,
 * so tests can work out the expected counts, levels and times by hand. It passes each record to
 * InsertAsync, which tests also call for single records of their own. The user must exist first,
 * since records are stored under the user's id. Changing a formula or the number of records a day
 * breaks the figures written into the tests.
 */
using System.Globalization;
using Cortiq.Server.Cli;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Tests.Staff;

/// <summary>A staff account and users with records of every exercise on the pages, as the app writes them.</summary>
internal static class StaffData
{
    /// <summary>
    /// These are constants because default parameter values here and in StaffClient use them.
    /// </summary>
    public const string StaffName = "anna";
    public const string StaffPassword = "password-anna-1";

    /// <summary>Adds the staff account through the command line, as an operator would.</summary>
    public static async Task AddStaffAsync(TestService service, string name = StaffName, string password = StaffPassword)
    {
        // The command's error text is kept so that a failed add explains itself in the assertion.
        var error = new StringWriter();
        var code = await UserCommands.RunAsync(AccountBook.Staff, ["add", name], service.Settings, () => password, TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
    }

    /// <summary>
    /// Records on <paramref name="days"/> days ending the day before the service's clock: on day d
    /// (0 first) each exercise's level is 1 + d / 2, right answers 2 + d % 3 of 4, times 2.5 s less
    /// 0.1 s a day; a mood answer a day, choice d % 5.
    /// </summary>
    public static async Task SeedAsync(TestService service, TestUser user, int days)
    {
        // Midnight UTC, so the last seeded day is yesterday: with the clock on 1 March 2025 and 12
        // days, 17 to 28 February.
        var start = service.Clock.GetUtcNow().UtcDateTime.Date.AddDays(-days);
        for (var d = 0; d < days; d++)
        {
            var day = start.AddDays(d).AddHours(9);
            // Integer division raises the level every second day: days 0 and 1 have level 1, day
            // 11 has level 6.
            var level = 1 + d / 2;
            // The time stays above zero up to day 24, so seed at most 25 days.
            var seconds = 2.5 - 0.1 * d;
            // Counts minutes through the day's 4 * 7 = 28 exercise records, which gives them
            // distinct times from 9:00 to 9:27 UTC.
            var n = 0;
            for (var answer = 0; answer < 4; answer++)
            {
                // The first answers are the right ones: 2, 3 or 4 of them as d % 3 goes 0, 1, 2.
                var right = answer < 2 + d % 3;
                // The invariant culture keeps the decimal point that JSON needs, and the format
                // rounds off floating-point residue.
                var t = seconds.ToString("0.0##", CultureInfo.InvariantCulture);
                var span = TimeSpan.FromSeconds(seconds).ToString(@"hh\:mm\:ss\.ffffff", CultureInfo.InvariantCulture);
                // The payloads pair with the names in games by position, so both arrays must keep
                // the same order. Two of them log level + 2, so their level figure starts at 3.
                string[] payloads =
                [
                    $$"""{"logData":"{{day:yyyy/MM/dd HH:mm:ss}}","logLivello":{{level}},"logClickTarget":"gatto","logClickTime":{{t}},"logNumDistrattori":0,"logTipoClick":{{(right ? 1 : 2)}},"logSeqPrecede":"null","logTtraStimoli":1.5}""",
                    $$"""{"lData":"{{day:yyyy/MM/dd HH:mm:ss}}","lClickTime":{{t}},"loggettoTarget":"3B","lDimOggetto":"grande","lFase":{{level}},"lregola":"forma","lScatola":"scatola1","TipoRisposta":{{(right ? 1 : 2)}}}""",
                    $$"""{"logData":"{{day:yyyy/MM/dd HH:mm:ss}}","tVisual":1,"logClickTime":{{t}},"logNumFinestre":{{level + 2}},"logSequenza":"f1 f2 f3 ","logClickTarget":"f1","logNTrovate":1,"logTipoClick":{{(right ? 1 : 3)}}}""",
                    $$"""{"answers":[],"correctAnswerIdx":1,"dateTime":"{{day:yyyy-MM-ddTHH:mm:ss}}","elapsedTime":"{{span}}","gridSize":{{level + 2}},"question":[],"selectedAnswerIdx":1,"selectedCorrectAnswer":{{(right ? "true" : "false")}},"shapeSize":3}""",
                    $$"""{"StartTime":"{{day:yyyy-MM-ddTHH:mm:ss}}","ReactionTime":"{{span}}","Question":"Casa","Option1":["Quadrato"],"Option2":[],"Option3":[],"CorrectAnswer":["Quadrato"],"UserChoice":["Quadrato"],"IsCorrect":{{(right ? "true" : "false")}}}""",
                    $$"""{"StartTime":"{{day:yyyy-MM-ddTHH:mm:ss}}","ReactionTime":"{{span}}","Options":["mela","pera","auto"],"CorrectAnswer":"auto","UserChoice":"auto","IsCorrect":{{(right ? "true" : "false")}}}""",
                    $$"""{"UserId":0,"StartTime":"{{day:yyyy-MM-ddTHH:mm:ss}}","GamePhase":1,"PlayTime":"{{TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss\:ff", CultureInfo.InvariantCulture)}}","StimulusOrderedNumber":0,"StimulusId":3,"Answers":[],"KnowledgeArea":{"Id":1,"Name":"Storia","Image":"storia.png"},"Correct":{{(right ? "true" : "false")}}}""",
                ];
                string[] games = ["attenzione", "switching", "finestre", "fill-the-quad", "picktheshapes-game", "findtheintruder-game", "knowledge-game"];
                for (var g = 0; g < games.Length; g++)
                    await InsertAsync(service, user.Id, games[g], day.AddMinutes(n++), payloads[g]);
            }
            // The mood answer arrives at 8:55, before the exercises, and brings the day to 29
            // records.
            await InsertAsync(service, user.Id, "feedback", day.AddMinutes(-5), $$"""{"choice":{{d % 5}},"time":"{{day.AddMinutes(-6):yyyy-MM-ddTHH:mm:ss}}"}""");
        }
    }

    /// <summary>
    /// The time is taken as UTC through the zero offset, so pass a DateTime of kind Utc or
    /// Unspecified; a Local one throws where the machine's offset is not zero.
    /// </summary>
    public static Task InsertAsync(TestService service, string userId, string game, DateTime receivedUtc, string payload) =>
        service.Store.InsertRecordAsync(new NewRecord(userId, game, game == "feedback" ? "" : "0f8fad5b-d9cb-469f-a165-70867728950e",
            new DateTimeOffset(receivedUtc, TimeSpan.Zero).ToUnixTimeMilliseconds(), payload, Guid.NewGuid().ToString("N")), CancellationToken.None);
}
