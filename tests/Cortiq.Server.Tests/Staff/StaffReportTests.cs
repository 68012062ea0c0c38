/*
 * Checks what the staff pages compute from exercise records, from the reading of one payload up to
 * HTML pages, CSV and JSON downloads. The pure tests hand a payload to the catalogue's figure
 * reader, or two dates to the filter. The others start a test service, add a user, insert records
 * through StaffData and read them back through the store as IRecordReports; page tests must also
 * add the staff account before StaffClient signs in. Times inside payloads are the clinic's wall
 * clock, while arrival times passed to InsertAsync are UTC, one hour behind Rome in these February
 * dates. The upgrade tests change the database with raw SQL and restart the service to make it
 * read the stored payloads again.
 */
using System.Net;
using System.Text.Json;
using Cortiq.Catalog;
using Cortiq.Server.Staff;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Primitives;

namespace Cortiq.Server.Tests.Staff;

/// <summary>What the staff pages compute from the records: figures per exercise, the days played, the plays, the overview, the date filter.</summary>
public sealed class StaffReportTests
{
    /// <summary>
    /// A null in a row means the figure is absent, which differs from zero or false: leaving the
    /// exercise gives correct null, a miss gives false. The time formats differ by exercise.
    /// ReactionTime "00:01:01.250000" is hours, minutes and seconds, so 61.25, while PlayTime
    /// "01:05:50" is minutes, seconds and a fraction: 60 + 5 + 0.50 = 65.5.
    /// </summary>
    [Theory]
    [InlineData("attenzione", """{"logLivello":3,"logClickTime":1.25,"logTipoClick":1}""", 3.0, true, 1.25)]
    // A miss or a distractor is a wrong answer; its time is no reaction time.
    [InlineData("attenzione", """{"logLivello":3,"logClickTime":4.0,"logTipoClick":2}""", 3.0, false, null)]
    // Leaving the exercise is no answer; its level is the level the play ended at.
    [InlineData("attenzione", """{"logLivello":3,"logClickTime":40.0,"logTipoClick":9}""", 3.0, null, null)]
    [InlineData("switching", """{"lClickTime":0.8,"lFase":2,"TipoRisposta":2}""", 2.0, false, 0.8)]
    // The app calls a sequence of 2 windows level 1.
    [InlineData("finestre", """{"logClickTime":3.5,"logNumFinestre":4,"logTipoClick":3}""", 3.0, false, 3.5)]
    // A help is no answer.
    [InlineData("finestre", """{"logClickTime":3.5,"logNumFinestre":4,"logTipoClick":4}""", 3.0, null, null)]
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
    // The app calls a sequence of 3 pictures level 1.
    [InlineData("ultimi", """{"lClickTime":1.5,"llunghezza":5,"lRisposta":3}""", 3.0, false, 1.5)]
    [InlineData("ultimi", """{"lClickTime":1.5,"llunghezza":5,"lRisposta":9}""", 3.0, null, null)]
    // Keys of the wrong kind count for no figure rather than break the page.
    [InlineData("switching", """{"lClickTime":"veloce","lFase":"due","TipoRisposta":1}""", null, true, null)]
    [InlineData("knowledge-game", """{"PlayTime":"non so","Correct":"si"}""", null, null, null)]
    public void EachExercisesFiguresComeFromItsLogKeys(string game, string payload, double? level, bool? correct, double? seconds)
    {
        using var document = JsonDocument.Parse(payload);
        // An id the catalogue lacks would give no exercise to read with, so the rows must use
        // catalogue ids.
        var reading = ExerciseCatalog.Standard.Find(game)!.Figures.Read(document.RootElement);
        // The reading holds four more figures than the rows describe. They are blanked so that the
        // comparison covers level, correct and seconds alone; a new figure added to RecordReading
        // has to be blanked here too, or rows where it is set will fail.
        Assert.Equal(new RecordReading(level, correct, seconds), reading with { PlayedAt = null, Elapsed = null, Anticipated = null, Lapsed = null });
    }

