/*
 * Drives the background upload loop through UploadApp, which starts the app with a user selected
 * but not signed in. A test scripts the fake service, stores logs and moods, signs in and then
 * steps frames until the store's counters or the service's answers show that the work is done. It
 * then compares the recorded requests, the files left on disk and the times of the log lines.
 * Together the tests fix the order of sending, when a file is deleted, kept or set aside, how long
 * the loop waits after each kind of failure, and when a 401 leads to a silent login or a sign-out.
 */
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>The background upload loop against a fake service, on the virtual clock.</summary>
public sealed class UploaderTests
{
    private const string CollectionPath = "api/admin/cosmos/gamesdata/insert";
    private const string FeedbackPath = "api/admin/cosmos/feedback/insert";
    private const string SilentPath = "api/account/session/silent";
    private const string Stored = "{\"status\":\"stored\"}";
    /// <summary>
    /// The whole log line is compared, so its uneven spacing matters. For an accepted upload the
    /// error part is empty and the answer's body follows the arrow.
    /// </summary>
    private const string AcceptedLine = "isNetworkError: False || isHttpError:False  || error:  -> " + Stored;

    private readonly FakeAccountService _service = new() { ApiKey = UploadApp.ApiKey, ClientId = UploadApp.ClientId };

    /// <summary>A session log body as plain concatenation builds it, for values that need no escaping.</summary>
    private static string Concatenated(GameDataCollection log) =>
        "{\"game\":\"" + log.game + "\", \"set\":\"" + log.set + "\", \"payload\":" + log.payload + ", \"userId\":\"" + UploadApp.UserId + "\"}";

    /// <summary>
    /// The service records paths with a leading slash while the constants have none, hence the
    /// slash added here.
    /// </summary>
    private int Count(string path) => _service.Paths.Count(p => p == "/" + path);

    [Fact]
    public void MoodAnswersGoFirstThenSessionLogsOldestFirstOneAtATimeEachDeletedOnceAccepted()
    {
        // Each answer is held until the frame after its request: a request sent before the one
        // ahead of it was answered would find that one still held.
        var held = new Queue<HeldAnswer>();
        var mostHeld = 0;
        // Hands back a task that is still open, so the request stays unanswered until the test
        // gives the answer. The queue is measured after adding, so a maximum of 1 means no two
        // requests were open together.
        Task<(int, string)> Hold(FakeRequest _)
        {
            var answer = new HeldAnswer();
            held.Enqueue(answer);
            mostHeld = Math.Max(mostHeld, held.Count);
            return answer.Task;
        }
        // Serves as the StepUntil condition, so it runs between frames: it answers what is
        // waiting, then looks at the counters. They fall only once the app has handled the answer,
        // so the drained state is seen on a later call.
        bool AnswerHeldThenDrained(UploadApp app)
        {
            while (held.TryDequeue(out var answer)) answer.Give(200, Stored);
            return app.Store.CollectionToSave + app.Store.MoodCollectionToSave == 0;
        }
        // Both paths share one queue, so a mood and a log open at the same moment would be noticed
        // too.
        _service.Answer(CollectionPath, Hold).Answer(FeedbackPath, Hold);
        using var app = new UploadApp(_service);
        var older = app.SaveLog("{\"nGiocata\":1,\"tempo\":\"00:00:03.250000\"}");
        var newer = app.SaveLog("{\"nGiocata\":2}", GameIdentifiers.Attenzione);
        app.SaveMood(3);
        var moodTime = JsonRecords.FromJson<MoodDataCollection>(File.ReadAllText(Assert.Single(app.StoredMoods))).time;

        // Back from an exercise: the start scene's copies of the services must not start a second loop.
        app.App.Runtime.Scenes.Load(AppScenes.Start);
        // Nobody is signed in yet, so thirty frames with three records waiting must pass without a
        // request.
        app.Host.Step(30);
        Assert.Empty(_service.Requests);

        app.SignIn();
        app.StepUntil(() => AnswerHeldThenDrained(app), "the backlog to drain");
        app.Host.Step(10);

        FakeRequest[] requests = [.. _service.Requests];
        Assert.Equal(["/" + FeedbackPath, "/" + CollectionPath, "/" + CollectionPath], requests.Select(r => r.Path));
        // The choice goes out as the string "3" although the record holds a number, and the time
        // is the text read from the stored file. The mood was saved last, yet it is the first
        // request.
        Assert.Equal("{\"game\":\"feedback\", \"choice\":\"3\", \"time\":\"" + moodTime + "\", \"userId\":\"user-42\"}", requests[0].BodyText);
        // Ordinary values need no escaping, so the body is exactly the concatenation.
        Assert.Equal(Concatenated(older), requests[1].BodyText);
        Assert.Equal(Concatenated(newer), requests[2].BodyText);
        Assert.All(requests, r =>
        {
            Assert.Equal("POST", r.Method);
            Assert.Equal("Bearer tok-1", r.Header("Authorization"));
            Assert.Equal(UploadApp.ApiKey, r.Header("x-api-key"));
            Assert.Equal("application/json", r.Header("Content-Type"));
        });
        Assert.Equal(1, mostHeld);
        Assert.Empty(app.StoredLogs);
        Assert.Empty(app.StoredMoods);
        Assert.Equal([AcceptedLine, AcceptedLine, AcceptedLine], app.UploadLines.Select(l => l.Message));
    }

