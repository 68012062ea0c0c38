using System.Net;
using System.Text.Json;
using Cortiq.Catalog;
using Cortiq.Server.Staff;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Primitives;

namespace Cortiq.Server.Tests.Staff;

/// <summary>What the staff pages compute from the records: figures per exercise, the users' activity, the date filter.</summary>
public sealed class StaffReportTests
{
    [Theory]
    [InlineData("attenzione", """{"logLivello":3,"logClickTime":1.25,"logTipoClick":1}""", 3.0, true, 1.25)]
    // A miss or a distractor is a wrong answer; its time is no reaction time.
    [InlineData("attenzione", """{"logLivello":3,"logClickTime":4.0,"logTipoClick":2}""", 3.0, false, null)]
    // Leaving the exercise is no answer.
    [InlineData("attenzione", """{"logLivello":3,"logClickTime":40.0,"logTipoClick":9}""", 3.0, null, null)]
    [InlineData("switching", """{"lClickTime":0.8,"lFase":2,"TipoRisposta":2}""", 2.0, false, 0.8)]
    [InlineData("finestre", """{"logClickTime":3.5,"logNumFinestre":4,"logTipoClick":3}""", 4.0, false, 3.5)]
    // A help is no answer.
    [InlineData("finestre", """{"logClickTime":3.5,"logNumFinestre":4,"logTipoClick":4}""", 4.0, null, null)]
    [InlineData("fill-the-quad", """{"elapsedTime":"00:00:02.500000","gridSize":5,"selectedCorrectAnswer":true}""", 5.0, true, 2.5)]
    [InlineData("picktheshapes-game", """{"ReactionTime":"00:01:01.250000","IsCorrect":false}""", null, false, 61.25)]
    // Not answered yet: no time.
    [InlineData("findtheintruder-game", """{"ReactionTime":null,"IsCorrect":true}""", null, true, null)]
    [InlineData("knowledge-game", """{"PlayTime":"01:05:50","Correct":true}""", null, true, 65.5)]
    [InlineData("memoria", """{"logLivello":2,"logClickTime":7.5,"logTipoClick":2}""", 2.0, false, 7.5)]
    [InlineData("memoria", """{"logLivello":2,"logClickTime":7.5,"logTipoClick":4}""", 2.0, null, null)]
    [InlineData("memory", """{"lClickTime":12.0,"Livello":3,"lTipoClick":0}""", 3.0, false, 12.0)]
    [InlineData("memory", """{"lClickTime":12.0,"Livello":3,"lTipoClick":1}""", 3.0, true, 12.0)]
    [InlineData("trova", """{"lClickTime":2.25,"NumDistrattori":3,"lRisposta":1}""", 3.0, true, 2.25)]
    [InlineData("ultimi", """{"lClickTime":1.5,"llunghezza":5,"lRisposta":3}""", 5.0, false, 1.5)]
    [InlineData("ultimi", """{"lClickTime":1.5,"llunghezza":5,"lRisposta":9}""", 5.0, null, null)]
    // Keys of the wrong kind count for no figure rather than break the page.
    [InlineData("switching", """{"lClickTime":"veloce","lFase":"due","TipoRisposta":1}""", null, true, null)]
    [InlineData("knowledge-game", """{"PlayTime":"non so","Correct":"si"}""", null, null, null)]
    public void EachExercisesFiguresComeFromItsLogKeys(string game, string payload, double? level, bool? correct, double? seconds)
    {
        using var document = JsonDocument.Parse(payload);
        var reading = ExerciseCatalog.Standard.Find(game)!.Figures.Read(document.RootElement);
        Assert.Equal(new RecordReading(level, correct, seconds), reading);
    }

