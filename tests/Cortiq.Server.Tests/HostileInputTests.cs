/*
 * Sends oversized, wrongly encoded and SQL-like input to a running test service and checks that it
 * is refused with a client error and not with a failure of the server. Each test signs in first,
 * so that uploads get past authentication and the input itself is what is judged. After the
 * refusals the tests count the stored records, and some repeat a normal request to show that the
 * data and the service survived. The last test is the counterpart: the same kind of text inside a
 * payload must be accepted and come back unchanged.
 */
using System.Net;
using System.Text;

namespace Cortiq.Server.Tests;

public sealed class HostileInputTests
{
    /// <summary>
    /// Each entry is tried in every upload, form, header and query field below. The last one holds
    /// a real NUL character, which needs an escape in JSON and its own expected status in a header.
    /// </summary>
    private static readonly string[] SqlMetacharacters =
    [
        "' OR '1'='1",
        "x'; DROP TABLE records; --",
        "\\\"; DELETE FROM users; --",
        "1; UPDATE users SET disabled = 0",
        "%_*",
        "`$(id)`",
        "x\u0000y",
    ];

    [Theory, SqliteData, PostgresData]
    public async Task OversizedBodiesAreRefusedWith400AndTheServiceStaysUp(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend, s => s.MaxUploadBytes = 64 * 1024);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        // The payload alone is 65,536 letters plus two quotes, 65,538 bytes, so it is over the
        // 65,536 limit before the other fields are added.
        var justTooBig = TestService.SessionLogBody(mario.Id, payload: "\"" + new string('x', 64 * 1024) + "\"");

        using (var announced = await service.UploadAsync(TestService.SessionLogPath, justTooBig, token))
            Assert.Equal(HttpStatusCode.BadRequest, announced.StatusCode);
        using (var huge = await service.UploadAsync(TestService.SessionLogPath, new byte[8 * 1024 * 1024], token))
            Assert.Equal(HttpStatusCode.BadRequest, huge.StatusCode);

