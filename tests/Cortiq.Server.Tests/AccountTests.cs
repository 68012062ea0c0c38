/*
 * Checks the account endpoints over HTTP against a service started afresh for each test. A user
 * name and password buy a token at oauth2/token; the token opens the user and session/validate
 * endpoints; the session id from validation then buys new tokens at session/silent without the
 * password. Expiry is tested by moving service.Clock forward instead of waiting, so the order of
 * clock steps and requests matters. Refusals split in two: 401 for a bad token, 400 for bad form
 * fields or credentials.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Cortiq.Server.Tests;

public sealed class AccountTests
{
    [Theory, SqliteData, PostgresData]
    public async Task TokenAnswerAndUserAnswerCarryTheKeysTheAppReads(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");

        using var tokenResponse = await service.RequestTokenAsync("mario", mario.Password);
        Assert.Equal(HttpStatusCode.OK, tokenResponse.StatusCode);
        using var token = JsonDocument.Parse(await tokenResponse.Content.ReadAsStringAsync());
        // EnumerateObject yields the keys in the order they were sent, so a renamed, added or
        // reordered key fails here, and so does a change of case such as "id" for "Id".
        Assert.Equal(["access_token", "token_type", "expires_in", "Id"], token.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("bearer", token.RootElement.GetProperty("token_type").GetString());
        // The lifetime is sent as a number of seconds, here one hour; a string would make GetInt32
        // throw.
        Assert.Equal(3600, token.RootElement.GetProperty("expires_in").GetInt32());
        Assert.Equal(mario.Id, token.RootElement.GetProperty("Id").GetString());
        Assert.Equal("no-store", tokenResponse.Headers.CacheControl?.ToString());

        var accessToken = token.RootElement.GetProperty("access_token").GetString()!;
        using var user = await service.GetUserAsync("Bearer " + accessToken);
        Assert.Equal(HttpStatusCode.OK, user.StatusCode);
        // The body is compared as text, so even extra white space or another key would fail. In
        // this raw string the doubled braces insert the id and the single ones are literal.
        Assert.Equal($$"""{"Id":"{{mario.Id}}"}""", await user.Content.ReadAsStringAsync());

        // Anyone else may ask with a plain GET.
        using var get = new HttpRequestMessage(HttpMethod.Get, "api/account/user/get");
        // The header is added as it stands, without HttpClient parsing it first.
        get.Headers.TryAddWithoutValidation("Authorization", "Bearer " + accessToken);
        using var getResponse = await service.Http.SendAsync(get);
        Assert.Equal(HttpStatusCode.OK, getResponse.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task UserNamesIgnoreCaseAndSurroundingSpaces(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");

        // Differs from the stored name in its capital and in a space on each side; the password is
        // sent unchanged.
        using var response = await service.RequestTokenAsync(" Mario ", mario.Password);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task TokenRequestRefusesEveryWrongFieldWith400(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        // Has a correct password of its own, so in its case only the disabled state can explain
        // the refusal.
        var disabled = await service.AddUserAsync("sospeso");
        await service.Store.SetDisabledAsync("sospeso", true, CancellationToken.None);
        // Apart from the empty form, each case below is a good request with one thing wrong, so a
        // refusal points to that thing. In the name sent twice the second value is the valid one:
        // a service that simply took the last value would let it in.
        var clientId = service.Settings.ClientId;

        (string Case, (string, string)[] Fields)[] cases =
        [
            ("wrong password", [("username", "mario"), ("password", "wrong password"), ("grant_type", "password"), ("client_id", clientId)]),
            ("unknown user", [("username", "luigi"), ("password", mario.Password), ("grant_type", "password"), ("client_id", clientId)]),
            ("disabled user", [("username", "sospeso"), ("password", disabled.Password), ("grant_type", "password"), ("client_id", clientId)]),
            ("wrong grant type", [("username", "mario"), ("password", mario.Password), ("grant_type", "client_credentials"), ("client_id", clientId)]),
            ("wrong client id", [("username", "mario"), ("password", mario.Password), ("grant_type", "password"), ("client_id", "00000000000000000000000000000000")]),
            ("client id under the silent login's key", [("username", "mario"), ("password", mario.Password), ("grant_type", "password"), ("clientid", clientId)]),
            ("no password", [("username", "mario"), ("grant_type", "password"), ("client_id", clientId)]),
            ("no user name", [("password", mario.Password), ("grant_type", "password"), ("client_id", clientId)]),
            ("user name sent twice", [("username", "luigi"), ("username", "mario"), ("password", mario.Password), ("grant_type", "password"), ("client_id", clientId)]),
            ("empty form", []),
        ];
        foreach (var (name, fields) in cases)
        {
            using var response = await service.PostFormAsync("oauth2/token", fields);
            // Assert.True rather than Assert.Equal, because its message can say which case failed.
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{name}: {response.StatusCode}");
        }

        // Every value here is right and only the format is wrong: the endpoint takes a form, not
        // JSON.
        using var json = await service.Http.PostAsync("oauth2/token", new StringContent(
            $$"""{"username":"mario","password":"{{mario.Password}}","grant_type":"password","client_id":"{{clientId}}"}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, json.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task UserRequestRefusesMissingUnknownAndExpiredTokensWith401(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);

        // The last three carry the real token but spoil the header: a wrong scheme, no scheme at
        // all, and one extra character at the end. The ones before them carry no usable token.
        foreach (var header in new string?[] { null, "", "Bearer", "Bearer ", "Bearer not-a-token", "Basic " + token, token, "Bearer " + token + "x" })
        {
            using var response = await service.GetUserAsync(header);
            Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"'{header}': {response.StatusCode}");
            // Each refusal must also name the scheme to use, with no further parameters after it.
            Assert.Equal("Bearer", response.Headers.WwwAuthenticate.ToString());
        }

        // Pins the exact limit. With a lifetime of 3600 seconds the token still works at 3599 and
        // is refused at 3600, so the moment of expiry itself already counts as expired.
        service.Clock.Advance(service.Settings.TokenLifetime - TimeSpan.FromSeconds(1));
        using (var stillValid = await service.GetUserAsync("Bearer " + token))
            Assert.Equal(HttpStatusCode.OK, stillValid.StatusCode);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        using (var expired = await service.GetUserAsync("Bearer " + token))
            Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task SessionValidationOpensASessionThatRenewsTokensSilently(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        // Created with a capital and reported below as "mario": the service answers with the
        // normalised name, not the one given.
        var mario = await service.AddUserAsync("Mario");
        var token = await service.SignInAsync(mario);

        using var validation = await service.PostFormAsync("api/account/session/validate", [("os", "Android")], token);
        Assert.Equal(HttpStatusCode.OK, validation.StatusCode);
        using var session = JsonDocument.Parse(await validation.Content.ReadAsStringAsync());
        var root = session.RootElement;
        Assert.Equal(["SID", "Username", "Expiration", "OS", "IsActive"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("mario", root.GetProperty("Username").GetString());
        Assert.Equal("Android", root.GetProperty("OS").GetString());
        Assert.True(root.GetProperty("IsActive").GetBoolean());
        var expiration = DateTimeOffset.Parse(root.GetProperty("Expiration").GetString()!, CultureInfo.InvariantCulture);
        // Exact equality is possible because the service and the test read the same clock, which
        // moves only when the test advances it.
        Assert.Equal(service.Clock.GetUtcNow() + service.Settings.SessionLifetime, expiration);
        var sid = root.GetProperty("SID").GetString()!;
        Assert.True(sid.Length >= 32);

        // The uploader renews an expired token with the user name as typed and the stored session id.
        service.Clock.Advance(service.Settings.TokenLifetime + TimeSpan.FromMinutes(1));
        // Confirms that the token is really dead before renewing, so the silent login is shown to
        // work from the session id alone.
        using (var expired = await service.GetUserAsync("Bearer " + token))
            Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
        using var silent = await service.SilentLoginAsync("Mario", sid, "Android");
        Assert.Equal(HttpStatusCode.OK, silent.StatusCode);
        using var renewed = JsonDocument.Parse(await silent.Content.ReadAsStringAsync());
        Assert.Equal(mario.Id, renewed.RootElement.GetProperty("Id").GetString());
        var newToken = renewed.RootElement.GetProperty("access_token").GetString()!;
        // A renewal must issue a fresh token, not hand back the expired one.
        Assert.NotEqual(token, newToken);
        using (var user = await service.GetUserAsync("Bearer " + newToken))
            Assert.Equal(HttpStatusCode.OK, user.StatusCode);

        // Each renewal extends the session, so a user who keeps playing stays signed in, but only
        // up to the session's absolute lifetime: a stolen session id does not live for ever.
        var renewals = 0;
        // Each step has to be shorter than SessionLifetime, or the session would lapse between two
        // renewals. Twenty steps reach 200 days, so a SessionMaxLifetime of 210 days or more would
        // make the final count fail and need a longer loop.
        for (var i = 0; i < 20; i++)
        {
            service.Clock.Advance(TimeSpan.FromDays(10));
            using var again = await service.SilentLoginAsync("mario", sid);
            if (again.StatusCode != HttpStatusCode.OK)
            {
                // Only a 400 may end the loop; any other failure, such as a server error, fails
                // the test instead of passing for the end of the session.
                Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);
                break;
            }
            renewals++;
        }
        // Counts the whole 10-day steps that fit in the maximum. With 95 days, for example, the
        // renewals up to day 90 succeed and the one at day 100 is refused, giving 9.
        Assert.Equal((int)(service.Settings.SessionMaxLifetime.TotalDays / 10), renewals);
    }

    [Theory, SqliteData, PostgresData]
    public async Task EveryAnswerThatCarriesATokenOrASessionIdIsKeptByNoCache(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");

        // The three requests form a chain: the token opens the session, and its session id feeds
        // the silent login. All the responses stay open so that the loop below can check them
        // together.
        using var token = await service.RequestTokenAsync("mario", mario.Password);
        using var tokenJson = JsonDocument.Parse(await token.Content.ReadAsStringAsync());
        using var validation = await service.PostFormAsync("api/account/session/validate", [("os", "qel")], tokenJson.RootElement.GetProperty("access_token").GetString());
        using var session = JsonDocument.Parse(await validation.Content.ReadAsStringAsync());
        using var silent = await service.SilentLoginAsync("mario", session.RootElement.GetProperty("SID").GetString()!);

        foreach (var (name, response) in new[] { ("token", token), ("session/validate", validation), ("session/silent", silent) })
        {
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{name}: {response.StatusCode}");
            // A missing Cache-Control header gives null, which the comparison with true turns into
            // a failure with a readable message.
            Assert.True(response.Headers.CacheControl?.NoStore == true, $"{name}: Cache-Control {response.Headers.CacheControl}");
        }
    }

    [Theory, SqliteData, PostgresData]
    public async Task SessionValidationRefusesBadTokensWith401AndBadPlatformsWith400(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var token = await service.SignInAsync(await service.AddUserAsync("mario"));

        // The two token cases send a valid platform and the two platform cases a valid token, so
        // each status has a single cause.
        using (var noToken = await service.PostFormAsync("api/account/session/validate", [("os", "qel")]))
            Assert.Equal(HttpStatusCode.Unauthorized, noToken.StatusCode);
        using (var badToken = await service.PostFormAsync("api/account/session/validate", [("os", "qel")], "unknown"))
            Assert.Equal(HttpStatusCode.Unauthorized, badToken.StatusCode);
        using (var noOs = await service.PostFormAsync("api/account/session/validate", [], token))
            Assert.Equal(HttpStatusCode.BadRequest, noOs.StatusCode);
        // Shows that 33 characters are too many; the longest accepted length is not tested here.
        using (var longOs = await service.PostFormAsync("api/account/session/validate", [("os", new string('a', 33))], token))
            Assert.Equal(HttpStatusCode.BadRequest, longOs.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task SilentLoginRefusesAnythingButAnActiveSessionOfThatUserWith400(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var anna = await service.AddUserAsync("anna");
        // Both users get a live session, so that one user's name can be tried with the other's
        // session id.
        var marioSid = await service.ValidateSessionAsync(await service.SignInAsync(mario));
        var annaSid = await service.ValidateSessionAsync(await service.SignInAsync(anna));
        // This endpoint reads the client id from "clientid", while the token request reads
        // "client_id". Each must refuse the other's spelling, so the two names cannot be merged
        // without breaking a test.
        var clientId = service.Settings.ClientId;

        (string Case, (string, string)[] Fields)[] cases =
        [
            ("unknown session", [("username", "mario"), ("sid", "not-a-session"), ("os", "qel"), ("clientid", clientId)]),
            ("another user's session", [("username", "mario"), ("sid", annaSid), ("os", "qel"), ("clientid", clientId)]),
            ("unknown user", [("username", "luigi"), ("sid", marioSid), ("os", "qel"), ("clientid", clientId)]),
            ("wrong client id", [("username", "mario"), ("sid", marioSid), ("os", "qel"), ("clientid", "00000000000000000000000000000000")]),
            ("client id under the token request's key", [("username", "mario"), ("sid", marioSid), ("os", "qel"), ("client_id", clientId)]),
            ("no platform", [("username", "mario"), ("sid", marioSid), ("clientid", clientId)]),
            ("no session id", [("username", "mario"), ("os", "qel"), ("clientid", clientId)]),
        ];
        foreach (var (name, fields) in cases)
        {
            using var response = await service.PostFormAsync("api/account/session/silent", fields);
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{name}: {response.StatusCode}");
        }

        // A disabled account loses its sessions; an expired session is gone.
        await service.Store.SetDisabledAsync("anna", true, CancellationToken.None);
        using (var disabled = await service.SilentLoginAsync("anna", annaSid))
            Assert.Equal(HttpStatusCode.BadRequest, disabled.StatusCode);
        await service.Store.SetDisabledAsync("anna", false, CancellationToken.None);
        // The account is enabled again, so the refusal can only mean that disabling removed the
        // session itself. Without this step the check above would pass on the account's state
        // alone.
        using (var reenabled = await service.SilentLoginAsync("anna", annaSid))
            Assert.Equal(HttpStatusCode.BadRequest, reenabled.StatusCode);
        // No renewal has succeeded for Mario's session and the clock has not moved until now, so
        // this lands exactly on its expiry, which already counts as expired.
        service.Clock.Advance(service.Settings.SessionLifetime);
        using (var expired = await service.SilentLoginAsync("mario", marioSid))
            Assert.Equal(HttpStatusCode.BadRequest, expired.StatusCode);
    }

    [Theory, SqliteData]
    public async Task TokenAndSilentLoginRequestsAreRateLimitedPerClient(Backend backend)
    {
        // Three permits let the test reach the limit in a few requests. Token requests and silent
        // logins draw on the same three.
        await using var service = await TestService.StartAsync(backend, s => s.SignInPermitsPerMinute = 3);
        var mario = await service.AddUserAsync("mario");
        // Spends the first permit. Validating the session on the next line spends none, since it
        // carries a token.
        var token = await service.SignInAsync(mario);
        var sid = await service.ValidateSessionAsync(token);

        // A failed attempt uses up a permit just like a successful one.
        using (var second = await service.RequestTokenAsync("mario", "wrong password"))
            Assert.Equal(HttpStatusCode.BadRequest, second.StatusCode);
        using (var third = await service.SilentLoginAsync("mario", sid))
            Assert.Equal(HttpStatusCode.OK, third.StatusCode);
        // The password is right, so the 429 comes from the limit alone; a refusal of the
        // credentials would be a 400.
        using (var fourth = await service.RequestTokenAsync("mario", mario.Password))
            Assert.Equal(HttpStatusCode.TooManyRequests, fourth.StatusCode);
        using (var fifth = await service.SilentLoginAsync("mario", sid))
            Assert.Equal(HttpStatusCode.TooManyRequests, fifth.StatusCode);

        // Requests that carry a token are not limited.
        using var user = await service.GetUserAsync("Bearer " + token);
        Assert.Equal(HttpStatusCode.OK, user.StatusCode);
    }
}
