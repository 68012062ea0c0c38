/*
 * Checks what the server does with session logs and mood answers posted to the two upload paths:
 * what it stores, what it treats as a repeat and what it refuses. Each test starts its own service
 * on the backend its data attribute supplies, adds users, signs in and sends bodies built by the
 * TestService helpers. Results are read back through the JSON export or the record count, so a
 * refusal is proved by the status and also by the absence of a stored record. Times depend on the
 * fake clock, which moves only where a test advances it.
 */
using System.Net;
using System.Text.Json;

namespace Cortiq.Server.Tests;

public sealed class UploadTests
{
    [Theory, SqliteData, PostgresData]
    public async Task SessionLogIsStoredWithItsUserGameSetArrivalAndPayload(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        // Compared later as raw text, so property order, mixed case and number format must come
        // back unchanged; a store that re-serialized the payload in another order would fail here.
        const string payload = """{"nGiocata":2,"logTipoClick":[1,2,9],"nome":"Attenzione"}""";

        using var response = await service.UploadAsync(TestService.SessionLogPath,
            TestService.SessionLogBody(mario.Id, "attenzione", "1b4e28ba-2fa1-11d2-883f-0016d3cca427", payload), token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("""{"status":"stored"}""", await response.Content.ReadAsStringAsync());
        var record = Assert.Single(await service.ExportedRecordsAsync("mario"));
        Assert.Equal("attenzione", record.GetProperty("game").GetString());
        Assert.Equal("1b4e28ba-2fa1-11d2-883f-0016d3cca427", record.GetProperty("set").GetString());
        // This is the untouched start time of the fake clock, written in UTC with milliseconds.
        // The body carries no arrival time, so the value must come from the server.
        Assert.Equal("2025-03-01T10:00:00.000Z", record.GetProperty("receivedAt").GetString());
        Assert.Equal(payload, record.GetProperty("payload").GetRawText());
    }

    [Theory, SqliteData, PostgresData]
    public async Task MoodAnswerIsStoredAsChoiceAndTime(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);

        // The answer's own time, 09:58:12, is earlier than the clock's 10:00:00, so the two cannot
        // be mistaken for one another in the stored record.
        using var response = await service.UploadAsync(TestService.MoodPath, TestService.MoodBody(mario.Id, "4", "2025-03-01T09:58:12"), token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var record = Assert.Single(await service.ExportedRecordsAsync("mario"));
        Assert.Equal("feedback", record.GetProperty("game").GetString());
        // A mood body has no set, and the export shows that as an empty string, not as null or a
        // missing property.
        Assert.Equal("", record.GetProperty("set").GetString());
        // The choice was sent as the string "4" and is stored as the number 4, while the time is
        // kept as sent, without a zone. The game and user id are left out of the payload.
        Assert.Equal("""{"choice":4,"time":"2025-03-01T09:58:12"}""", record.GetProperty("payload").GetRawText());
    }

    [Theory, SqliteData, PostgresData]
    public async Task ARecordSentAgainIsStoredOnce(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var anna = await service.AddUserAsync("anna");
        var marioToken = await service.SignInAsync(mario);
        var annaToken = await service.SignInAsync(anna);
        var log = TestService.SessionLogBody(mario.Id);
        var mood = TestService.MoodBody(mario.Id);

        // Each pass moves the clock by five minutes: the log is sent at 10:00 and 10:05, the mood
        // answer at 10:05 and 10:10. The first tokens are used again after the loop, so the token
        // lifetime must be longer than ten minutes for this test to work.
        foreach (var (path, body) in new[] { (TestService.SessionLogPath, log), (TestService.MoodPath, mood) })
        {
            using var first = await service.UploadAsync(path, body, marioToken);
            // The repeat differs from the first upload in arrival time and in token, so neither
            // may count when the server decides whether a record is already stored. A repeat still
            // answers 200; the status text in the body tells the two apart.
            service.Clock.Advance(TimeSpan.FromMinutes(5));
            // The answer was lost, the app signed in again and sends the same file.
            using var again = await service.UploadAsync(path, body, await service.SignInAsync(mario));
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
            Assert.Equal("""{"status":"duplicate"}""", await again.Content.ReadAsStringAsync());
        }
        // One session log and one mood answer, although four uploads were accepted.
        Assert.Equal(2, (await service.ExportedRecordsAsync("mario")).Length);

        // Another record of the same set, or the same record of another user, is new.
        using (var next = await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id, payload: """{"nGiocata":2}"""), marioToken))
            Assert.Equal(HttpStatusCode.OK, next.StatusCode);
        // The body equals Mario's first log except for the user id, so the user must be part of
        // what identifies a record.
        using (var annas = await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(anna.Id), annaToken))
            Assert.Equal("""{"status":"stored"}""", await annas.Content.ReadAsStringAsync());
        // Counts the records of both users: Mario's two from the loop, his second log and Anna's
        // one, 2 + 1 + 1 = 4.
        Assert.Equal(4, await service.RecordCountAsync());
    }

    [Theory, SqliteData, PostgresData]
    public async Task UploadsNeedALiveTokenFirstAndThenTheUploadKey(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        // The case that sends this key in lower case is meaningful only while the configured key
        // contains an upper-case letter; otherwise it would equal the real key and be accepted.
        var key = service.Settings.CollectionApiKey;

        (string Case, string? Token, string? Key, HttpStatusCode Expected)[] cases =
        [
            ("no token", null, key, HttpStatusCode.Unauthorized),
            ("unknown token", "not-a-token", key, HttpStatusCode.Unauthorized),
            ("unknown token and wrong key", "not-a-token", "wrong", HttpStatusCode.Unauthorized),
            ("wrong key", token, "wrong", HttpStatusCode.Forbidden),
            ("key in other case", token, key.ToLowerInvariant(), HttpStatusCode.Forbidden),
            ("empty key", token, "", HttpStatusCode.Forbidden),
        ];
        // The bodies are valid on both paths, so the token or key must cause the refusal. The case
        // with both wrong expects 401 and not 403, which fixes the order: token first, key second.
        foreach (var path in new[] { TestService.SessionLogPath, TestService.MoodPath })
        {
            var body = path == TestService.MoodPath ? TestService.MoodBody(mario.Id) : TestService.SessionLogBody(mario.Id);
            foreach (var (name, caseToken, caseKey, expected) in cases)
            {
                using var response = await service.UploadAsync(path, body, caseToken, caseKey);
                // Assert.True with a message names the path and the case that failed, which a
                // plain comparison of status codes inside the loop would not show.
                Assert.True(response.StatusCode == expected, $"{path}, {name}: {response.StatusCode}");
            }
        }
        Assert.Equal(0, await service.RecordCountAsync());

        // The uploader's renewal path: an expired token answers 401 until a silent login replaces it.
        var sid = await service.ValidateSessionAsync(token);
        // The token was issued at the clock's start, so this lands exactly on the end of its
        // lifetime: a token must already be refused at that instant, not just after it. The
        // session id was fetched beforehand, while the token was live, and has to outlast it.
        service.Clock.Advance(service.Settings.TokenLifetime);
        using (var expired = await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id), token))
            Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
        using var silent = await service.SilentLoginAsync("mario", sid);
        // The status of the silent login is not asserted, but a refusal still fails the test,
        // because GetProperty throws when the answer has no access_token.
        using var renewed = JsonDocument.Parse(await silent.Content.ReadAsStringAsync());
        using (var retried = await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id),
                   renewed.RootElement.GetProperty("access_token").GetString()))
            Assert.Equal(HttpStatusCode.OK, retried.StatusCode);
        // The retry sends the same body as the expired attempt and gives the one record, so the
        // 401 left nothing behind.
        Assert.Equal(1, await service.RecordCountAsync());
    }

    [Theory, SqliteData, PostgresData]
    public async Task AnUploadIntoAnotherAccountIsRefusedWith400(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        // Anna is a real account, so the refusal comes from the mismatch between the token's user
        // and the body's user id, not from an unknown id.
        var anna = await service.AddUserAsync("anna");
        var marioToken = await service.SignInAsync(mario);

        using var log = await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(anna.Id), marioToken);
        using var mood = await service.UploadAsync(TestService.MoodPath, TestService.MoodBody(anna.Id), marioToken);

        Assert.Equal(HttpStatusCode.BadRequest, log.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, mood.StatusCode);
        Assert.Equal(0, await service.RecordCountAsync());
    }

    [Theory, SqliteData, PostgresData]
    public async Task BodiesThatAreNotTheExpectedJsonAreRefusedWith400(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        // The token is live and the upload key is the configured one, so each 400 below must come
        // from the body.
        var token = await service.SignInAsync(mario);
        var id = mario.Id;
        // A valid set, so that the hand-written bodies fail for the one thing they change. The
        // table also pins the accepted form: the same digits without hyphens, or in braces, are
        // refused. Other near misses are a body cut by its last brace, a game name of 65 letters,
        // a userId given twice, a date of 30 February, and each path receiving the other's game
        // name.
        const string set = "0f8fad5b-d9cb-469f-a165-70867728950e";

        (string Path, string Body)[] cases =
        [
            (TestService.SessionLogPath, ""),
            (TestService.SessionLogPath, "null"),
            (TestService.SessionLogPath, "[]"),
            (TestService.SessionLogPath, "\"text\""),
            (TestService.SessionLogPath, TestService.SessionLogBody(id)[..^1]),
            (TestService.SessionLogPath, TestService.SessionLogBody(id) + "}"),
            // The app's own fault: an empty stored payload leaves a hole in the concatenated body.
            (TestService.SessionLogPath, TestService.SessionLogBody(id, payload: "")),
            (TestService.SessionLogPath, TestService.SessionLogBody(id, payload: "null")),
            (TestService.SessionLogPath, TestService.SessionLogBody(id, game: "")),
            (TestService.SessionLogPath, TestService.SessionLogBody(id, game: "Memory")),
            (TestService.SessionLogPath, TestService.SessionLogBody(id, game: "feedback")),
            (TestService.SessionLogPath, TestService.SessionLogBody(id, game: new string('a', 65))),
            (TestService.SessionLogPath, TestService.SessionLogBody(id, set: "")),
            (TestService.SessionLogPath, TestService.SessionLogBody(id, set: "0f8fad5bd9cb469fa16570867728950e")),
            (TestService.SessionLogPath, TestService.SessionLogBody(id, set: "{" + set + "}")),
            (TestService.SessionLogPath, TestService.SessionLogBody("")),
            (TestService.SessionLogPath, $$"""{"game": 7, "set": "{{set}}", "payload": {}, "userId": "{{id}}"}"""),
            (TestService.SessionLogPath, $$"""{"set": "{{set}}", "payload": {}, "userId": "{{id}}"}"""),
            (TestService.SessionLogPath, $$"""{"game": "memory", "set": "{{set}}", "userId": "{{id}}"}"""),
            (TestService.SessionLogPath, $$"""{"game": "memory", "set": "{{set}}", "payload": {"a":1} }"""),
            (TestService.SessionLogPath, $$"""{"game": "memory", "set": "{{set}}", "payload": {}, "userId": "{{id}}", "userId": "other"}"""),
            (TestService.SessionLogPath, TestService.SessionLogBody(id, payload: new string('[', 100) + new string(']', 100))),
            (TestService.MoodPath, TestService.MoodBody(id, choice: "5")),
            (TestService.MoodPath, TestService.MoodBody(id, choice: "-1")),
            (TestService.MoodPath, TestService.MoodBody(id, choice: "tre")),
            (TestService.MoodPath, TestService.MoodBody(id, choice: "")),
            (TestService.MoodPath, TestService.MoodBody(id, time: "01/03/2025 09:58")),
            (TestService.MoodPath, TestService.MoodBody(id, time: "2025-02-30T09:58:12")),
            (TestService.MoodPath, TestService.MoodBody(id, game: "memory")),
            (TestService.MoodPath, TestService.SessionLogBody(id)),
            (TestService.MoodPath, $$"""{"game": "feedback", "time": "2025-03-01T09:58:12", "userId": "{{id}}"}"""),
        ];
        // All cases share one service and one token, and the message prints the path and body
        // because the status alone would not tell which entry failed.
        foreach (var (path, body) in cases)
        {
            using var response = await service.UploadAsync(path, body, token);
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{path} {body}: {response.StatusCode}");
        }
        // One count after the loop covers the whole table: a body that was refused but stored
        // anyway would show up here.
        Assert.Equal(0, await service.RecordCountAsync());

        // A plain number for the choice means the same as the app's string of digits.
        using var number = await service.UploadAsync(TestService.MoodPath,
            $$"""{"game": "feedback", "choice": 0, "time": "2025-03-01T09:58:12", "userId": "{{id}}"}""", token);
        Assert.Equal(HttpStatusCode.OK, number.StatusCode);
    }
}
