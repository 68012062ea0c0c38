/*
 * Starts real instances behind HAProxy over one database schema and checks that tokens, staff
 * cookies and throttling counts made on one instance hold on its siblings. Each test builds its
 * own `Cluster`, talks to single instances through `TestService` and to the balancer through
 * clients bound to a chosen 127.x address, and tears everything down on exit. Since the instances
 * share only the database, an assertion on a second instance shows that the state went through it.
 */
using System.Net;
using System.Net.Http.Headers;
using Cortiq.Server.Tests.Staff;

namespace Cortiq.Server.Tests.Balancer;

/// <summary>Three instances behind HAProxy over one PostgreSQL: what one instance grants or counts holds on the others.</summary>
public sealed class BalancerTests
{
    [BalancerFact]
    public async Task ATokenAndAStaffCookieFromOneInstanceWorkOnTheOthersAndThroughTheBalancer()
    {
        await using var cluster = await Cluster.StartAsync(3);
        var (first, second, third) = (cluster.Instances[0], cluster.Instances[1], cluster.Instances[2]);
        var mario = await first.AddUserAsync("mario");

        var token = await first.SignInAsync(mario);
        using (var user = await second.GetUserAsync("Bearer " + token))
            Assert.Equal(HttpStatusCode.OK, user.StatusCode);
        using var balanced = cluster.ClientFrom("127.0.0.3");
        // Each round uploads straight to the third instance and then asks for the user through the
        // balancer. The balancer chooses who answers, so several rounds give it the chance to
        // reach more than one instance.
        for (var i = 0; i < 6; i++)
        {
            // A new set id each round keeps the six bodies different, so none is taken for a
            // repeat and the count below comes to 6.
            using var upload = await third.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id, set: Guid.NewGuid().ToString()), token);
            Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/account/user/get") { Content = new ByteArrayContent([]) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var viaBalancer = await balanced.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, viaBalancer.StatusCode);
        }
        // The uploads went to the third instance and are counted through the second, so the rows
        // must be in the shared schema.
        Assert.Equal(6, await second.RecordCountAsync());

        // The cookie is sealed by the first instance's keys, which the others read from the database.
        await StaffData.AddStaffAsync(first);
        using var staff = new StaffClient(first);
        using (var signedIn = await staff.SignInAsync())
            Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
        foreach (var other in new[] { second, third })
        {
            // An absolute address overrides the client's base address, so the client that signed
            // in on the first instance presents its session to another one.
            using var page = await staff.Http.GetAsync(new Uri(other.Http.BaseAddress!, "staff/utenti/" + mario.Id));
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        }
    }

    [BalancerFact]
    public async Task GuessesSpreadOverTheInstancesShareOneBudgetPerAccountAndPerAddress()
    {
        await using var cluster = await Cluster.StartAsync(3);
        var instances = cluster.Instances;
        var mario = await instances[0].AddUserAsync("mario");
        // Read from the settings so that the loop follows a changed default. With 5 free failures
        // it would send 6 guesses, two to each instance, fewer than any one of them would need to
        // start a wait from its own count.
        var free = instances[0].Settings.SignInFreeFailures;

        // The account's free failures, one instance after the other; the next failure makes it wait on all.
        for (var i = 0; i <= free; i++)
        {
            using var wrong = await instances[i % 3].RequestTokenAsync("mario", "guess " + i);
            // The last guess is still answered as a wrong password: the wait it causes applies
            // from the next request on.
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
        }
        foreach (var instance in instances)
        {
            // The password is the right one here, so a 429 can only come from the wait, which is
            // checked before a token is granted.
            using var waiting = await instance.RequestTokenAsync("mario", mario.Password);
            Assert.Equal(HttpStatusCode.TooManyRequests, waiting.StatusCode);
        }

        // The per-address permits are one window for the balancer's clients, whatever X-Forwarded-For
        // they send themselves: HAProxy replaces it with the address they come from.
        await using var limited = await Cluster.StartLimitedAsync(permitsPerMinute: 4);
        using var guesser = limited.ClientFrom("127.0.0.3");
        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            // A different name each time keeps the per-account count out of the way, leaving the
            // address as the only thing the eight requests have in common.
            using var request = TokenRequest(limited.Instances[0], "nessuno" + i);
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", "10.9.8." + i);
            using var answer = await guesser.SendAsync(request);
            answers.Add(answer.StatusCode);
        }
        // Four permits for eight requests give four 400s and four 429s. With a window per
        // instance, two instances could let all eight through. Only totals are compared, not the
        // order of the answers.
        Assert.Equal(4, answers.Count(a => a == HttpStatusCode.BadRequest));
        Assert.Equal(4, answers.Count(a => a == HttpStatusCode.TooManyRequests));
        using var other = limited.ClientFrom("127.0.0.4");
        using (var fromElsewhere = await other.SendAsync(TokenRequest(limited.Instances[0], "nessuno")))
            Assert.Equal(HttpStatusCode.BadRequest, fromElsewhere.StatusCode);

        // Straight to an instance, X-Forwarded-For from anyone but the balancer is not believed.
        using var direct = Cluster.ClientFrom(IPAddress.Parse("127.0.0.3"), limited.Instances[1].Http.BaseAddress!);
        using var spoofed = TokenRequest(limited.Instances[0], "nessuno");
        spoofed.Headers.TryAddWithoutValidation("X-Forwarded-For", "127.0.0.9");
        using (var stillLimited = await direct.SendAsync(spoofed))
            Assert.Equal(HttpStatusCode.TooManyRequests, stillLimited.StatusCode);
    }

    /// <summary>
    /// The address is relative, so the sending client decides who receives the request and
    /// `service` supplies only the client id. A message cannot be sent twice, hence a new one per
    /// call.
    /// </summary>
    private static HttpRequestMessage TokenRequest(TestService service, string name) =>
        new(HttpMethod.Post, "oauth2/token")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["username"] = name, ["password"] = "guess", ["grant_type"] = "password", ["client_id"] = service.Settings.ClientId,
            }),
        };
}