    [Fact]
    public void EveryExerciseOfTheCatalogHasFiguresAndATitleAndOtherGamesKeepTheirCode()
    {
        string[] exercises = ["attenzione", "switching", "finestre", "memoria", "memory", "trova", "ultimi", "fill-the-quad", "picktheshapes-game", "findtheintruder-game", "knowledge-game"];
        var catalog = ExerciseCatalog.Standard;
        Assert.Equal(exercises, catalog.All.Select(e => e.Id));
        Assert.All(catalog.All, e => Assert.True(e.Figures.Correct is not null && e.Figures.Time is not null, e.Id));
        Assert.Equal("Cambio di compito", catalog.TitleOf("switching"));
        Assert.Equal("Umore", catalog.TitleOf("feedback"));
        Assert.Equal("gioco-nuovo", catalog.TitleOf("gioco-nuovo"));
        Assert.Equal(["memoria", "gioco-nuovo", "feedback"], catalog.InCatalogOrder(["feedback", "gioco-nuovo", "memoria"], g => g));
    }

    [Theory, SqliteData, PostgresData]
    public async Task TheUsersListCountsRecordsPerGameAndFindsTheLastActivity(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        await service.AddUserAsync("anna");
        var day = new DateTime(2025, 2, 20, 9, 0, 0);
        await StaffData.InsertAsync(service, mario.Id, "attenzione", day, "{}");
        await StaffData.InsertAsync(service, mario.Id, "attenzione", day.AddDays(2), "{}");
        await StaffData.InsertAsync(service, mario.Id, "memoria", day.AddDays(1), "{}");

        var users = await ((IRecordReports)service.Store).ListActivityAsync(CancellationToken.None);

        Assert.Equal(["anna", "mario"], users.Select(u => u.Name));
        Assert.Empty(users[0].RecordsPerGame);
        Assert.Null(users[0].LastRecordAt);
        Assert.Equal(new Dictionary<string, long> { ["attenzione"] = 2, ["memoria"] = 1 }, users[1].RecordsPerGame);
        Assert.Equal(new DateTimeOffset(day.AddDays(2), TimeSpan.Zero).ToUnixTimeMilliseconds(), users[1].LastRecordAt);
    }

