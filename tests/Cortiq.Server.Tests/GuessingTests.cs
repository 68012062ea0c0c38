/*
 * Checks how repeated failed sign-ins and wrong admin keys are slowed down, and which address a
 * request is counted under. Each test starts its own service with its own settings, sends real
 * HTTP requests and reads the status codes: 400 or 403 means the guess was examined, 429 means it
 * was held back. Time passes only when a test advances the service's clock, so waits of many
 * seconds cost nothing and the expected numbers are exact.
 */
using System.Net;
using Cortiq.Server.Tests.Staff;

namespace Cortiq.Server.Tests;

public sealed class GuessingTests
{
    [Theory, SqliteData, PostgresData]
    public async Task FailedSignInsAtOneAccountWaitLongerEachTimeUpToTheCeilingFromAnyAddress(Backend backend)
    {
        // With a ceiling of 16 s the doubling reaches it at the fifth wait (1, 2, 4, 8, 16), and
        // the last two of the seven rounds show that it stays there.
        await using var service = await TestService.StartAsync(backend, s => s.SignInMaxDelay = TimeSpan.FromSeconds(16));
        var mario = await service.AddUserAsync("mario");
        var anna = await service.AddUserAsync("anna");

        for (var i = 0; i < service.Settings.SignInFreeFailures; i++)
        {
            using var wrong = await service.RequestTokenAsync("mario", "guess " + i);
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
        }
        // Each further failure makes the account wait: 1 s, doubling, never past the ceiling.
        var waits = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            // Capitals and a trailing space must lead to the same account. If this spelling had
            // its own count, the right password below would not have to wait.
            using var wrong = await service.RequestTokenAsync("MARIO ", "guess");
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
            // The right password serves as the probe: it is held back too, and the attempt must
            // not count as a failure, or the waits would grow faster than 1, 2, 4.
            using var waiting = await service.RequestTokenAsync("mario", mario.Password);
            Assert.Equal(HttpStatusCode.TooManyRequests, waiting.StatusCode);
            var seconds = (int)waiting.Headers.RetryAfter!.Delta!.Value.TotalSeconds;
            waits.Add(seconds);
            // Moving on by exactly the announced time makes the next guess answer 400 again, so
            // Retry-After is checked to be long enough.
            service.Clock.Advance(TimeSpan.FromSeconds(seconds));
        }
        Assert.Equal([1, 2, 4, 8, 16, 16, 16], waits);

        // Another account is not slowed down; once the wait is over the owner signs in, and that clears it.
        await service.SignInAsync(anna);
        await service.SignInAsync(mario);
        // Had the earlier failures survived the sign-in, this one guess would start a new wait and
        // the sign-in after it would be refused.
        using (var freeAgain = await service.RequestTokenAsync("mario", "guess"))
            Assert.Equal(HttpStatusCode.BadRequest, freeAgain.StatusCode);
        await service.SignInAsync(mario);

        // A name that is no account answers the same way, so the answers tell nobody which names exist.
        for (var i = 0; i <= service.Settings.SignInFreeFailures; i++)
            (await service.RequestTokenAsync("nessuno", "guess")).Dispose();
        // The loop made one failure more than the free ones, and that last one starts the wait
        // seen here.
        using var unknown = await service.RequestTokenAsync("nessuno", "guess");
        Assert.Equal(HttpStatusCode.TooManyRequests, unknown.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task OneAccountsWaitDoesNotSlowAnotherAccountsSignInAtEitherDoor(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var anna = await service.AddUserAsync("anna");
        await StaffData.AddStaffAsync(service);
        await StaffData.AddStaffAsync(service, "bruno", "password-bruno-1");
        using var staff = new StaffClient(service);
        // One more than the free failures, because the failure after the free ones is the first to
        // start a wait.
        var guesses = service.Settings.SignInFreeFailures + 1;

        // The app's door: mario waits, anna does not, on the same clock.
        for (var i = 0; i < guesses; i++)
            (await service.RequestTokenAsync("mario", "guess " + i)).Dispose();
        using (var waiting = await service.RequestTokenAsync("mario", mario.Password))
            Assert.Equal(HttpStatusCode.TooManyRequests, waiting.StatusCode);
        await service.SignInAsync(anna);

        // The staff pages' door: the same for two staff accounts.
        for (var i = 0; i < guesses; i++)
            (await staff.SignInAsync(StaffData.StaffName, "guess " + i)).Dispose();
        using (var waiting = await staff.SignInAsync())
            Assert.Equal(HttpStatusCode.TooManyRequests, waiting.StatusCode);
        using var other = await staff.SignInAsync("bruno", "password-bruno-1");
        Assert.Equal(HttpStatusCode.Redirect, other.StatusCode);
    }

    [Fact]
    public async Task WrongAdminKeysFromOneAddressAreSlowedDown()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        await service.AddUserAsync("mario");

        // The key differs each time, so the failures must add up by address and not by key.
        for (var i = 0; i < 6; i++)
        {
            using var wrong = await service.ExportAsync("user=mario", "wrong-admin-key-000000000" + i);
            Assert.Equal(HttpStatusCode.Forbidden, wrong.StatusCode);
        }
        using (var waiting = await service.ExportAsync("user=mario"))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, waiting.StatusCode);
            Assert.NotNull(waiting.Headers.RetryAfter);
        }
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        using var right = await service.ExportAsync("user=mario");
        Assert.Equal(HttpStatusCode.OK, right.StatusCode);
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("", false)]
    public async Task ForwardedClientAddressesCountOnlyBehindAConfiguredProxy(string proxies, bool perClient)
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite, s =>
        {
            s.KnownProxies = proxies;
            s.SignInPermitsPerMinute = 2;
        });
        // No user exists in this test, so 400 means the attempt got past the rate limit and failed
        // on its credentials.
        async Task<HttpStatusCode> SignInFromAsync(string client)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "oauth2/token")
            {
                Content = new FormUrlEncodedContent([new("username", "mario"), new("password", "x"), new("grant_type", "password"), new("client_id", service.Settings.ClientId)]),
            };
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", client);
            using var response = await service.Http.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.BadRequest, await SignInFromAsync("203.0.113.1"));
        Assert.Equal(HttpStatusCode.BadRequest, await SignInFromAsync("203.0.113.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInFromAsync("203.0.113.1"));
        // Behind the configured proxy the second client has its own two permits. Without one the
        // header is ignored, so this is the fourth request from a single address.
        Assert.Equal(perClient ? HttpStatusCode.BadRequest : HttpStatusCode.TooManyRequests, await SignInFromAsync("203.0.113.2"));
    }
}