    [Theory]
    [InlineData("nobody signed in")]
    [InlineData("a token without the account id")]
    public void WithoutASignedInAccountNothingIsSentHoweverManyFilesAreStored(string who)
    {
        // A guest, too, has no user name and no token.
        _service.Answer(CollectionPath, 200, Stored).Answer(FeedbackPath, 200, Stored);
        using var app = new UploadApp(_service);
        // Seven records are stored, five logs and two moods, so an empty request list cannot be
        // put down to a lack of work.
        for (var i = 0; i < 5; i++) app.SaveLog();
        app.SaveMood(1);
        app.SaveMood(4);

        // "with" makes a copy, so the token shared by the other tests keeps its id.
        if (who == "a token without the account id") app.SignIn(UploadApp.Token with { Id = "" });
        app.Host.Step(300);

        Assert.Empty(_service.Requests);
        Assert.Equal(5, app.StoredLogs.Length);
        Assert.Equal(2, app.StoredMoods.Length);
        // In the second row a token and a session id were stored, yet without an account id the
        // user still does not count as signed in.
        Assert.False(app.Users.IsLogged);
        Assert.Equal("", app.Users.Username);
    }

    [Theory]
    [InlineData("{\"access_token\":\"tok-2\",\"token_type\":\"bearer\",\"expires_in\":3600}")]
    [InlineData("{\"access_token\":\"tok-2\",\"token_type\":\"bearer\",\"expires_in\":3600,\"Id\":\"\"}")]
    [InlineData("{\"access_token\":\"tok-2\",\"token_type\":\"bearer\",\"expires_in\":3600,\"Id\":null}")]
    public void A401RenewsTheTokenBySilentLoginKeepingTheIdAndSendsTheSameFileAgain(string silentAnswer)
    {
        // The service takes only the renewed token, so the second upload can succeed only if the
        // app really switched to tok-2 after the silent login.
        _service
            .Answer(CollectionPath, r => r.Header("Authorization") == "Bearer tok-2" ? (200, Stored) : (401, ""))
            .Answer(SilentPath, 200, silentAnswer);
        using var app = new UploadApp(_service);
        var log = app.SaveLog();
        app.SignIn();

        app.StepUntil(() => app.Store.CollectionToSave == 0, "the renewed upload");

        FakeRequest[] requests = [.. _service.Requests];
        Assert.Equal(["/" + CollectionPath, "/" + SilentPath, "/" + CollectionPath], requests.Select(r => r.Path));
        Assert.Equal(Concatenated(log), requests[0].BodyText);
        Assert.Equal(requests[0].BodyText, requests[2].BodyText);
        Assert.Equal("Bearer tok-2", requests[2].Header("Authorization"));
        Assert.Equal(
            [KeyValuePair.Create("username", UploadApp.User), KeyValuePair.Create("sid", UploadApp.Sid),
             KeyValuePair.Create("os", "qel"), KeyValuePair.Create("clientid", UploadApp.ClientId)],
            requests[1].Form);

        Assert.Equal("tok-2", app.Users.UserToken.access_token);
        // The three rows leave the Id out, empty or null. The id of the earlier token must be
        // carried over in each case, both in memory and in the saved preferences, because uploads
        // need it in their body.
        Assert.Equal(UploadApp.UserId, app.Users.UserToken.Id);
        Assert.Equal(UploadApp.UserId, JsonRecords.FromJson<UserToken>(AppServices.Preferences.GetString("user-token")).Id);
        Assert.True(app.Host.Runtime.Log.Contains("Silent login success", LogLevel.Info));
        Assert.Empty(app.StoredLogs);
    }