    [Theory, SqliteData, PostgresData]
    public async Task TheUserPageAndItsDownloadsShowOnlyTheChosenDays(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        var mario = await service.AddUserAsync("mario");
        // Twelve days, 17/02 to 28/02 (the days before the clock's 01/03), 29 records a day.
        await StaffData.SeedAsync(service, mario, days: 12);
        using var client = new StaffClient(service);
        await client.SignInAsync();

        var html = await client.Http.GetStringAsync($"staff/utenti/{mario.Id}?dal=2025-02-20&al=2025-02-21");
        Assert.Contains("Dal 20/02/2025 al 21/02/2025: 58 record.", html);
        Assert.DoesNotContain("19/02/2025", html);
        Assert.DoesNotContain("22/02/2025", html);

        using var csv = await client.GetAsync($"staff/utenti/{mario.Id}/scarica?formato=csv&dal=2025-02-20&al=2025-02-21");
        Assert.Equal("text/csv", csv.Content.Headers.ContentType?.MediaType);
        Assert.Equal(1 + 58, (await csv.Content.ReadAsStringAsync()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length);
        using var json = await client.GetAsync($"staff/utenti/{mario.Id}/scarica?formato=json");
        using var document = JsonDocument.Parse(await json.Content.ReadAsStringAsync());
        Assert.Equal(12 * 29, document.RootElement.GetProperty("records").GetArrayLength());
        Assert.Equal("attachment", json.Content.Headers.ContentDisposition?.DispositionType);

        var bad = await client.Http.GetStringAsync($"staff/utenti/{mario.Id}?dal=2025-02-22&al=2025-02-20");
        Assert.Contains("La data iniziale viene dopo quella finale", bad);
        Assert.Contains("Tutto il periodo: 348 record.", bad);
        using var unknown = await client.GetAsync($"staff/utenti/{Guid.NewGuid()}");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task UploadsAddToTheHourlySumsOnceEachAndMoodAnswersNot(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        var right = TestService.SessionLogBody(mario.Id, "switching", payload: """{"lClickTime":0.5,"lFase":2,"TipoRisposta":1}""");
        var wrong = TestService.SessionLogBody(mario.Id, "switching", payload: """{"lClickTime":1.5,"lFase":4,"TipoRisposta":2}""");
        foreach (var body in new[] { right, right, wrong })
        {
            using var answer = await service.UploadAsync(TestService.SessionLogPath, body, token);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        using (var mood = await service.UploadAsync(TestService.MoodPath, TestService.MoodBody(mario.Id), token))
            Assert.Equal(HttpStatusCode.OK, mood.StatusCode);

        var hours = await ((IRecordReports)service.Store).ReadHourFiguresAsync(mario.Id, long.MinValue, long.MaxValue, CancellationToken.None);
        var hour = service.Clock.GetUtcNow().ToUnixTimeMilliseconds() / 3_600_000;
        Assert.Equal([new HourFigures("switching", hour, 2, 2, 6, 2, 1, 2, 2)], hours);
    }

    [Theory]
    [InlineData("", "", null, null, null)]
    [InlineData("2025-02-20", "", "2025-02-20", null, null)]
    [InlineData("20/02/2025", "21/02/2025", "2025-02-20", "2025-02-21", null)]
    [InlineData("2025-02-21", "2025-02-20", null, null, "La data iniziale viene dopo quella finale: correggi il periodo.")]
    [InlineData("ieri", "", null, null, "Le date non sono valide: scegli un giorno nel calendario o scrivilo come gg/mm/aaaa.")]
    [InlineData("2025-02-30", "", null, null, "Le date non sono valide: scegli un giorno nel calendario o scrivilo come gg/mm/aaaa.")]
    public void TheDateFilterReadsBothDaysIncludedOrSaysWhatIsWrong(string first, string last, string? from, string? to, string? error)
    {
        var rome = TimeZoneInfo.FindSystemTimeZoneById("Europe/Rome");
        var range = DateRange.Read(new StringValues(first), new StringValues(last), rome);
        Assert.Equal(from, range.First?.ToString("yyyy-MM-dd"));
        Assert.Equal(to, range.Last?.ToString("yyyy-MM-dd"));
        Assert.Equal(error, range.Error);
        if (range.First is { } f)
            Assert.Equal(new DateTimeOffset(f.Year, f.Month, f.Day, 0, 0, 0, TimeSpan.FromHours(1)).ToUnixTimeMilliseconds(), range.From);
        if (range.Last is { } l)
            Assert.Equal(new DateTimeOffset(l.Year, l.Month, l.Day, 0, 0, 0, TimeSpan.FromHours(1)).AddDays(1).ToUnixTimeMilliseconds(), range.To);
    }
}

/// <summary>A database of the version before the staff pages: its records get their figures when the service upgrades it.</summary>
public sealed class StaffSchemaUpgradeTests
{
    [Theory, SqliteData, PostgresData]
    public async Task RecordsStoredBeforeTheUpgradeGetTheirFigures(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var day = new DateTime(2025, 2, 20, 9, 0, 0);
        await StaffData.InsertAsync(service, mario.Id, "switching", day, """{"lClickTime":0.5,"lFase":2,"TipoRisposta":1}""");
        await StaffData.InsertAsync(service, mario.Id, "switching", day.AddMinutes(1), """{"lClickTime":1.5,"lFase":3,"TipoRisposta":2}""");
        await StaffData.InsertAsync(service, mario.Id, "memoria", day.AddMinutes(2), """{"qualcosa":1}""");

        // Back to the first schema: no staff table, no figures.
        await ExecuteAsync(service, service.Backend == Backend.Postgres
            ? "DROP TRIGGER records_add_to_hours ON records; DROP FUNCTION records_add_to_hours();"
            : "DROP TRIGGER records_add_to_hours;");
        await ExecuteAsync(service, """
            DROP INDEX records_user_game;
            DROP TABLE record_hours;
            DROP TABLE staff_sessions;
            DROP TABLE staff;
            DROP TABLE game_figures;
            ALTER TABLE records DROP COLUMN level;
            ALTER TABLE records DROP COLUMN correct;
            ALTER TABLE records DROP COLUMN seconds;
            UPDATE schema_version SET version = 1;
            """);
        await service.RestartAsync();
        // And from then on each new record adds to its hour.
        await StaffData.InsertAsync(service, mario.Id, "switching", day.AddMinutes(3), """{"lClickTime":1,"lFase":1,"TipoRisposta":1}""");

        var hours = await ((IRecordReports)service.Store).ReadHourFiguresAsync(mario.Id, long.MinValue, long.MaxValue, CancellationToken.None);
        var switching = hours.Single(h => h.Game == "switching");
        Assert.Equal(new HourFigures("switching", switching.Hour, 3, 3, 6, 3, 2, 3, 3), switching);
        Assert.Equal(new HourFigures("memoria", switching.Hour, 1, 0, 0, 0, 0, 0, 0), hours.Single(h => h.Game == "memoria"));
    }

    [Theory, SqliteData, PostgresData]
    public async Task AGameTheCatalogLearnsOrReadsOtherwiseIsReadAgainAtTheNextStartAndOnlyThen(Backend backend)
    {
        // A service that does not know the exercise yet only counts its records.
        var without = new ExerciseCatalog(ExerciseCatalog.Standard.All.Where(e => e.Id != "memoria"));
        await using var service = await TestService.StartAsync(backend, configure: b => b.Services.AddSingleton(without));
        var mario = await service.AddUserAsync("mario");
        var day = new DateTime(2025, 2, 20, 9, 0, 0);
        await StaffData.InsertAsync(service, mario.Id, "memoria", day, """{"logLivello":2,"logClickTime":4.5,"logTipoClick":1}""");
        await StaffData.InsertAsync(service, mario.Id, "memoria", day.AddMinutes(1), """{"logLivello":4,"logClickTime":6.5,"logTipoClick":3}""");
        async Task<HourFigures> Memoria() =>
            (await ((IRecordReports)service.Store).ReadHourFiguresAsync(mario.Id, long.MinValue, long.MaxValue, CancellationToken.None)).Single(h => h.Game == "memoria");
        var hour = (await Memoria()).Hour;
        Assert.Equal(new HourFigures("memoria", hour, 2, 0, 0, 0, 0, 0, 0), await Memoria());

        await service.RestartAsync();
        Assert.Equal(new HourFigures("memoria", hour, 2, 2, 6, 2, 1, 2, 11), await Memoria());

        // Read otherwise: the level is now the pictures in the list, which these records lack.
        var otherwise = new ExerciseCatalog(ExerciseCatalog.Standard.All.Select(e => e.Id != "memoria" ? e
            : e with { Figures = e.Figures with { Level = RecordFigure.Number("logSeqLenght", "immagini nella lista") } }));
        await service.RestartAsync(b => b.Services.AddSingleton(otherwise));
        Assert.Equal(new HourFigures("memoria", hour, 2, 0, 0, 2, 1, 2, 11), await Memoria());
        // A start with the same catalog reads nothing again: a hand-made sum stays.
        await ExecuteAsync(service, "UPDATE record_hours SET seconds_total = 1 WHERE game = 'memoria'");
        await service.RestartAsync(b => b.Services.AddSingleton(otherwise));
        Assert.Equal(new HourFigures("memoria", hour, 2, 0, 0, 2, 1, 2, 1), await Memoria());
    }

    private static async Task ExecuteAsync(TestService service, string sql)
    {
        System.Data.Common.DbConnection connection = service.Backend == Backend.Postgres
            ? new Npgsql.NpgsqlConnection(service.Settings.PostgresConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(service.Settings.DataFolder, SqliteStore.FileName));
        await using (connection)
        {
            await connection.OpenAsync();
            await using var cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