        // Without a length the limit is found while reading.
        using (var chunked = new HttpRequestMessage(HttpMethod.Post, TestService.SessionLogPath))
        {
            chunked.Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(justTooBig)));
            // StreamContent could work out the length of a MemoryStream and announce it; the
            // chunked flag makes the client send the body without a Content-Length.
            chunked.Headers.TransferEncodingChunked = true;
            chunked.Headers.Authorization = new("Bearer", token);
            // This request is built by hand, so it has to bring the bearer token and the API key
            // itself; without them it could be refused for another reason than its size.
            chunked.Headers.TryAddWithoutValidation("x-api-key", service.Settings.CollectionApiKey);
            using var response = await service.Http.SendAsync(chunked);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }

        using (var bigForm = await service.RequestTokenAsync("mario", new string('p', 32 * 1024)))
            Assert.Equal(HttpStatusCode.BadRequest, bigForm.StatusCode);

        // Far past any sane size the connection is cut rather than read to the end.
        try
        {
            // The service may close the connection while the client is still writing, which
            // HttpClient reports as HttpRequestException, so either ending is accepted. A response
            // with another status still fails, because the assertion's exception is not caught
            // here.
            using var absurd = await service.UploadAsync(TestService.SessionLogPath, new byte[40 * 1024 * 1024], token);
            Assert.Equal(HttpStatusCode.BadRequest, absurd.StatusCode);
        }
        catch (HttpRequestException)
        {
        }
        Assert.Equal(0, await service.RecordCountAsync());

        // The same token must still work after the cut connection, which shows that the refusals
        // harmed neither the service nor the session.
        using var normal = await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id), token);
        Assert.Equal(HttpStatusCode.OK, normal.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task InvalidUtf8IsRefusedWith400(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);

        byte[][] badSequences =
        [
            [0xFF],
            [0xC0, 0xAF], // overlong "/"
            [0xED, 0xA0, 0x80], // an encoded surrogate
            [0xE2, 0x82], // cut short
        ];
        foreach (var bad in badSequences)
        {
            // The "@" marks where the bad bytes go, so nothing else in these bodies may contain
            // one. The session log carries it inside the free payload and the mood answer inside a
            // checked field, so both places have to reject broken encoding.
            foreach (var (path, body) in new[] { (TestService.SessionLogPath, TestService.SessionLogBody(mario.Id, payload: """{"nome":"@"}""")), (TestService.MoodPath, TestService.MoodBody(mario.Id, time: "@")) })
            {
                // The swap is done on bytes because a C# string cannot carry these sequences:
                // encoding it would write valid UTF-8 again. With 0xFF, the bytes 22 40 22 for "@"
                // in its quotes become 22 FF 22.
                var bytes = Encoding.UTF8.GetBytes(body).SelectMany(b => b == (byte)'@' ? bad : [b]).ToArray();
                using var response = await service.UploadAsync(path, bytes, token);
                Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{Convert.ToHexString(bad)} to {path}: {response.StatusCode}");
            }
        }
        Assert.Equal(0, await service.RecordCountAsync());
    }

    [Theory, SqliteData, PostgresData]
    public async Task EscapedLoneSurrogatesInIdentifiersAreRefusedWith400(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        // These are six plain ASCII characters, a backslash and "ud800", so the body is valid
        // UTF-8 and the problem appears only when the JSON string is decoded: a high surrogate
        // with no low one after it.
        const string lone = "\\ud800";

        (string Field, string Path, string Body)[] cases =
        [
            ("game", TestService.SessionLogPath, TestService.SessionLogBody(mario.Id, game: "memory" + lone)),
            ("set", TestService.SessionLogPath, TestService.SessionLogBody(mario.Id, set: "0f8fad5b-d9cb-469f-a165-70867728950" + lone)),
            ("userId", TestService.SessionLogPath, TestService.SessionLogBody(mario.Id + lone)),
            ("choice", TestService.MoodPath, TestService.MoodBody(mario.Id, choice: lone)),
            ("time", TestService.MoodPath, TestService.MoodBody(mario.Id, time: "2025-03-01T09:58:1" + lone)),
            ("game", TestService.MoodPath, TestService.MoodBody(mario.Id, game: "feedback" + lone)),
        ];
        // In the set and time cases the escape stands in for the last character, so the decoded
        // value would have the right length (35 + 1 and 18 + 1) and a length check alone would not
        // catch it.
        foreach (var (field, path, body) in cases)
        {
            using var response = await service.UploadAsync(path, body, token);
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{field} on {path}: {response.StatusCode}");
            // The error must name the broken field, which shows that the request was refused for
            // that field and not by some other check.
            Assert.Contains("invalid_" + field, await response.Content.ReadAsStringAsync());
        }
        Assert.Equal(0, await service.RecordCountAsync());
    }

    [Theory, SqliteData, PostgresData]
    public async Task SqlMetacharactersInAnyFieldAreRefusedWith400AndChangeNothing(Backend backend)
    {
        // Every hostile password is a failed sign-in at one account; the guessing delay is not under test here.
        await using var service = await TestService.StartAsync(backend, s => s.SignInFreeFailures = 1000);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        // The token and this session id are taken before the hostile requests and used again at
        // the end, to prove that both outlived them.
        var sid = await service.ValidateSessionAsync(token);
        var clientId = service.Settings.ClientId;

        foreach (var hostile in SqlMetacharacters)
        {
            // Backslashes are escaped first; done later, the ones added before quotes would be
            // doubled too. A backslash and a quote become two backslashes, then a backslash and
            // the quote, which decodes to the original pair. NUL is written as an escape because
            // JSON allows no raw control characters in a string.
            var quoted = hostile.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\u0000", "\\u0000");
            // Each body has one hostile field and leaves the others at valid values. The user id
            // is tried both replaced and with the text appended to the real one, so a check of its
            // beginning would not be enough.
            var uploads = new[]
            {
                (TestService.SessionLogPath, TestService.SessionLogBody(mario.Id, game: quoted)),
                (TestService.SessionLogPath, TestService.SessionLogBody(mario.Id, set: quoted)),
                (TestService.SessionLogPath, TestService.SessionLogBody(quoted)),
                (TestService.SessionLogPath, TestService.SessionLogBody(mario.Id + quoted)),
                (TestService.MoodPath, TestService.MoodBody(mario.Id, choice: quoted)),
                (TestService.MoodPath, TestService.MoodBody(mario.Id, time: quoted)),
                (TestService.MoodPath, TestService.MoodBody(quoted)),
            };
            foreach (var (path, body) in uploads)
            {
                using var response = await service.UploadAsync(path, body, token);
                Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{body}: {response.StatusCode}");
            }

            // Forms take the raw text, not the JSON-escaped one. Both endpoints are covered field
            // by field, so that no field can rely on another being checked first.
            var forms = new (string Path, (string, string)[] Fields)[]
            {
                ("oauth2/token", [("username", hostile), ("password", TestService.DefaultPassword), ("grant_type", "password"), ("client_id", clientId)]),
                ("oauth2/token", [("username", "mario' --"), ("password", hostile), ("grant_type", "password"), ("client_id", clientId)]),
                ("oauth2/token", [("username", "mario"), ("password", hostile), ("grant_type", "password"), ("client_id", clientId)]),
                ("oauth2/token", [("username", "mario"), ("password", TestService.DefaultPassword), ("grant_type", hostile), ("client_id", clientId)]),
                ("oauth2/token", [("username", "mario"), ("password", TestService.DefaultPassword), ("grant_type", "password"), ("client_id", hostile)]),
                ("api/account/session/silent", [("username", hostile), ("sid", sid), ("os", "qel"), ("clientid", clientId)]),
                ("api/account/session/silent", [("username", "mario"), ("sid", hostile), ("os", "qel"), ("clientid", clientId)]),
                ("api/account/session/silent", [("username", "mario"), ("sid", sid), ("os", hostile), ("clientid", clientId)]),
                ("api/account/session/silent", [("username", "mario"), ("sid", sid), ("os", "qel"), ("clientid", hostile)]),
            };
            foreach (var (path, fields) in forms)
            {
                using var response = await service.PostFormAsync(path, fields);
                Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{path} {string.Join("&", fields)}: {response.StatusCode}");
            }
            using (var validate = await service.PostFormAsync("api/account/session/validate", [("os", hostile)], token))
                Assert.Equal(HttpStatusCode.BadRequest, validate.StatusCode);
            // The header is well formed apart from the NUL case, so the text is read as an unknown
            // token and answered with 401.
            using (var user = await service.GetUserAsync("Bearer " + hostile))
            {
                // Kestrel itself answers 400 to a control character in a header.
                Assert.Equal(hostile.Contains('\0') ? HttpStatusCode.BadRequest : HttpStatusCode.Unauthorized, user.StatusCode);
            }
            // Escaping keeps characters such as "%" and ";" part of the value; "%_*" must arrive
            // as those three characters and not as a broken escape sequence.
            using (var export = await service.ExportAsync("user=" + Uri.EscapeDataString(hostile)))
                Assert.Equal(HttpStatusCode.BadRequest, export.StatusCode);
        }

        Assert.Equal(0, await service.RecordCountAsync());
        // Together with the upload and the silent sign-in below, this shows that none of the
        // statements ran: the tables exist, mario is still there, and the old token and session id
        // are valid.
        Assert.Single(await service.Store.ListUsersAsync(CancellationToken.None));
        using var normal = await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id), token);
        Assert.Equal(HttpStatusCode.OK, normal.StatusCode);
        using var silent = await service.SilentLoginAsync("mario", sid);
        Assert.Equal(HttpStatusCode.OK, silent.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task SqlMetacharactersInsideAPayloadAreStoredAsData(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        // Exercise logs hold free text, Italian apostrophes included: they are data, not a threat.
        var payload = "{\"risposta\":\"l'acqua\",\"nota\":\"'); DROP TABLE records; --\",\"q\":\"\\\" OR 1=1 \\\\\",\"nul\":\"\\u0000\",\"città\":\"perché\"}";

        using var response = await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id, "knowledge-game", payload: payload), token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var record = Assert.Single(await service.ExportedRecordsAsync("mario"));
        // The raw JSON text is compared, not the parsed value, so the payload has to be stored and
        // exported as it was sent. Rewriting "à" as an escape, or dropping the escaped NUL, would
        // fail here.
        Assert.Equal(payload, record.GetProperty("payload").GetRawText());
    }
}