    [Theory]
    [InlineData(400, "{\"error\":\"invalid_grant\"}")]
    // A success whose answer cannot be read is a failed silent login, not one that never ends.
    [InlineData(200, "<html>maintenance</html>")]
    public void TheEleventhSilentLoginFailedWithAnHttpErrorSignsTheUserOutAndTheFilesStay(int status, string body)
    {
        _service.Answer(CollectionPath, 401, "").Answer(SilentPath, status, body);
        using var app = new UploadApp(_service);
        app.SaveLog();
        app.SaveLog();
        app.SignIn();

        // Every upload gets a 401 and every renewal fails with an HTTP error, so upload and silent
        // login alternate until the sign-out ends the loop's work.
        app.StepUntil(() => !app.Users.IsLogged, "the sign-out");
        app.Host.Step(60);

        // Eleven pairs of requests: ten failures are tolerated and the eleventh signs the user
        // out. The sixty frames stepped above would reveal a twelfth.
        Assert.Equal(11, Count(SilentPath));
        Assert.Equal(11, Count(CollectionPath));
        Assert.Equal(11, app.Host.Log.Count(e => e.Message.StartsWith("Silent login failure\n", StringComparison.Ordinal)));
        Assert.Equal("", app.Users.Username);
        // Signing out clears the saved token and session id but leaves the two logs on disk.
        Assert.False(AppServices.Preferences.HasKey("user-token"));
        Assert.False(AppServices.Preferences.HasKey("sid"));
        Assert.Equal(2, app.StoredLogs.Length);
    }

    [Fact]
    public void SilentLoginsThatGetNoAnswerAreNotCountedAndAreTriedLessAndLessOften()
    {
        _service.Answer(CollectionPath, 401, "").Answer(SilentPath, 0, "");
        using var app = new UploadApp(_service);
        app.SaveLog();
        app.SignIn();
        // Longer frames keep the number of steps low while the waits between logins grow to a
        // minute.
        app.Host.FrameSeconds = 0.25;

        // Twelve is one more than the eleven HTTP failures that sign a user out, so still being
        // signed in shows that unanswered logins are not counted.
        app.StepUntil(() => Count(SilentPath) >= 12, "twelve silent logins");

        Assert.True(app.Users.IsLogged);
        // The upload was answered, its renewal was not: the records wait for the connection.
        Assert.True(app.Dispatcher.ServiceUnreachable);
        // Pairing each failure time with the next gives the waits: 1, 2, 4, 8, 16 and 32 seconds,
        // then 60 where doubling would give 64. The extra second of tolerance leaves room for the
        // frames spent on the requests in between.
        var failures = app.Host.Log.Where(e => e.Message.StartsWith("Silent login failure\n", StringComparison.Ordinal)).Select(e => e.Time).ToArray();
        var gaps = failures.Zip(failures.Skip(1), (a, b) => (b - a).TotalSeconds).Take(7).ToArray();
        Assert.All(gaps.Zip([1.0, 2, 4, 8, 16, 32, 60]), g => Assert.InRange(g.First, g.Second, g.Second + 1));
        Assert.Single(app.StoredLogs);
    }

    [Fact]
    public void A400KeepsTheFileAndTheNextAttemptComesTenSecondsLater()
    {
        _service.Answer(CollectionPath, 400, "{\"error\":\"invalid_set\"}");
        using var app = new UploadApp(_service);
        app.SaveLog();
        app.SignIn();

        app.StepUntil(() => app.UploadLines.Count == 1, "the first answer");
        var first = Assert.Single(app.UploadLines);
        Assert.Equal("isNetworkError: False || isHttpError:True  || error: HTTP/1.1 400 Bad Request -> {\"error\":\"invalid_set\"}", first.Message);

        // Ten seconds are 600 frames here. After 599 of them the service must still have seen a
        // single request.
        app.Host.Step(599);
        Assert.Single(_service.Requests);
        // The frame at ten seconds sends it again.
        app.Host.Step();
        Assert.Equal(2, _service.Requests.Count);
        app.StepUntil(() => app.UploadLines.Count == 2, "the second answer");

        Assert.InRange((app.UploadLines[1].Time - first.Time).TotalSeconds, 10, 10.1);
        Assert.Equal(_service.Requests.First().BodyText, _service.Requests.Last().BodyText);
        Assert.Single(app.StoredLogs);
    }

