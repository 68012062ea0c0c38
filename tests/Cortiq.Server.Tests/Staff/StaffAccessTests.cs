/*
 * Checks who gets a staff session, what ends it and what the staff pages send along, by reading
 * status codes, redirects and cookies. StaffClient plays the browser: it keeps the cookies and
 * posts the forms, and redirects are left unfollowed so that they can be examined. A good sign-in
 * answers with a redirect to the users' page, while a request without a valid session is
 * redirected to the sign-in page, so the tests look at the target as well as the status where the
 * two could be confused. Account changes go through UserCommands on the running service's
 * settings, and lifetimes and waits pass by advancing the service's clock.
 */
using System.Net;
using Cortiq.Server.Accounts;
using Cortiq.Server.Cli;
using Cortiq.Server.Security;
using Cortiq.Server.Staff;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Cortiq.Server.Tests.Staff;

/// <summary>Who may open the staff pages, and how: over HTTP, without a browser.</summary>
public sealed class StaffAccessTests
{
    [Theory, SqliteData, PostgresData]
    public async Task OnlyAnEnabledStaffAccountWithItsPasswordGetsASessionAndDisablingItEndsTheSession(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        var user = await service.AddUserAsync("mario");
        using var client = new StaffClient(service);

        // An app account is no staff account, however right its password.
        using (var appAccount = await client.SignInAsync("mario", user.Password))
            Assert.Equal(HttpStatusCode.Unauthorized, appAccount.StatusCode);
        using (var wrong = await client.SignInAsync(password: "wrong password"))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            // The page writes the apostrophe as an HTML entity, so the expected message is encoded
            // the same way before it is looked for.
            Assert.Contains(Cortiq.Server.Staff.Pages.AccessoModel.WrongCredentials.Replace("'", "&#x27;"), await wrong.Content.ReadAsStringAsync());
        }
        using (var right = await client.SignInAsync())
        {
            Assert.Equal(HttpStatusCode.Redirect, right.StatusCode);
            Assert.Equal("/staff/utenti", right.Headers.Location?.OriginalString);
            // Picks the session cookie out of those the answer sets. Single fails if it is missing
            // or set twice.
            var cookie = right.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith(StaffPages.CookieName + "=", StringComparison.Ordinal));
            Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
            Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
            Assert.Contains("path=/staff", cookie, StringComparison.OrdinalIgnoreCase);
        }
        using (var page = await client.GetAsync("staff/utenti/" + user.Id))
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);

        // Runs the command on the same database while the service is up. Disabling needs no
        // password, so the reader returns null.
        var code = await UserCommands.RunAsync(AccountBook.Staff, ["disable", StaffData.StaffName], service.Settings, () => null, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        // The client still sends its cookie, and no time has passed, so only a look at the
        // account's present state can turn it away.
        using (var after = await client.GetAsync("staff/utenti/" + user.Id))
        {
            Assert.Equal(HttpStatusCode.Redirect, after.StatusCode);
            // This redirect carries a full address, so only its path and query are compared;
            // PathAndQuery would throw on a relative one. The return path follows in the query,
            // hence StartsWith.
            Assert.StartsWith("/staff/accesso", after.Headers.Location?.PathAndQuery);
        }
        using (var again = await client.SignInAsync())
            Assert.Equal(HttpStatusCode.Unauthorized, again.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task SigningOutEndsTheSessionEvenForACopyOfItsCookie(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        using var client = new StaffClient(service);
        await client.SignInAsync();
        var address = client.Http.BaseAddress!;
        // Copied before signing out, while the client still has it. The address must lie under the
        // staff path, or the cookie container would leave the cookie out.
        var copied = client.Cookies.GetCookieHeader(new Uri(address, "staff/utenti"));
        using (var open = await client.GetAsync("staff/utenti"))
            Assert.Equal(HttpStatusCode.OK, open.StatusCode);

        using (var signOut = await client.PostFormAsync("staff/esci"))
            Assert.Equal("/staff/accesso", signOut.Headers.Location?.OriginalString);

        // Removing the cookie from the browser would not stop this copy, so the redirect shows
        // that the session was ended on the server.
        using var replayed = await ReplayAsync(address, copied);
        Assert.Equal(HttpStatusCode.Redirect, replayed.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task AStaffPasswordChangeEndsTheAccountsSessionsAndDisablingThenEnablingBringsNoneBack(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        // The same password again: the change alone must end the sessions.
        (string Case, string[][] Commands)[] cases =
        [
            ("password", [["password", StaffData.StaffName]]),
            ("disable, then enable", [["disable", StaffData.StaffName], ["enable", StaffData.StaffName]]),
        ];
        // Each case signs in anew, because the case before it has ended its sessions. That works
        // as both cases leave the account enabled and with the same password.
        foreach (var (name, commands) in cases)
        {
            using var client = new StaffClient(service);
            using (var signedIn = await client.SignInAsync())
                Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
            var address = client.Http.BaseAddress!;
            var copied = client.Cookies.GetCookieHeader(new Uri(address, "staff/utenti"));
            // Shows that the copied header does open the page, so that the later redirect can only
            // come from the commands.
            using (var open = await ReplayAsync(address, copied))
                Assert.Equal(HttpStatusCode.OK, open.StatusCode);

            // The same reader serves all the commands, and it hands the password command the
            // password the account already has.
            foreach (var words in commands)
                Assert.Equal(0, await UserCommands.RunAsync(AccountBook.Staff, words, service.Settings, () => StaffData.StaffPassword, TextWriter.Null, TextWriter.Null));

            using var replayed = await ReplayAsync(address, copied);
            // In the second case the account is enabled again by now, so checking only whether it
            // is enabled would let the old session back in.
            Assert.True(replayed.StatusCode == HttpStatusCode.Redirect, $"{name}: {replayed.StatusCode}");
            Assert.StartsWith("/staff/accesso", replayed.Headers.Location?.PathAndQuery);
        }
    }

    /// <summary>A request for the users' page from another client, with a cookie header copied from a signed-in one.</summary>
    private static async Task<HttpResponseMessage> ReplayAsync(Uri address, string cookie)
    {
        // The handler's own cookies are off so that the header set by hand is sent as it stands.
        // Following redirects would show the sign-in page with a 200 and hide the refusal.
        // SendAsync has read the whole body by the time it returns, so the response stays usable
        // after the client is disposed.
        using var thief = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = address };
        using var request = new HttpRequestMessage(HttpMethod.Get, "staff/utenti");
        request.Headers.Add("Cookie", cookie);
        return await thief.SendAsync(request);
    }

    [Fact]
    public async Task EveryPageButSignInAndEveryDownloadNeedsASession()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        var user = await service.AddUserAsync("mario");
        using var client = new StaffClient(service);

        var page = "staff/utenti/" + user.Id;
        // One of these names a game that does not exist, under a random identifier. It must
        // redirect like the rest, since a 404 would show that the lookup came before the check of
        // the session.
        string[] closed =
        [
            "staff/utenti", page, page + "/scarica?formato=csv", page + "/foglio?gioco=trova&formato=it", page + "/resoconto", page + "/resoconto.css",
            page + "/giochi/trova", page + "/giochi/trova/partite/" + Guid.NewGuid(), "staff/esci",
        ];
        foreach (var path in closed)
        {
            using var response = await client.GetAsync(path);
            Assert.True(response.StatusCode == HttpStatusCode.Redirect, path);
            // The query must carry a return address, so that the visitor can be taken back after
            // signing in.
            Assert.StartsWith("/staff/accesso?ritorno=", response.Headers.Location?.PathAndQuery);
        }
        // The sign-in page has to stay open without a session, or the redirects above would lead
        // nowhere.
        using var signIn = await client.GetAsync("staff/accesso");
        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
    }

    [Fact]
    public async Task PagesCarryTheSecurityHeadersAndFormsRefuseAPostWithoutTheirToken()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        await StaffData.AddStaffAsync(service);
        using var client = new StaffClient(service);

        using var page = await client.GetAsync("staff/accesso");
        // A header can arrive as several values; joining them makes the checks below cover the
        // whole policy.
        var csp = string.Join(";", page.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", csp);
        Assert.Contains("frame-ancestors 'none'", csp);
        Assert.DoesNotContain("unsafe-inline", csp);
        Assert.Equal("nosniff", page.Headers.GetValues("X-Content-Type-Options").Single());
        Assert.Equal("no-referrer", page.Headers.GetValues("Referrer-Policy").Single());
        Assert.True(page.Headers.CacheControl?.NoStore);

        // A form posted from another site (no antiforgery token) is refused, even with the right password.
        using var forged = await client.Http.PostAsync("staff/accesso", new FormUrlEncodedContent(
            [new("Nome", StaffData.StaffName), new("Password", StaffData.StaffPassword)]));
        // This post goes through the bare HTTP client because PostFormAsync would include the
        // token. With the right name and password in it, the missing token is the only reason left
        // for the refusal.
        Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        // A refusal must not hand out a session on the side, so the cookie container is searched
        // as well.
        Assert.DoesNotContain(client.Cookies.GetAllCookies(), c => c.Name == StaffPages.CookieName);

        // After sign-in, returning elsewhere than the staff pages is refused.
        using var signedIn = await client.PostFormAsync("staff/accesso?ritorno=https%3A%2F%2Fexample.org%2F", ("Nome", StaffData.StaffName), ("Password", StaffData.StaffPassword));
        // The return address names another site. The sign-in itself succeeds, but it leads to the
        // users' page as if no address had been given.
        Assert.Equal("/staff/utenti", signedIn.Headers.Location?.OriginalString);
    }

    [Fact]
    public async Task TheFormsCookieIsTheStaffPagesOwnStrictAndOnlyUnderTheirPath()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        using var client = new StaffClient(service);

        // Opening the form is enough to get this cookie, so the test needs no account.
        using var page = await client.GetAsync("staff/accesso");

        var cookie = page.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("cortiq-staff-form=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/staff", cookie, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task AStaffSessionInUseOutlivesItsLifetimeAndOneLeftIdleThatLongEnds()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        await StaffData.AddStaffAsync(service);
        using var client = new StaffClient(service);
        await client.SignInAsync();
        // Two steps of 0.6 make 1.2 lifetimes, so a cookie that was not renewed would fail at the
        // second page; by the third, 1.8 lifetimes have passed since the sign-in.
        var step = service.Settings.StaffSessionLifetime * 0.6;

        // Each page opened past half the lifetime renews the cookie.
        for (var i = 0; i < 3; i++)
        {
            service.Clock.Advance(step);
            using var open = await client.GetAsync("staff/utenti");
            Assert.True(open.StatusCode == HttpStatusCode.OK, $"after {step * (i + 1)}: {open.StatusCode}");
        }
        // Counted from the last page opened, which renewed the cookie: one minute more than a
        // whole lifetime without a request.
        service.Clock.Advance(service.Settings.StaffSessionLifetime + TimeSpan.FromMinutes(1));
        using var idle = await client.GetAsync("staff/utenti");
        Assert.Equal(HttpStatusCode.Redirect, idle.StatusCode);
        Assert.StartsWith("/staff/accesso", idle.Headers.Location?.PathAndQuery);
    }

    [Fact]
    public async Task RepeatedWrongPasswordsMakeTheAccountWaitAndSayWhatToDo()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        await StaffData.AddStaffAsync(service);
        using var client = new StaffClient(service);

        // The free failures are followed by one more, which is still answered 401 but starts the
        // wait. Only the attempt after that one gets 429.
        for (var i = 0; i < service.Settings.SignInFreeFailures; i++)
        {
            using var wrong = await client.SignInAsync(password: "wrong password");
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        using (var wrong = await client.SignInAsync(password: "wrong password"))
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        // Even the right password waits now, and the page says why.
        using (var waiting = await client.SignInAsync())
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, waiting.StatusCode);
            Assert.Contains("Troppi tentativi di accesso. Aspetta un minuto e riprova.", await waiting.Content.ReadAsStringAsync());
        }
        // Two seconds outlast the first wait; the minute named on the page is advice and not the
        // actual delay.
        service.Clock.Advance(TimeSpan.FromSeconds(2));
        using var right = await client.SignInAsync();
        Assert.Equal(HttpStatusCode.Redirect, right.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task EveryStaffSignInCostsOneVerificationWhateverItNamesAndAPasswordNoAccountCanHaveCostsNone(Backend backend)
    {
        // With 100 free failures no case here has to wait, so each attempt gets as far as the
        // password check and the counts stay comparable.
        await using var service = await TestService.StartAsync(backend, s => s.SignInFreeFailures = 100);
        await StaffData.AddStaffAsync(service);
        await StaffData.AddStaffAsync(service, "bruno", "password-bruno-1");
        Assert.Equal(0, await UserCommands.RunAsync(AccountBook.Staff, ["disable", "bruno"], service.Settings, () => null, TextWriter.Null, TextWriter.Null));
        // The longest password an account may have. It must still work, while one character more
        // is refused without any hashing.
        var longest = new string('p', Passwords.MaxLength);
        await StaffData.AddStaffAsync(service, "lunga", longest);
        var hasher = service.Services.GetRequiredService<PasswordHasher>();
        using var client = new StaffClient(service);

        (string Name, string? Password, HttpStatusCode Status, int Verifications)[] cases =
        [
            (StaffData.StaffName, "wrong password", HttpStatusCode.Unauthorized, 1),
            ("nessuno", "any password", HttpStatusCode.Unauthorized, 1),
            ("bruno", "password-bruno-1", HttpStatusCode.Unauthorized, 1),
            ("lunga", longest, HttpStatusCode.Redirect, 1),
            ("lunga", longest + "p", HttpStatusCode.Unauthorized, 0),
            (StaffData.StaffName, null, HttpStatusCode.Unauthorized, 0),
            (StaffData.StaffName, StaffData.StaffPassword, HttpStatusCode.Redirect, 1),
        ];
        // The unknown name and the disabled account cost one verification like a wrong password,
        // so the time taken does not tell them apart. The password that is too long and the
        // missing one are refused before hashing, so that a huge input cannot be used to keep the
        // server busy.
        foreach (var (name, password, status, verifications) in cases)
        {
            var before = hasher.Verifications;
            // A null password leaves the field out of the form altogether, which is not the same
            // as sending it empty.
            using var response = password is null
                ? await client.PostFormAsync("staff/accesso", ("Nome", name))
                : await client.SignInAsync(name, password);
            // Gives the password's length and not its text, which tells the longest password from
            // the one that is a character longer.
            var what = $"{name}, password of {password?.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}";
            Assert.True(response.StatusCode == status, $"{what}: {response.StatusCode}");
            Assert.True(hasher.Verifications - before == verifications, $"{what}: {hasher.Verifications - before} verifications");
        }
    }

    [Theory, SqliteData, PostgresData]
    public async Task ARightStaffPasswordClearsTheFailuresAndNamesThatAreNoAccountWaitAsAccountsDo(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        using var client = new StaffClient(service);
        // Disposes the response and returns only its status, so the loops below can be written as
        // plain assertions.
        async Task<HttpStatusCode> SignInAsync(string name, string password)
        {
            using var response = await client.SignInAsync(name, password);
            return response.StatusCode;
        }
        var free = service.Settings.SignInFreeFailures;

        // Failures before a success do not count after it: the two after it are still free.
        for (var i = 0; i < free - 1; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await SignInAsync(StaffData.StaffName, "wrong password"));
        // One failure short of the limit, so the right password gets in without a wait and sets
        // the count back to zero.
        Assert.Equal(HttpStatusCode.Redirect, await SignInAsync(StaffData.StaffName, StaffData.StaffPassword));
        for (var i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await SignInAsync(StaffData.StaffName, "wrong password"));
        // Without the reset the failures would add up to one more than the free ones: with 5 free,
        // 4 and then 2 make 6. The last would start a wait, and this sign-in would get 429.
        Assert.Equal(HttpStatusCode.Redirect, await SignInAsync(StaffData.StaffName, StaffData.StaffPassword));

        // A name that is no account waits as one would, so the waits tell nobody which names exist.
        for (var i = 0; i <= free; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await SignInAsync("nessuno", "any password"));
        // The loop made one failure more than the free ones, all answered 401, so the wait begins
        // with this attempt, just as it does for a real account.
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync("nessuno", "any password"));
    }

    [Fact]
    public async Task TheSignInFormIsRateLimitedPerAddressOnlyWhenPosted()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite, s => s.SignInPermitsPerMinute = 3);
        await StaffData.AddStaffAsync(service);
        using var client = new StaffClient(service);

        // A new name each time keeps any single account from collecting failures, so the refusal
        // that follows can come only from the limit per address.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await client.SignInAsync(name: "nessuno" + i, password: "wrong password");
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        // The fourth post within the minute is refused although its name and password are right
        // and that account has no failures.
        using var limited = await client.SignInAsync();
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.Contains("Troppi tentativi di accesso", await limited.Content.ReadAsStringAsync());
        // Showing the form uses up no permit, so someone who is being limited can still open the
        // page.
        using var form = await client.GetAsync("staff/accesso");
        Assert.Equal(HttpStatusCode.OK, form.StatusCode);
    }

    /// <summary>
    /// Loopback passes in both its IPv4 and IPv6 form, because a password sent there does not cross
    /// the network. Another machine's address passes with HTTPS and is refused without it.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", false, true)]
    [InlineData("::1", false, true)]
    [InlineData("192.168.1.20", false, false)]
    [InlineData("192.168.1.20", true, true)]
    public void PasswordsAreTakenOverPlainHttpOnlyFromThisMachine(string remote, bool https, bool safe)
    {
        // A bare context is enough, as the decision depends only on the remote address and the
        // scheme; no service is started.
        var http = new DefaultHttpContext();
        http.Connection.RemoteIpAddress = IPAddress.Parse(remote);
        http.Request.Scheme = https ? "https" : "http";
        Assert.Equal(safe, StaffPages.IsSafeForPasswords(http));
    }

    [Fact]
    public void TheReportsRunningHeadEscapesEveryCharacterThatCouldEndItsStringOrItsRule()
    {
        // The input tries to close the string and the rule and to start others; it also holds a
        // backslash, a line break and a character outside ASCII.
        var css = StaffPages.CssString("mario\"; } body { color: red } @import \"x\\\n ·");
        // The whole result must be one quoted string holding only the listed plain characters and
        // escapes of a backslash, six hexadecimal digits and a space.
        Assert.Matches("""^"([A-Za-z0-9 .,:/-]|\\[0-9A-F]{6} )*"$""", css);
        // The double quote is character 22 in hexadecimal, hence 000022. CSS takes the space after
        // it as the end of the escape, not as part of the text.
        Assert.Contains("mario\\000022 ", css);
    }

    [Fact]
    public async Task StaffCommandsManageStaffAccountsApartFromUsers()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        // Runs one staff command and returns its exit code and what it printed; error messages are
        // dropped. Without a password the reader returns null, as for commands that need none.
        async Task<(int Code, string Output)> Staff(string[] words, string? password = null)
        {
            var output = new StringWriter();
            var code = await UserCommands.RunAsync(AccountBook.Staff, words, service.Settings, () => password, output, TextWriter.Null);
            return (code, output.ToString());
        }

        // The name is stored in lower case, so adding it again in another spelling fails with exit
        // code 1, as does a password that is too short.
        Assert.Equal(0, (await Staff(["add", "Anna"], "password-1")).Code);
        Assert.Equal(1, (await Staff(["add", "anna"], "password-2")).Code);
        Assert.Equal(1, (await Staff(["add", "bruno"], "short")).Code);
        // The pattern covers the whole output, and a dot does not match a line break, so there is
        // exactly one account: the two refused commands left nothing behind.
        Assert.Matches(@"^anna\t[0-9a-f-]{36}\t.*\tenabled\r?\n$", (await Staff(["list"])).Output);
        // The staff account must not appear among the app's users, where it would count as an app
        // account.
        Assert.Empty(await service.Store.ListUsersAsync(CancellationToken.None));
        Assert.Equal(0, (await Staff(["password", "anna"], "password-3")).Code);
        Assert.Equal(0, (await Staff(["disable", "anna"])).Code);
        Assert.Equal(1, (await Staff(["disable", "nessuno"])).Code);

        using var client = new StaffClient(service);
        // The password is the current one, so the refusal is due to the disabling alone.
        using (var disabled = await client.SignInAsync("anna", "password-3"))
            Assert.Equal(HttpStatusCode.Unauthorized, disabled.StatusCode);
        Assert.Equal(0, (await Staff(["enable", "anna"])).Code);
        // Enabling must not bring the first password back; only the one set by the password
        // command opens the account.
        using (var old = await client.SignInAsync("anna", "password-1"))
            Assert.Equal(HttpStatusCode.Unauthorized, old.StatusCode);
        using var enabled = await client.SignInAsync("anna", "password-3");
        Assert.Equal(HttpStatusCode.Redirect, enabled.StatusCode);
    }
}