    /// <summary>
    /// An expected null means the record keeps no time of its own, and the store then has to fall
    /// back on the arrival. The rows fix how far the reading bends: other separators and a
    /// one-digit hour pass, but day-first order, missing seconds, an impossible day and years far
    /// from the present do not. The knowledge-game row is null because its StartTime has a space
    /// where the format wants a T.
    /// </summary>
    [Theory]
    [InlineData("attenzione", """{"logData":"2025/02/17 09:05:03"}""", "2025-02-17 09:05:03")]
    // The device writes its own separators.
    [InlineData("switching", """{"lData":"2025-02-17 09.05.03"}""", "2025-02-17 09:05:03")]
    [InlineData("memory", """{"lData":"2025.02.17 9:05:03"}""", "2025-02-17 09:05:03")]
    // A device on another calendar writes other years; a day the calendar lacks is no time.
    [InlineData("trova", """{"lData":"1446/08/19 09:05:03"}""", null)]
    [InlineData("ultimi", """{"lData":"2568/02/17 09:05:03"}""", null)]
    [InlineData("finestre", """{"logData":"2025/02/30 09:05:03"}""", null)]
    [InlineData("memoria", """{"logData":"17/02/2025 09:05"}""", null)]
    [InlineData("fill-the-quad", """{"dateTime":"2025-02-17T09:05:03"}""", "2025-02-17 09:05:03")]
    [InlineData("fill-the-quad", """{"dateTime":null}""", null)]
    [InlineData("knowledge-game", """{"StartTime":"2025-02-17 09:05:03"}""", null)]
    public void ARecordsOwnTimeIsTheDevicesLocalTimeInTheFormatOfItsExercise(string game, string payload, string? expected)
    {
        using var document = JsonDocument.Parse(payload);
        var reading = ExerciseCatalog.Standard.Find(game)!.Figures.Read(document.RootElement);
        // The invariant culture keeps the machine's own calendar and separators out of the text. A
        // null PlayedAt stays null through the ?. and so matches an expected null.
        Assert.Equal(expected, reading.PlayedAt?.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Guards the catalogue against half-described exercises: one without a Correct, Time or
    /// PlayedAt reader would leave blanks on the pages without any error.
    /// </summary>
    [Fact]
    public void EveryExerciseOfTheCatalogHasFiguresATimeAndATitleAndOtherGamesKeepTheirCode()
    {
        var catalog = ExerciseCatalog.Standard;
        // The comparison is ordered, so an exercise added to the catalogue must go into the tests'
        // list at the same position.
        Assert.Equal(StaffData.Games, catalog.All.Select(e => e.Id));
        Assert.All(catalog.All, e => Assert.True(e.Figures is { Correct: not null, Time: not null, PlayedAt: not null }, e.Id));
        Assert.Equal("Cambio di compito", catalog.TitleOf("switching"));
        Assert.Equal("Umore", catalog.TitleOf("feedback"));
        // A code the catalogue does not know serves as its own title, so records of an unknown
        // game can still be shown.
        Assert.Equal("gioco-nuovo", catalog.TitleOf("gioco-nuovo"));
        // Known exercises come first, then unknown codes, and the mood answers last. The input is
        // in the reverse of that order, so returning it untouched would fail.
        Assert.Equal(["memoria", "gioco-nuovo", "feedback"], catalog.InCatalogOrder(["feedback", "gioco-nuovo", "memoria"], g => g));
    }

    /// <summary>
    /// Covers the three ways a record gets its day: its own time, the arrival when it has none, and
    /// the arrival again when its own time lies too far after it.
    /// </summary>
    [Theory, SqliteData, PostgresData]
    public async Task RecordsFallOnTheDayTheyWerePlayedNotTheDayTheyArrived(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var reports = (IRecordReports)service.Store;
        // An arrival in UTC: 8:00 here is 9:00 on the clinic's clock.
        var friday = new DateTime(2025, 2, 21, 8, 0, 0);
        // Played on Monday at 23:30 in Rome (22:30 UTC), offline until Friday.
        await StaffData.InsertAsync(service, mario.Id, "attenzione", "10000000-0000-0000-0000-000000000000", friday,
            """{"logData":"2025/02/17 23:30:00","logLivello":2,"logClickTime":1.5,"logTipoClick":1}""");
        // No time of its own: the arrival. A time two days after the arrival: the device's clock was wrong.
        await StaffData.InsertAsync(service, mario.Id, "attenzione", "20000000-0000-0000-0000-000000000000", friday, """{"logLivello":2,"logTipoClick":1}""");
        await StaffData.InsertAsync(service, mario.Id, "attenzione", "30000000-0000-0000-0000-000000000000", friday,
            """{"logData":"2025/02/23 09:00:00","logLivello":2,"logTipoClick":1}""");
        await StaffData.InsertAsync(service, mario.Id, "feedback", friday, """{"choice":1,"time":"2025-02-18T07:15:00"}""");

        // The smallest and largest long leave the period open at both ends, so no record is missed
        // for having landed on an unexpected day.
        var plays = await reports.ReadPlaysAsync(mario.Id, "attenzione", long.MinValue, long.MaxValue, CancellationToken.None);
        // Only the first play keeps its own time, 23:30 in Rome or 22:30 UTC; the other two start
        // at the arrival. The order is part of the check: earliest start first.
        Assert.Equal([Ms(new DateTime(2025, 2, 17, 22, 30, 0)), Ms(friday), Ms(friday)], plays.Select(p => p.StartedAt));
        var hours = await reports.ReadHourFiguresAsync(mario.Id, long.MinValue, long.MaxValue, CancellationToken.None);
        // An hour is the count of whole UTC hours since the Unix epoch, hence the division by
        // 3,600,000 ms. The two Friday records share one hour, and the mood answer on Tuesday adds
        // none, so four records give two hours. They are sorted here, so the test does not depend
        // on the order of the rows.
        Assert.Equal([Ms(new DateTime(2025, 2, 17, 22, 0, 0)) / 3_600_000, Ms(friday) / 3_600_000], hours.Select(h => h.Hour).Order());
        // Midnight in Rome is 23:00 UTC of the day before. Two days of milliseconds from there
        // cover Monday and Tuesday, and the mood answer of Tuesday at 7:15, 6:15 UTC, falls inside
        // although it arrived on Friday.
        var monday = DateRange.Start(new DateOnly(2025, 2, 17), StaffData.Rome);
        Assert.Equal([(Ms(new DateTime(2025, 2, 18, 6, 15, 0)), """{"choice":1,"time":"2025-02-18T07:15:00"}""")],
            await reports.ReadMoodAsync(mario.Id, monday, monday + 2 * 86_400_000L, CancellationToken.None));
        var overview = await reports.ReadOverviewAsync(mario.Id, 10, 3, CancellationToken.None);
        // The latest play is dated by the arrival that replaced the wrong device time; taking the
        // device at its word would give 23 February.
        Assert.Equal(Ms(friday), overview.Games.Single(g => g.Game == "attenzione").LastPlayedAt);
        Assert.Equal([1], overview.Moods.Select(m => m.Choice));
    }

    /// <summary>
    /// Follows the two counts from the records through the stored play to the page, where the
    /// labels may appear only for a game that can tell them.
    /// </summary>
    [Theory, SqliteData, PostgresData]
    public async Task APlayCountsItsAnswersTooSoonToBeReactionsAndItsStimuliLetGoWhereTheGameTellsThem(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        var mario = await service.AddUserAsync("mario");
        var day = new DateTime(2025, 2, 20, 9, 0, 0);
        const string attention = "50000000-0000-0000-0000-000000000000", memory = "60000000-0000-0000-0000-000000000000";
        // All six records share one set and so form one play. Of the right taps, 0.04 and 0.099
        // count as too soon and 0.35 does not; 0.02 belongs to a distractor and is left out; code
        // 0 is the one stimulus let go; code 9 is the exit. The times are strings so that the
        // payload gets a decimal point under any culture.
        foreach (var (time, code) in new[] { ("0.04", 1), ("0.35", 1), ("0.099", 1), ("1.5", 0), ("0.02", 2), ("0.5", 9) })
            await StaffData.InsertAsync(service, mario.Id, "attenzione", attention, day,
                "{\"logData\":\"2025/02/20 10:00:00\",\"logLivello\":2,\"logClickTime\":" + time + ",\"logTipoClick\":" + code + "}");
        // A game timed from its start tells neither.
        await StaffData.InsertAsync(service, mario.Id, "memory", memory, day, "{\"lData\":\"2025/02/20 10:00:00\",\"lClickTime\":0.05,\"Livello\":1,\"lTipoClick\":1}");

        // A null game asks for the plays of all games. ToDictionary would throw on a second play
        // of the same game, so it also checks that the six records made a single play.
        var plays = (await ((IRecordReports)service.Store).ReadPlaysAsync(mario.Id, null, long.MinValue, long.MaxValue, CancellationToken.None)).ToDictionary(p => p.Game);
        // Right taps' times are read (a distractor's is no reaction time the pages use); the stimulus let go is a lapse.
        Assert.Equal((2, 1), (plays["attenzione"].Anticipations, plays["attenzione"].Lapses));
        Assert.Equal((0, 0), (plays["memory"].Anticipations, plays["memory"].Lapses));

        using var client = new StaffClient(service);
        // The account added above has to exist by now, and the user page is asked for only after
        // the sign-in.
        await client.SignInAsync();
        var page = await client.Http.GetStringAsync($"staff/utenti/{mario.Id}");
        var attentionSection = Section(page, "attenzione");
        Assert.Contains("Risposte anticipate", attentionSection);
        Assert.Contains("Stimoli senza risposta", attentionSection);
        Assert.DoesNotContain("Risposte anticipate", Section(page, "memory"));
    }

    /// <summary>
    /// Cuts one exercise's part out of the user page, so that a label found in another exercise's
    /// part cannot satisfy or spoil a check. It runs from the labelling attribute to the next
    /// closing section tag, so a section nested inside would end it early.
    /// </summary>
    private static string Section(string page, string game)
    {
        var start = page.IndexOf("aria-labelledby=\"gioco-" + game + "\"", StringComparison.Ordinal);
        // Without this check a missing section would show up as a range error; this way the
        // failure names the game.
        Assert.True(start >= 0, game);
        return page[start..page.IndexOf("</section>", start, StringComparison.Ordinal)];
    }

    /// <summary>
    /// Separates what belongs to the answers from what belongs to the play as a whole: helps and
    /// exits are records, but add to no sum, mean or median.
    /// </summary>
    [Theory, SqliteData, PostgresData]
    public async Task APlaySumsItsAnswersItsExitGivesTheLevelReachedAndNoMeanCountsTheExit(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var reports = (IRecordReports)service.Store;
        var start = new DateTime(2025, 2, 20, 9, 0, 0);
        const string set = "40000000-0000-0000-0000-000000000000";
        string[] windows =
        [
            """{"logData":"2025/02/20 10:00:00","logClickTime":2.0,"logNumFinestre":3,"logTipoClick":1}""",
            """{"logData":"2025/02/20 10:00:00","logClickTime":4.0,"logNumFinestre":3,"logTipoClick":3}""",
            """{"logData":"2025/02/20 10:00:00","logClickTime":9.0,"logNumFinestre":3,"logTipoClick":4}""",
            """{"logData":"2025/02/20 10:00:00","logClickTime":3.0,"logNumFinestre":3,"logTipoClick":1}""",
            // The exit, after the level rule added a window.
            """{"logData":"2025/02/20 10:00:00","logClickTime":60.0,"logNumFinestre":4,"logTipoClick":9}""",
        ];
        // Each record arrives a minute after the one before, which keeps the exit last. All five
        // stamp the same logData, so their own times could not order them.
        foreach (var (payload, i) in windows.Select((p, i) => (p, i)))
            await StaffData.InsertAsync(service, mario.Id, "finestre", set, start.AddMinutes(i), payload);

        var play = Assert.Single(await reports.ReadPlaysAsync(mario.Id, null, long.MinValue, long.MaxValue, CancellationToken.None));
        // Five records, but only codes 1, 3 and 1 are answers: three, two of them right, with 2.0
        // + 4.0 + 3.0 = 9.0 seconds. The 9.0 of the help and the 60.0 of the exit stay out. Three
        // windows are level 2, and the exit's four windows give the level reached, 3.
        Assert.Equal((5, 3, 2, 3, 9.0, 2.0, 3.0), (play.Records, play.Answers, play.Right, play.Times, play.SecondsTotal, play.LevelPlayed, play.LevelReached));
        // The payload's 10:00 in Rome is 9:00 UTC, which here is also the arrival of the first
        // record.
        Assert.Equal(Ms(start), play.StartedAt);
        var hour = Assert.Single(await reports.ReadHourFiguresAsync(mario.Id, long.MinValue, long.MaxValue, CancellationToken.None));
        // The mean level counts the three answers only: 2, not the 2,2 the exit would make it.
        Assert.Equal((5, 3, 6.0), (hour.Records, hour.Levels, hour.LevelTotal));
        // The single times are read apart from the play, which holds only their sum, and come back
        // keyed by set. A median cannot be had from the sum.
        var seconds = await reports.ReadAnswerSecondsAsync([play], CancellationToken.None);
        var view = PlayView.Of(play, ExerciseCatalog.Standard.Find("finestre")!.Figures, new ClinicClock(service.Clock, StaffData.Rome), seconds[set]);
        // The classic exercises stamp only the visit's start: no duration.
        Assert.Equal((10, 0, 0), (view.Start.Hour, view.Start.Minute, view.Start.Second));
        Assert.Null(view.Duration);
        // The median of 2.0, 3.0 and 4.0; the exit's 60.0 and the help's 9.0 would move it.
        Assert.Equal(3.0, view.MedianSeconds);

        // Memoria counts seconds from the play's start; the later exercises time each answer.
        await StaffData.InsertAsync(service, mario.Id, "memoria", set, start, """{"logLivello":1,"logClickTime":8.5,"logTipoClick":1}""");
        // The set is the one the finestre play uses. Plays are told apart by game as well as by
        // set, so reusing it still gives one play for each of the three games. This record is an
        // exit, yet its time counts for the duration.
        await StaffData.InsertAsync(service, mario.Id, "memoria", set, start, """{"logLivello":1,"logClickTime":21.0,"logTipoClick":9}""");
        await StaffData.InsertAsync(service, mario.Id, "knowledge-game", set, start, """{"StartTime":"2025-02-20T10:00:00","PlayTime":"00:04:00","Correct":true}""");
        await StaffData.InsertAsync(service, mario.Id, "knowledge-game", set, start, """{"StartTime":"2025-02-20T10:01:30","PlayTime":"00:03:00","Correct":false}""");
        var plays = (await reports.ReadPlaysAsync(mario.Id, null, long.MinValue, long.MaxValue, CancellationToken.None)).ToDictionary(p => p.Game);
        // The largest time in the play, 21.0 from the exit, since these times run from the start
        // of the play and must not be added up.
        Assert.Equal(21.0, PlayView.DurationOf(plays["memoria"], ExerciseCatalog.Standard.Find("memoria")!.Figures));
        // From the first StartTime to the last, 10:00:00 to 10:01:30, is 90 seconds. The PlayTime
        // of the last answer is not added on top.
        Assert.Equal(90.0, PlayView.DurationOf(plays["knowledge-game"], ExerciseCatalog.Standard.Find("knowledge-game")!.Figures));
    }

    /// <summary>
    /// The limits on plays and moods must cut only the lists, never the totals beside them.
    /// </summary>
    [Theory, SqliteData, PostgresData]
    public async Task TheOverviewReadsEachUsersRecordsPerGameTheirLatestPlaysAndMoods(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        // She has no records and must still be listed. She is added after mario but expected
        // before him, which checks the order by name.
        await service.AddUserAsync("anna");
        var day = new DateTime(2025, 2, 20, 9, 0, 0);
        // Five plays of one record each, a play of two and three mood answers.
        for (var i = 0; i < 5; i++)
            await StaffData.InsertAsync(service, mario.Id, "attenzione", $"00000000-0000-0000-0000-00000000000{i}", day.AddDays(i), "{}");
        // Two records of one set are one play. An empty payload has no time of its own, so in this
        // test the exercises' records are dated by their arrival.
        await StaffData.InsertAsync(service, mario.Id, "memoria", "10000000-0000-0000-0000-000000000000", day, "{}");
        await StaffData.InsertAsync(service, mario.Id, "memoria", "10000000-0000-0000-0000-000000000000", day.AddMinutes(1), "{}");
        for (var i = 0; i < 3; i++)
            await StaffData.InsertAsync(service, mario.Id, "feedback", day.AddDays(i), $$"""{"choice":{{i}},"time":"{{day.AddDays(i):yyyy-MM-ddTHH:mm:ss}}"}""");

        // A null user reads everybody. The limits apply within each game, so one exercise played
        // often does not push out the plays of another.
        var overview = await ((IRecordReports)service.Store).ReadOverviewAsync(null, plays: 3, moods: 2, CancellationToken.None);

        Assert.Equal(["anna", "mario"], overview.Users.Select(u => u.Name));
        // All five attenzione records are counted although only three of their plays are returned.
        Assert.Equal(new Dictionary<string, long> { ["attenzione"] = 5, ["memoria"] = 2, ["feedback"] = 3 }, overview.Games.ToDictionary(g => g.Game, g => g.Records));
        Assert.Equal(Ms(day.AddDays(4)), overview.Games.Single(g => g.Game == "attenzione").LastPlayedAt);
        // The latest three plays of each game, the play of two records once.
        Assert.Equal(["00000000-0000-0000-0000-000000000002", "00000000-0000-0000-0000-000000000003", "00000000-0000-0000-0000-000000000004"],
            overview.Plays.Where(p => p.Game == "attenzione").Select(p => p.Set).Order());
        Assert.Equal(2, overview.Plays.Single(p => p.Game == "memoria").Records);
        // The two latest of three answers, sorted here by time because the test does not rely on
        // the order they come in.
        Assert.Equal([2, 1], overview.Moods.OrderByDescending(m => m.At).Select(m => m.Choice));
        var one = await ((IRecordReports)service.Store).ReadOverviewAsync(mario.Id, plays: 1, moods: 1, CancellationToken.None);
        Assert.Equal(["mario"], one.Users.Select(u => u.Name));
        // One play each for attenzione and memoria; the mood answers are records but form no play.
        Assert.Equal(2, one.Plays.Count);
    }

    /// <summary>
    /// A seeded day has 11 exercises with 4 answers each, 44 records, plus 7 exits of the classic
    /// exercises and one mood answer: 52. The figures below follow from that: 104 for two days, 624
    /// for twelve. Changing the seed changes these numbers.
    /// </summary>
    [Theory, SqliteData, PostgresData]
    public async Task TheUserPageAndItsDownloadsShowOnlyTheChosenDays(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        var mario = await service.AddUserAsync("mario");
        // Twelve days, 17/02 to 28/02 (the days before the clock's 01/03), 52 records a day.
        await StaffData.SeedAsync(service, mario, days: 12);
        using var client = new StaffClient(service);
        await client.SignInAsync();

        // The first and last day are both included: 20 and 21 February are two days of records.
        var html = await client.Http.GetStringAsync($"staff/utenti/{mario.Id}?dal=2025-02-20&al=2025-02-21");
        Assert.Contains("Dal 20/02/2025 al 21/02/2025: 104 record, per giorno di gioco.", html);
        Assert.Contains("2 partite dal 20/02/2025 al 21/02/2025", html);
        // The neighbouring days were each played at 9:00 too, so a period a day too wide at either
        // end would show one of these times.
        Assert.DoesNotContain(">19/02/2025 09:00<", html);
        Assert.DoesNotContain(">22/02/2025 09:00<", html);

        using var csv = await client.GetAsync($"staff/utenti/{mario.Id}/scarica?formato=csv&dal=2025-02-20&al=2025-02-21");
        Assert.Equal("text/csv", csv.Content.Headers.ContentType?.MediaType);
        // One header line and a line for each of the 104 records.
        Assert.Equal(1 + 104, (await csv.Content.ReadAsStringAsync()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length);
        using var json = await client.GetAsync($"staff/utenti/{mario.Id}/scarica?formato=json");
        using var document = JsonDocument.Parse(await json.Content.ReadAsStringAsync());
        // Without dates the download covers the whole period.
        Assert.Equal(12 * 52, document.RootElement.GetProperty("records").GetArrayLength());
        Assert.Equal("attachment", json.Content.Headers.ContentDisposition?.DispositionType);

        // A reversed period does not fail the request: the page says what is wrong and shows all
        // records, as if no dates were given.
        var bad = await client.Http.GetStringAsync($"staff/utenti/{mario.Id}?dal=2025-02-22&al=2025-02-20");
        Assert.Contains("La data iniziale viene dopo quella finale", bad);
        Assert.Contains("Tutto il periodo: 624 record, per giorno di gioco.", bad);
        // An unknown user, an unknown play of a known user and the report of an unknown user are
        // all answered with 404 rather than an empty page.
        foreach (var path in new[] { $"staff/utenti/{Guid.NewGuid()}", $"staff/utenti/{mario.Id}/giochi/attenzione/partite/{Guid.NewGuid()}", $"staff/utenti/{Guid.NewGuid()}/resoconto" })
        {
            using var unknown = await client.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        }
    }

    /// <summary>
    /// The two records have different keys on purpose, and one has values that need care in a CSV:
    /// an array, a text with the separator and quotes, and a text that starts with an equals sign.
    /// </summary>
    [Theory, SqliteData, PostgresData]
    public async Task ASpreadsheetHasARowPerRecordAndAColumnPerKeyInTheChosenConvention(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        var mario = await service.AddUserAsync("mario");
        var day = new DateTime(2025, 2, 20, 9, 0, 0);
        // The arrival at 9:00 UTC is 10:00 in Rome, the same as the StartTime, so both time
        // columns of the sheet show the same value.
        await StaffData.InsertAsync(service, mario.Id, "findtheintruder-game", "50000000-0000-0000-0000-000000000000", day,
            """{"StartTime":"2025-02-20T10:00:00","ReactionTime":"00:00:02.500000","Options":["mela","pera"],"CorrectAnswer":"=1+1","UserChoice":"a; \"b\"","IsCorrect":true}""");
        await StaffData.InsertAsync(service, mario.Id, "findtheintruder-game", "60000000-0000-0000-0000-000000000000", day.AddDays(1),
            """{"StartTime":"2025-02-21T10:00:00","Extra":1.25,"IsCorrect":false}""");
        using var client = new StaffClient(service);
        await client.SignInAsync();

        async Task<string[]> Sheet(string format)
        {
            using var response = await client.GetAsync($"staff/utenti/{mario.Id}/foglio?gioco=findtheintruder-game&formato={format}");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("cortiq-findtheintruder-game.csv", response.Content.Headers.ContentDisposition?.FileName?.Trim('"'));
            var bytes = await response.Content.ReadAsByteArrayAsync();
            Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
            return System.Text.Encoding.UTF8.GetString(bytes[3..]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        }

        // After four fixed columns come the keys in the order they first appear, so Extra, found
        // only in the second record, is last. A record without a key leaves its cell empty. The
        // apostrophe before =1+1 makes a spreadsheet take it as text instead of a formula, and
        // quotes inside a quoted cell are doubled.
        Assert.Equal(
        [
            "partita;codice partita;giocato il;ricevuto il;StartTime;ReactionTime;Options;CorrectAnswer;UserChoice;IsCorrect;Extra",
            "1;50000000-0000-0000-0000-000000000000;20/02/2025 10:00:00;20/02/2025 10:00:00;2025-02-20T10:00:00;00:00:02.500000;\"[\"\"mela\"\",\"\"pera\"\"]\";'=1+1;\"a; \"\"b\"\"\";true;",
            "2;60000000-0000-0000-0000-000000000000;21/02/2025 10:00:00;21/02/2025 10:00:00;2025-02-21T10:00:00;;;;;false;1,25",
        ], await Sheet(SpreadsheetCsv.Italian));
        // The same record in the other convention: commas between cells, a point in 1.25 and the
        // year first in the dates. The StartTime cell is the payload's own text and is equal in
        // both.
        Assert.Equal(
            "2,60000000-0000-0000-0000-000000000000,2025-02-21 10:00:00,2025-02-21 10:00:00,2025-02-21T10:00:00,,,,,false,1.25", (await Sheet(SpreadsheetCsv.International))[2]);
        // A malformed game code, an unknown format and a missing game are refused with 400 before
        // any sheet is made.
        foreach (var query in new[] { "gioco=../x&formato=it", "gioco=trova&formato=xls", "formato=it" })
        {
            using var refused = await client.GetAsync($"staff/utenti/{mario.Id}/foglio?{query}");
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        }
    }

    /// <summary>
    /// A payload holds wall-clock time without a zone, so the setting decides which instant it is.
    /// Changing the setting has to move the starts that are already stored.
    /// </summary>
    [Fact]
    public async Task TheClinicsTimeZoneIsASettingAndAStartInAnotherReadsTheDevicesTimesAgain()
    {
        Assert.Equal("Europe/Rome", new ServerSettings().TimeZone);
        // A misspelt zone is caught by validation instead of by the first time that needs
        // converting.
        Assert.Throws<ArgumentException>(() => new ServerSettings { TimeZone = "Europa/Roma" }.Validate());

        await using var service = await TestService.StartAsync(Backend.Sqlite, s => s.TimeZone = "America/New_York");
        var mario = await service.AddUserAsync("mario");
        var reports = (IRecordReports)service.Store;
        // The arrival, 22 February at 8:00 UTC, is later than the play in either zone, so the
        // start comes from the payload and not from the fallback to the arrival.
        await StaffData.InsertAsync(service, mario.Id, "attenzione", "10000000-0000-0000-0000-000000000000", new DateTime(2025, 2, 22, 8, 0, 0),
            """{"logData":"2025/02/20 23:30:00","logLivello":2,"logTipoClick":1}""");
        async Task<long> Started() => (await reports.ReadPlaysAsync(mario.Id, null, long.MinValue, long.MaxValue, CancellationToken.None)).Single().StartedAt;
        // 23:30 in New York is 4:30 the next day in UTC; in Rome, 22:30 the same day.
        Assert.Equal(Ms(new DateTime(2025, 2, 21, 4, 30, 0)), await Started());

        // The new zone takes effect at the restart, where the stored start is worked out anew from
        // the payload: from 4:30 UTC on the 21st to 22:30 UTC on the 20th.
        service.Settings.TimeZone = "Europe/Rome";
        await service.RestartAsync();
        Assert.Equal(Ms(new DateTime(2025, 2, 20, 22, 30, 0)), await Started());
    }

    /// <summary>
    /// Goes through the upload endpoints as the app does, where the other tests insert straight
    /// into the store.
    /// </summary>
    [Theory, SqliteData, PostgresData]
    public async Task UploadsAddToTheHourlySumsOnceEachAndMoodAnswersNot(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        var right = TestService.SessionLogBody(mario.Id, "switching", payload: """{"lClickTime":0.5,"lFase":2,"TipoRisposta":1}""");
        var wrong = TestService.SessionLogBody(mario.Id, "switching", payload: """{"lClickTime":1.5,"lFase":4,"TipoRisposta":2}""");
        // The first body is sent twice, as after a lost answer. The repeat must be answered with
        // OK as well, so that the sender can stop, but must not be summed again.
        foreach (var body in new[] { right, right, wrong })
        {
            using var answer = await service.UploadAsync(TestService.SessionLogPath, body, token);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        using (var mood = await service.UploadAsync(TestService.MoodPath, TestService.MoodBody(mario.Id), token))
            Assert.Equal(HttpStatusCode.OK, mood.StatusCode);

        var hours = await ((IRecordReports)service.Store).ReadHourFiguresAsync(mario.Id, long.MinValue, long.MaxValue, CancellationToken.None);
        // The payloads carry no time of their own, so the hour is that of the arrival, taken from
        // the service's clock.
        var hour = service.Clock.GetUtcNow().ToUnixTimeMilliseconds() / 3_600_000;
        // In order after the hour: 2 records, 2 with a level, levels 2 + 4 = 6, 2 answers, 1
        // right, 2 with a time, 0.5 + 1.5 = 2 seconds. The single row also shows that the mood
        // answer made none.
        Assert.Equal([new HourFigures("switching", hour, 2, 2, 6, 2, 1, 2, 2)], hours);
    }

    /// <summary>
    /// A day may be written year first or as gg/mm/aaaa, and an empty one leaves that end open.
    /// After an error both days are null, so a half-valid period is never applied.
    /// </summary>
    [Theory]
    [InlineData("", "", null, null, null)]
    [InlineData("2025-02-20", "", "2025-02-20", null, null)]
    [InlineData("20/02/2025", "21/02/2025", "2025-02-20", "2025-02-21", null)]
    [InlineData("2025-02-21", "2025-02-20", null, null, "La data iniziale viene dopo quella finale: correggi il periodo.")]
    [InlineData("ieri", "", null, null, "Le date non sono valide: scegli un giorno nel calendario o scrivilo come gg/mm/aaaa.")]
    [InlineData("2025-02-30", "", null, null, "Le date non sono valide: scegli un giorno nel calendario o scrivilo come gg/mm/aaaa.")]
    public void TheDateFilterReadsBothDaysIncludedOrSaysWhatIsWrong(string first, string last, string? from, string? to, string? error)
    {
        var range = DateRange.Read(new StringValues(first), new StringValues(last), StaffData.Rome);
        Assert.Equal(from, range.First?.ToString("yyyy-MM-dd"));
        Assert.Equal(to, range.Last?.ToString("yyyy-MM-dd"));
        Assert.Equal(error, range.Error);
        // A day starts at midnight in Rome: 20 February begins at 23:00 UTC on the 19th. The fixed
        // offset of one hour holds for winter dates only, so a row with a summer date would need
        // two.
        if (range.First is { } f)
            Assert.Equal(new DateTimeOffset(f.Year, f.Month, f.Day, 0, 0, 0, TimeSpan.FromHours(1)).ToUnixTimeMilliseconds(), range.From);
        // To is the midnight that ends the last day, which is how that day is included: for 21
        // February it is 22 February at 0:00 in Rome.
        if (range.Last is { } l)
            Assert.Equal(new DateTimeOffset(l.Year, l.Month, l.Day, 0, 0, 0, TimeSpan.FromHours(1)).AddDays(1).ToUnixTimeMilliseconds(), range.To);
    }

    /// <summary>
    /// Milliseconds since the Unix epoch for a time meant as UTC, the form the store keeps instants
    /// in. Internal because the upgrade tests below use it too.
    /// </summary>
    internal static long Ms(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();
}

/// <summary>A database of an earlier version: its records get their figures, times and plays when the service upgrades it.</summary>
public sealed class StaffSchemaUpgradeTests
{
    /// <summary>
    /// Stores records in the current schema, strips the database down to version 1 and restarts the
    /// service, so that the figures can only come from the payloads left in the records table.
    /// </summary>
    [Theory, SqliteData, PostgresData]
    public async Task RecordsStoredBeforeTheUpgradeGetTheirFiguresTheirTimesAndTheirPlays(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var day = new DateTime(2025, 2, 20, 9, 0, 0);
        const string set = "10000000-0000-0000-0000-000000000000";
        // Played on 19 February but arrived on the 20th, so the check on the start can tell a time
        // read from the payload from one taken from the arrival.
        await StaffData.InsertAsync(service, mario.Id, "switching", set, day, """{"lData":"2025/02/19 10:00:00","lClickTime":0.5,"lFase":2,"TipoRisposta":1}""");
        await StaffData.InsertAsync(service, mario.Id, "switching", set, day.AddMinutes(1), """{"lData":"2025/02/19 10:00:00","lClickTime":1.5,"lFase":3,"TipoRisposta":2}""");
        // No key of this payload is one the exercise reads. The upgrade must still count the
        // record and not stop at it.
        await StaffData.InsertAsync(service, mario.Id, "memoria", day.AddMinutes(2), """{"qualcosa":1}""");

        // Back to the first schema: no staff table, no figures, no times, no plays.
        await ExecuteAsync(service, service.Backend == Backend.Postgres
            ? "DROP TRIGGER records_add_to_hours ON records; DROP FUNCTION records_add_to_hours(); DROP TABLE sign_in_failures; DROP TABLE address_permits; DROP TABLE data_protection_keys;"
            : "DROP TRIGGER records_add_to_hours; DROP TRIGGER records_add_to_user_games;");
        // The order matters: SQLite refuses to drop a column that an index or a trigger still
        // uses, so the triggers went first and the index goes before the columns. Setting the
        // version to 1 is what makes the next start upgrade. Whatever a later schema adds has to
        // be removed here as well, or the upgrade will meet it already in place.
        await ExecuteAsync(service, """
            DROP INDEX records_played;
            DROP TABLE plays;
            DROP TABLE user_games;
            DROP TABLE record_hours;
            DROP TABLE staff_sessions;
            DROP TABLE staff;
            DROP TABLE game_figures;
            ALTER TABLE records DROP COLUMN level;
            ALTER TABLE records DROP COLUMN correct;
            ALTER TABLE records DROP COLUMN seconds;
            ALTER TABLE records DROP COLUMN played_at;
            ALTER TABLE records DROP COLUMN elapsed;
            ALTER TABLE records DROP COLUMN anticipated;
            ALTER TABLE records DROP COLUMN lapsed;
            UPDATE schema_version SET version = 1;
            """);
        await service.RestartAsync();
        // And from then on each new record adds to its hour and its play.
        await StaffData.InsertAsync(service, mario.Id, "switching", set, day.AddMinutes(3), """{"lData":"2025/02/19 10:00:00","lClickTime":1,"lFase":1,"TipoRisposta":1}""");

        var reports = (IRecordReports)service.Store;
        var hours = await reports.ReadHourFiguresAsync(mario.Id, long.MinValue, long.MaxValue, CancellationToken.None);
        var played = StaffReportTests.Ms(new DateTime(2025, 2, 19, 9, 0, 0));
        // Two records from before the upgrade and one after: levels 2 + 3 + 1 = 6, two of three
        // right, seconds 0.5 + 1.5 + 1 = 3. A lost trigger would leave the counts at 2, a double
        // count would raise them.
        Assert.Equal(new HourFigures("switching", played / 3_600_000, 3, 3, 6, 3, 2, 3, 3), hours.Single(h => h.Game == "switching"));
        // Counted as one record with all other sums zero. It arrived at 9:02 UTC, so it falls in
        // the hour that starts at day.
        Assert.Equal(new HourFigures("memoria", StaffReportTests.Ms(day) / 3_600_000, 1, 0, 0, 0, 0, 0, 0), hours.Single(h => h.Game == "memoria"));
        var play = (await reports.ReadPlaysAsync(mario.Id, "switching", long.MinValue, long.MaxValue, CancellationToken.None)).Single();
        // The level reached is that of the record that arrived last, 1, though an earlier one was
        // at level 3.
        Assert.Equal((3, 3, 2, played, 2.0, 1.0), (play.Records, play.Answers, play.Right, play.StartedAt, play.LevelPlayed, play.LevelReached));
    }

    /// <summary>
    /// Three catalogues in turn, one without the exercise, the standard one and one that reads its
    /// level from another key, show when stored figures are worked out again.
    /// </summary>
    [Theory, SqliteData, PostgresData]
    public async Task AGameTheCatalogLearnsOrReadsOtherwiseIsReadAgainAtTheNextStartAndOnlyThen(Backend backend)
    {
        // A service that does not know the exercise yet only counts its records.
        var without = new ExerciseCatalog(ExerciseCatalog.Standard.All.Where(e => e.Id != "memoria"));
        await using var service = await TestService.StartAsync(backend, configure: b => b.Services.AddSingleton(without));
        var mario = await service.AddUserAsync("mario");
        var day = new DateTime(2025, 2, 20, 9, 0, 0);
        // Neither record names a set, so both get the same default one and form a single play.
        // They have no time of their own and are dated by their arrival.
        await StaffData.InsertAsync(service, mario.Id, "memoria", day, """{"logLivello":2,"logClickTime":4.5,"logTipoClick":1}""");
        await StaffData.InsertAsync(service, mario.Id, "memoria", day.AddMinutes(1), """{"logLivello":4,"logClickTime":6.5,"logTipoClick":3}""");
        // Asks service.Store anew at each call, so the checks after a restart read through the
        // store the service has then.
        async Task<HourFigures> Memoria() =>
            (await ((IRecordReports)service.Store).ReadHourFiguresAsync(mario.Id, long.MinValue, long.MaxValue, CancellationToken.None)).Single(h => h.Game == "memoria");
        async Task<PlayRow> Play() =>
            (await ((IRecordReports)service.Store).ReadPlaysAsync(mario.Id, "memoria", long.MinValue, long.MaxValue, CancellationToken.None)).Single();
        // Taken once and expected in all later checks: reading the figures again must not move the
        // records to another hour.
        var hour = (await Memoria()).Hour;
        Assert.Equal(new HourFigures("memoria", hour, 2, 0, 0, 0, 0, 0, 0), await Memoria());
        Assert.Null((await Play()).Elapsed);

        // Restarted without the shortened catalogue, the service knows the exercise and works out
        // the figures of records it had only counted.
        await service.RestartAsync();
        // Levels 2 + 4 = 6, one of two answers right, and 4.5 + 6.5 = 11 seconds.
        Assert.Equal(new HourFigures("memoria", hour, 2, 2, 6, 2, 1, 2, 11), await Memoria());
        // The level played is 2.0, that of the first answer, and not the mean of 2 and 4. The
        // level reached is the last one, and the elapsed time is the largest, 6.5.
        Assert.Equal((2.0, 4.0, 6.5), ((await Play()).LevelPlayed, (await Play()).LevelReached, (await Play()).Elapsed));

        // Read otherwise: the level is now the pictures in the list, which these records lack.
        var otherwise = new ExerciseCatalog(ExerciseCatalog.Standard.All.Select(e => e.Id != "memoria" ? e
            : e with { Figures = e.Figures with { Level = RecordFigure.Number("logSeqLenght", "immagini nella lista") } }));
        await service.RestartAsync(b => b.Services.AddSingleton(otherwise));
        // Only the level sums change, and they fall to zero: what the former reading had added
        // must be taken away, not kept beside the new one. Answers and seconds come out as before.
        Assert.Equal(new HourFigures("memoria", hour, 2, 0, 0, 2, 1, 2, 11), await Memoria());
        Assert.Null((await Play()).LevelReached);
        // A start with the same catalog reads nothing again: a hand-made sum stays.
        await ExecuteAsync(service, "UPDATE record_hours SET seconds_total = 1 WHERE game = 'memoria'");
        // The hand-made sum of 1 is the marker: reading the records again would bring back 11.
        await service.RestartAsync(b => b.Services.AddSingleton(otherwise));
        Assert.Equal(new HourFigures("memoria", hour, 2, 0, 0, 2, 1, 2, 1), await Memoria());
    }

    /// <summary>
    /// Runs SQL on a connection of its own, past the store, while the service is up. The text may
    /// hold several statements; what they change is picked up by the service's upgrade or figure
    /// checks at the next restart.
    /// </summary>
    private static async Task ExecuteAsync(TestService service, string sql)
    {
        // SQLite is opened by its file in the service's data folder, so the store and this
        // connection work on the same database.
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