    [Fact]
    public void AFileRefusedThreeTimesAsMalformedIsSetAsideAndTheLogsBehindItAreSent()
    {
        // Refuses a body whose set is empty and accepts the rest, so only the first log is
        // blocked.
        _service.Answer(CollectionPath, request =>
            request.BodyText.Contains("\"set\":\"\"", StringComparison.Ordinal) ? (400, "{\"error\":\"invalid_set\"}") : (200, Stored));
        using var app = new UploadApp(_service);
        var blocked = app.SaveLog("{\"nGiocata\":1}", set: "");
        var behind = app.SaveLog("{\"nGiocata\":2}");
        // The empty set leaves the name's last part empty.
        var refused = Assert.Single(app.StoredLogs, f => f.EndsWith("_.json", StringComparison.Ordinal));
        app.SignIn();

        // 60 * 60 frames are a minute of virtual time, enough for the two pauses of ten seconds.
        app.StepUntil(() => app.Store.CollectionToSave == 0, "the queue to drain", maxFrames: 60 * 60);

        // Two pauses of ten seconds, then the file goes aside and the next log leaves at once.
        var bodies = _service.Requests.Select(r => r.BodyText).ToArray();
        Assert.Equal(4, bodies.Length);
        // The first three bodies belong to the blocked log and the fourth to the one behind it:
        // the loop gives a file three tries before passing it.
        Assert.All(bodies[..3], b => Assert.Contains("\"set\":\"\"", b));
        Assert.Contains(behind.set, bodies[3]);
        Assert.Empty(app.StoredLogs);
        var aside = Path.Combine(app.App.DataPath, DbSimulator.RejectedFolder, UploadApp.User, DbSimulator.CollectionsFolder, Path.GetFileName(refused));
        Assert.True(File.Exists(aside), aside);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("refused it 3 times", StringComparison.Ordinal));
        // Setting aside moves the stored record as it is, so its payload can still be read from
        // the rejected folder.
        Assert.Equal(blocked.payload, JsonRecords.FromJson<GameDataCollection>(File.ReadAllText(aside)).payload);
    }

    [Fact]
    public void RefusalsAreCountedPerFileSoALogRefusedOnceAfterAnotherIsStillSent()
    {
        // Each log says how many times the service refuses it before taking it.
        var received = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        _service.Answer(CollectionPath, request =>
        {
            using var body = JsonDocument.Parse(request.BodyText);
            // AddOrUpdate returns how often this body has arrived, the present time included. With
            // refusals at 2, arrivals 1 and 2 get a 400 and arrival 3 is accepted.
            var refusals = body.RootElement.GetProperty("payload").GetProperty("refusals").GetInt32();
            return received.AddOrUpdate(request.BodyText, 1, (_, n) => n + 1) <= refusals ? (400, "{\"error\":\"invalid_set\"}") : (200, Stored);
        });
        using var app = new UploadApp(_service);
        var first = app.SaveLog("{\"refusals\":2}");
        var second = app.SaveLog("{\"refusals\":1}");
        app.SignIn();

        app.StepUntil(() => app.Store.CollectionToSave == 0, "the queue to drain", maxFrames: 60 * 60);

        // Two refusals of the first log and one of the second make three in a row. A count kept
        // across files would set the second log aside at its first refusal; counted per file, it
        // is sent again and accepted.
        Assert.Equal([first.set, first.set, first.set, second.set, second.set],
            _service.Requests.Select(r => JsonDocument.Parse(r.BodyText).RootElement.GetProperty("set").GetString()));
        Assert.False(Directory.Exists(Path.Combine(app.App.DataPath, DbSimulator.RejectedFolder)));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(500, "Internal Server Error")]
    [InlineData(403, "Forbidden")]
    public void FailuresOtherThan400And401WaitOneSecondDoublingToAMinuteUntilAnUploadIsAccepted(int status, string reason)
    {
        // Eight failures, the first file accepted, two failures for the second file, then it too.
        var script = new Queue<int>([status, status, status, status, status, status, status, status, 200, status, status, 200]);
        // Each request takes the next status from the script. Its twelve entries match the twelve
        // result lines expected below; a thirteenth request would find the queue empty and throw.
        _service.Answer(CollectionPath, _ =>
        {
            lock (script) return script.Dequeue() is var next && next == 200 ? (200, Stored) : (next, "{}");
        });
        using var app = new UploadApp(_service);
        app.SaveLog();
        app.SaveLog();
        app.SignIn();
        app.Host.FrameSeconds = 0.1;

        // Only a request that got no answer says the service cannot be reached; the next answer says it can.
        app.StepUntil(() => app.UploadLines.Count == 1, "the first failure");
        // True only in the row with status 0. A 500 or 403 is a failure too, but it proves that
        // the service can be reached.
        Assert.Equal(status == 0, app.Dispatcher.ServiceUnreachable);
        app.StepUntil(() => app.Store.CollectionToSave == 0, "both files");
        Assert.False(app.Dispatcher.ServiceUnreachable);

        var lines = app.UploadLines;
        Assert.Equal(12, lines.Count);
        if (status == 0)
        {
            Assert.StartsWith("isNetworkError: True || isHttpError:False  || error: ", lines[0].Message);
            Assert.EndsWith(" -> ", lines[0].Message);
        }
        else
        {
            Assert.Equal($"isNetworkError: False || isHttpError:True  || error: HTTP/1.1 {status} {reason} -> {{}}", lines[0].Message);
        }
        // Entry i is the wait between lines i and i + 1. Eight failures give 1 to 32 doubling,
        // then 60 twice; the acceptance gives 0, since the next file goes at once; the second
        // file's failures start again at 1 and 2, which shows that an accepted upload resets the
        // delay.
        double[] pauses = [1, 2, 4, 8, 16, 32, 60, 60, 0, 1, 2];
        var gaps = lines.Zip(lines.Skip(1), (a, b) => (b.Time - a.Time).TotalSeconds).ToArray();
        Assert.All(gaps.Zip(pauses), g => Assert.InRange(g.First, g.Second, g.Second + 0.5));
    }

    [Fact]
    public void StringValuesArriveIntactInValidJsonAndThePayloadStaysNested()
    {
        _service.Answer(CollectionPath, 200, Stored);
        using var app = new UploadApp(_service);
        // The payload has escaped quotes, an escaped backslash and a non-ASCII key. The set
        // contains text that would close its string and add a userId of its own if it were pasted
        // in unescaped.
        const string payload = "{\"testo\":\"l'\\\"ultima\\\" \\\\ parola\",\"è\":[1,2.5,null]}";
        var log = app.SaveLog(payload, game: "me\"mo\\ry", set: "set\", \"userId\": \"someone-else");
        app.SignIn();

        app.StepUntil(() => app.Store.CollectionToSave == 0, "the upload");

        using var body = JsonDocument.Parse(Assert.Single(_service.Requests).Body);
        var root = body.RootElement;
        // Exactly four keys in this order: the text hidden in the set did not become a second
        // userId.
        Assert.Equal(["game", "set", "payload", "userId"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(log.game, root.GetProperty("game").GetString());
        Assert.Equal(log.set, root.GetProperty("set").GetString());
        // GetRawText returns the source characters, so this also rules out a payload that was
        // parsed and written again in another form.
        Assert.Equal(payload, root.GetProperty("payload").GetRawText());
        Assert.Equal(UploadApp.UserId, root.GetProperty("userId").GetString());
    }

    public static TheoryData<string?, string> EscapedValues => new()
    {
        { "memory", "\"memory\"" },
        { "caffè ✓ 日本", "\"caffè ✓ 日本\"" },
        { "a\"b\\c", "\"a\\\"b\\\\c\"" },
        { "riga\nnuova\r\ttab\b\f", "\"riga\\nnuova\\r\\ttab\\b\\f\"" },
        { "\u0001\u001f", "\"\\u0001\\u001f\"" },
        { "", "\"\"" },
        { null, "\"\"" },
    };

    [Theory]
    [MemberData(nameof(EscapedValues))]
    public void BodiesEscapeOnlyWhatJsonRequires(string? value, string expected)
    {
        // The same value goes into game, set and user id, so one row tests all three places. The
        // payload is placed in the body without quotes, as nested JSON.
        var log = RemoteDispatcher.SessionLogMessage(new GameDataCollection { game = value!, set = value!, payload = "{}" }, value!);
        var mood = RemoteDispatcher.MoodMessage(new MoodDataCollection { choice = 2, time = value! }, value!);

        Assert.Equal("{\"game\":" + expected + ", \"set\":" + expected + ", \"payload\":{}, \"userId\":" + expected + "}", log);
        Assert.Equal("{\"game\":\"feedback\", \"choice\":\"2\", \"time\":" + expected + ", \"userId\":" + expected + "}", mood);
        using var parsed = JsonDocument.Parse(log);
        Assert.Equal(value ?? "", parsed.RootElement.GetProperty("game").GetString());
    }

    /// <summary>
    /// Folder and content of records that can never be sent: JSON cut short, an array instead of an
    /// object, payloads that are not one JSON value, a word where the choice needs a number, and an
    /// empty file.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { DbSimulator.CollectionsFolder, "{\"game\":\"memory\",\"payl" },
        { DbSimulator.CollectionsFolder, "[1,2,3]" },
        { DbSimulator.CollectionsFolder, "{\"game\":\"memory\",\"payload\":\"not json\",\"set\":\"0f8fad5b-d9cb-469f-a165-70867728950e\"}" },
        // A payload that would add a key of its own to the body.
        { DbSimulator.CollectionsFolder, "{\"game\":\"memory\",\"payload\":\"{}, \\\"userId\\\": \\\"someone-else\\\"\",\"set\":\"0f8fad5b-d9cb-469f-a165-70867728950e\"}" },
        { DbSimulator.MoodsFolder, "{\"choice\":\"tre\",\"time\":\"2026-03-02T10:00:00\"}" },
        { DbSimulator.MoodsFolder, "" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AStoredFileThatCannotBeUsedIsMovedToTheRejectedFolderAndTheNextOneIsSent(string folder, string content)
    {
        _service.Answer(CollectionPath, 200, Stored).Answer(FeedbackPath, 200, Stored);
        using var app = new UploadApp(_service);
        // Named to come first, before the good record of its kind.
        var name = folder == DbSimulator.MoodsFolder ? "20000101010101.json" : "20000101-0101010000_memory_broken.json";
        File.WriteAllText(Path.Combine(app.UserFolder, folder, name), content);
        // The file was written past the store, so the user is selected again to have it counted
        // before the good record is saved.
        app.Store.SetUser(UploadApp.User);
        if (folder == DbSimulator.MoodsFolder) app.SaveMood(2);
        else app.SaveLog();
        app.SignIn();

        // Counters at zero alone could mean that both records were set aside; one answered request
        // shows that the good one was sent.
        app.StepUntil(() => app.Store.CollectionToSave + app.Store.MoodCollectionToSave == 0 && _service.Answered == 1, "the good record");
        app.Host.Step(10);

        var rejected = Path.Combine(app.App.DataPath, DbSimulator.RejectedFolder, UploadApp.User, folder, name);
        Assert.Equal(content, File.ReadAllText(rejected));
        Assert.Empty(Directory.GetFiles(Path.Combine(app.UserFolder, folder)));
        Assert.Equal("/" + (folder == DbSimulator.MoodsFolder ? FeedbackPath : CollectionPath), Assert.Single(_service.Requests).Path);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains(name, StringComparison.Ordinal) && e.Message.Contains("moved to", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty or blank payload would leave nothing after "payload": in the body, so such a log is
    /// set aside without a request.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void AStoredLogWithAnEmptyPayloadIsSetAsideAndTheNextLogIsSent(string payload)
    {
        _service.Answer(CollectionPath, 200, Stored);
        using var app = new UploadApp(_service);
        app.SaveLog(payload);
        var good = app.SaveLog();
        app.SignIn();

        app.StepUntil(() => app.Store.CollectionToSave == 0 && _service.Answered == 1, "the good log");

        Assert.Contains(good.set, Assert.Single(_service.Requests).BodyText);
        Assert.Single(Directory.GetFiles(Path.Combine(app.App.DataPath, DbSimulator.RejectedFolder, UploadApp.User, DbSimulator.CollectionsFolder)));
    }

    [Fact]
    public void AStoredLogThatCannotBeReadIsSetAsideAndTheNextLogIsSent()
    {
        _service.Answer(CollectionPath, 200, Stored);
        using var app = new UploadApp(_service);
        var unread = app.SaveLog("{\"nGiocata\":1}");
        var next = app.SaveLog("{\"nGiocata\":2}");
        // StoredLogs is sorted by name and the logs are stored a second apart, so the first entry
        // is the older log.
        var file = app.StoredLogs[0];

        // Held by another program: reading it fails, though it is there. (Windows lets it be moved aside only when shared for deleting.)
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, OperatingSystem.IsWindows() ? FileShare.Delete : FileShare.None))
        {
            // The file stays locked until the next log is answered, so the loop cannot get past it
            // by simply reading it later.
            app.SignIn();
            app.StepUntil(() => app.Store.CollectionToSave == 0 && _service.Answered == 1, "the next log");
        }

        Assert.Contains(next.set, Assert.Single(_service.Requests).BodyText);
        var aside = Path.Combine(app.App.DataPath, DbSimulator.RejectedFolder, UploadApp.User, DbSimulator.CollectionsFolder, Path.GetFileName(file));
        // Read only after the lock is released. The content is intact: the file was moved because
        // it could not be read, not because it was bad.
        Assert.Equal(unread.set, JsonRecords.FromJson<GameDataCollection>(File.ReadAllText(aside)).set);
    }

    /// <summary>
    /// Failures that say nothing about the record itself. DirectoryNotFoundException derives from
    /// IOException, so handling that treats every IOException as a bad file would wrongly set the
    /// log aside.
    /// </summary>
    public static TheoryData<string, Exception> FailedReadsThatAreNoFaultOfTheFile => new()
    {
        { "its folder gone while it was read", new DirectoryNotFoundException("Could not find a part of the path") },
        { "a store that lost count", new InvalidOperationException("No stored file in 'collections'") },
    };

    [Theory]
    [MemberData(nameof(FailedReadsThatAreNoFaultOfTheFile))]
    public void AReadThatFailsForNoFaultOfTheFileSetsNothingAsideAndTheLogIsSentOnceItCanBeRead(string _, Exception failure)
    {
        _service.Answer(CollectionPath, 200, Stored);
        using var app = new UploadApp(_service);
        var first = app.SaveLog();
        var next = app.SaveLog();
        var failures = 2;
        // The counter goes from 2 to 0 over two throws, and from the third read on the hook lets
        // the store work normally.
        app.Store.BeforeRead = _ => { if (failures-- > 0) throw failure; };
        app.SignIn();

        app.StepUntil(() => app.Store.CollectionToSave == 0 && _service.Answered == 2, "both logs");

        // Had the failure been taken for a bad file, the first log would be set aside unsent.
        Assert.Equal([first.set, next.set], _service.Requests.Select(r => JsonDocument.Parse(r.BodyText).RootElement.GetProperty("set").GetString()));
        Assert.False(Directory.Exists(Path.Combine(app.App.DataPath, DbSimulator.RejectedFolder)));
    }

    [Fact]
    public void ARecordThatCannotEvenBeSetAsideIsTakenAgainLessAndLessOftenAndTheLoopGoesOn()
    {
        _service.Answer(CollectionPath, 200, Stored);
        using var app = new UploadApp(_service);
        // A file where the rejected folder would be: nothing can be moved aside.
        var rejected = Path.Combine(app.App.DataPath, DbSimulator.RejectedFolder);
        // A plain file occupies the path, so no directory of that name can be created and each
        // move fails.
        File.WriteAllText(rejected, "");
        const string broken = "20000101-0101010000_memory_broken.json";
        File.WriteAllText(Path.Combine(app.UserFolder, DbSimulator.CollectionsFolder, broken), "{\"game\":");
        app.Store.SetUser(UploadApp.User);
        var good = app.SaveLog();
        app.SignIn();
        app.Host.FrameSeconds = 0.1;
        // Collects the loop's own error lines; their times show when it tried again.
        List<LogEntry> Failures() => [.. app.Host.Log.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("Upload: the next stored record cannot be taken", StringComparison.Ordinal))];

        // Six failures give five gaps, which must double from 1 to 16 seconds.
        app.StepUntil(() => Failures().Count >= 6, "six failed takes");
        var times = Failures().Select(e => e.Time).ToArray();
        var gaps = times.Zip(times.Skip(1), (a, b) => (b - a).TotalSeconds).Take(5).ToArray();
        Assert.All(gaps.Zip([1.0, 2, 4, 8, 16]), g => Assert.InRange(g.First, g.Second, g.Second + 0.5));
        // The good log is not sent ahead of the broken one: the record at the head of the queue
        // holds back those behind it until it has been dealt with.
        Assert.Empty(_service.Requests);

        // With the obstacle gone, the next retry can move the broken file, and the good log
        // follows without a new sign-in.
        File.Delete(rejected);
        app.StepUntil(() => app.Store.CollectionToSave == 0 && _service.Answered == 1, "the good log");
        Assert.Contains(good.set, Assert.Single(_service.Requests).BodyText);
        Assert.True(File.Exists(Path.Combine(rejected, UploadApp.User, DbSimulator.CollectionsFolder, broken)));
    }

    [Fact]
    public void AnAcceptedFileThatCannotBeDeletedIsSentAgainASecondLaterAndTheLoopGoesOn()
    {
        _service.Answer(CollectionPath, 200, Stored);
        using var app = new UploadApp(_service);
        var first = app.SaveLog();
        var failures = 1;
        // Only the first deletion throws. The service has already accepted the log by then, but
        // its file remains and is still counted.
        app.Store.BeforeRemove = _ => { if (failures-- > 0) throw new IOException("busy"); };
        app.SignIn();

        app.StepUntil(() => app.Store.CollectionToSave == 0, "the log to go", maxFrames: 60 * 10);
        var later = app.SaveLog();
        // Three answers are needed: two for the first log, which is sent again, and one for the
        // later log.
        app.StepUntil(() => app.Store.CollectionToSave == 0 && _service.Answered == 3, "the later log");

        // Sent twice (the service keeps one), a second apart, deleted the second time, and the loop still runs.
        Assert.Equal([first.set, first.set, later.set], _service.Requests.Select(r => System.Text.Json.JsonDocument.Parse(r.BodyText).RootElement.GetProperty("set").GetString()));
        // Measured between the two result lines of the first log: the wait is the dispatcher's
        // first retry delay, with half a second allowed for frames.
        Assert.InRange((app.UploadLines[1].Time - app.UploadLines[0].Time).TotalSeconds, RemoteDispatcher.FirstRetryDelay, RemoteDispatcher.FirstRetryDelay + 0.5);
        Assert.Empty(app.StoredLogs);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be deleted", StringComparison.Ordinal));
    }

    [Fact]
    public void ASilentLoginAnsweredAfterTheUserSignedOutSignsNobodyBackIn()
    {
        _service.Answer(CollectionPath, 401, "");
        // The silent login is left open so that the test can sign the user out while it is under
        // way and answer it afterwards.
        var late = _service.Hold(SilentPath);
        using var app = new UploadApp(_service);
        app.SaveLog();
        app.SignIn();

        app.StepUntil(() => Count(SilentPath) == 1, "the silent login");
        app.Users.LogOut();
        late.Give(200, "{\"access_token\":\"tok-2\",\"token_type\":\"bearer\",\"expires_in\":3600,\"Id\":\"user-42\"}");
        // The two answers are the upload's 401 and the late token. The log line is awaited as
        // well, because it shows that the app has handled the late answer and not merely received
        // it.
        app.StepUntil(() => _service.Answered == 2 && app.Host.Log.Any(e => e.Message.Contains("token is dropped", StringComparison.Ordinal)), "the late answer");
        app.Host.Step(30);

        Assert.False(app.Users.IsLogged);
        Assert.False(AppServices.Preferences.HasKey("user-token"));
        // Still the upload and the silent login only: the stored log was not sent again with tok-2
        // in the thirty frames that followed.
        Assert.Equal(2, _service.Requests.Count);
    }
}
