using Cortiq.Server.Cli;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Tests.Staff;

/// <summary>A staff account and users with records of all eleven exercises, as the app writes them.</summary>
internal static class StaffData
{
    /// <summary>
    /// These are constants because default parameter values here and in StaffClient use them.
    /// </summary>
    public const string StaffName = "anna";
    public const string StaffPassword = "password-anna-1";

    /// <summary>The clinic's zone of the tests' service (the default setting).</summary>
    public static readonly TimeZoneInfo Rome = TimeZoneInfo.FindSystemTimeZoneById("Europe/Rome");

    public static readonly string[] Games = ExerciseRecords.Games;

    /// <summary>Adds the staff account through the command line, as an operator would.</summary>
    public static async Task AddStaffAsync(TestService service, string name = StaffName, string password = StaffPassword)
    {
        // The command's error text is kept so that a failed add explains itself in the assertion.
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
    /// <paramref name="mood"/>(d) (d % 5 unless told). A day's records arrive <paramref name="offline"/>(d) days late (none unless told).
    /// </summary>
    public static async Task SeedAsync(TestService service, TestUser user, int days, int lastDaysAgo = 1, Func<int, int>? right = null, Func<int, int>? mood = null,
        Func<int, int>? offline = null)
    {
        var today = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(service.Clock.GetUtcNow(), Rome).DateTime);
        var first = today.AddDays(-lastDaysAgo - days + 1);
        for (var d = 0; d < days; d++)
        {
            var day = first.AddDays(d).ToDateTime(new TimeOnly(9, 0));
            var level = 1 + d / 2;
            var seconds = 2.5 - 0.1 * d;
            var rights = right?.Invoke(d) ?? 2 + d % 3;
            var late = TimeSpan.FromDays(offline?.Invoke(d) ?? 0);
            for (var g = 0; g < Games.Length; g++)
            {
                var start = day.AddMinutes(10 * g);
                var set = Guid.NewGuid().ToString("D");
                for (var answer = 0; answer < 4; answer++)
                {
                    var at = start.AddSeconds(20 * answer);
                    await InsertAsync(service, user.Id, Games[g], set, Utc(at.AddMinutes(1)) + late, ExerciseRecords.Payload(Games[g], start, at, level, answer < rights, seconds, answer, exit: false));
                }
                if (ExerciseRecords.Classic.Contains(Games[g]))
                    await InsertAsync(service, user.Id, Games[g], set, Utc(start.AddMinutes(3)) + late, ExerciseRecords.Payload(Games[g], start, start.AddSeconds(90), level + 1, false, 90, 4, exit: true));
            }
            var moodAt = day.AddMinutes(-5);
            await InsertAsync(service, user.Id, "feedback", "", Utc(moodAt.AddMinutes(1)) + late,
                $$"""{"choice":{{mood?.Invoke(d) ?? d % 5}},"time":"{{moodAt:yyyy-MM-ddTHH:mm:ss}}"}""");
        }
    }

    /// <summary>A Rome wall-clock time as the instant it is.</summary>
    public static DateTime Utc(DateTime rome) => TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(rome, DateTimeKind.Unspecified), Rome);

    public static Task InsertAsync(TestService service, string userId, string game, DateTime receivedUtc, string payload) =>
        InsertAsync(service, userId, game, game == "feedback" ? "" : "0f8fad5b-d9cb-469f-a165-70867728950e", receivedUtc, payload);

    public static Task InsertAsync(TestService service, string userId, string game, string set, DateTime receivedUtc, string payload) =>
        service.Store.InsertRecordAsync(new NewRecord(userId, game, set,
            new DateTimeOffset(receivedUtc, TimeSpan.Zero).ToUnixTimeMilliseconds(), payload, Guid.NewGuid().ToString("N")), CancellationToken.None);
}
