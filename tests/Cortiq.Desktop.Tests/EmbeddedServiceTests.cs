/*
 * Starts the desktop program's inner HTTP service for real, on a temporary data folder, and speaks
 * to it over loopback. StartIfNeededAsync gives a running service or null, StartIfNeeded returns
 * while the start still goes on, and ReserveIfNeeded only holds a port until something asks for
 * the service. Most checks of a working service sign in with SignInAsync and then spend the token
 * in UserStatusAsync, both of which send the service's caller key. Launch.UseService is the step
 * that points the app's settings at the outcome, so it comes after the start. Services have to end
 * before Dispose deletes the folder they share.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Cortiq.Desktop.Settings;

namespace Cortiq.Desktop.Tests;

/// <summary>The service the program starts inside itself when no setting names one.</summary>
public sealed class EmbeddedServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case begins with an empty folder and
    /// no database. Two services started within one test share this folder, and so the database in
    /// it.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("cortiq-embedded-").FullName;
    private readonly HttpClient _http = new();

    public void Dispose()
    {
        _http.Dispose();
        // Pooled SQLite connections keep the database file open after their service has ended, and
        // Windows refuses to delete an open file. The pools are therefore emptied before the
        // folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_data, true);
    }

    /// <summary>
    /// The account here has to match the one SignInRequest sends. Tests that take their settings
    /// from Launch.FromCommandLine pass only the data folder and sign in with the same account, so
    /// they rely on the defaults being equal to it.
    /// </summary>
    private DesktopSettings Settings(string? baseUrl = null) => new()
    {
        BaseUrl = baseUrl,
        DataFolder = _data,
        DemoUser = "demo",
        DemoPassword = "demo1234",
    };

    /// <summary>
    /// Builds a new message on each call, because HttpClient refuses to send the same
    /// HttpRequestMessage twice.
    /// </summary>
    private static HttpRequestMessage SignInRequest(Uri service, string? key) => WithKey(new HttpRequestMessage(HttpMethod.Post, new Uri(service, "oauth2/token"))
    {
        Content = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "password",
            ["username"] = "demo",
            ["password"] = "demo1234",
            ["client_id"] = DesktopSettings.DefaultClientId,
        }),
    }, key);

    private static HttpRequestMessage WithKey(HttpRequestMessage request, string? key)
    {
        // Only null leaves the header out. An empty key still goes through Headers.Add, which
        // makes "no header" and "an empty header" two separate cases for the refusal test.
        if (key != null) request.Headers.Add(Cortiq.Server.Security.CallerKey.Header, key);
        return request;
    }

    /// <summary>
    /// Checks the status itself, so a refused sign-in fails the calling test here. Called without
    /// await, it gives back a task whose request is already under way, which the tests of a slow or
    /// reserved start use.
    /// </summary>
    private async Task<string> SignInAsync(EmbeddedService service)
    {
        using var answer = await _http.SendAsync(SignInRequest(service.BaseAddress, service.CallerKey));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("access_token").GetString()!;
    }

    /// <summary>
    /// Returns the status instead of checking it. The key comes from the service being asked, while
    /// the token may have been handed out by another service on the same database.
    /// </summary>
    private async Task<HttpStatusCode> UserStatusAsync(EmbeddedService service, string token)
    {
        using var request = WithKey(new HttpRequestMessage(HttpMethod.Get, new Uri(service.BaseAddress, "api/account/user/get")), service.CallerKey);
        request.Headers.Authorization = new("Bearer", token);
        using var answer = await _http.SendAsync(request);
        return answer.StatusCode;
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/")]
    [InlineData("https://cortiq.example/api/")]
    public async Task AServiceNamedByTheSettingsIsUsedAsItIsAndNoneIsStarted(string baseUrl)
    {
        var launch = Launch.FromCommandLine(["--base-url", baseUrl, "--data-folder", _data], TextWriter.Null, TextWriter.Null);

        // Null has two meanings: a service is already named, as here, or the start failed.
        // UseService tells them apart: here it leaves BaseUrl as given, after a failure it sets
        // EmbeddedService.Unreachable.
        var service = await EmbeddedService.StartIfNeededAsync(launch.Settings, TextWriter.Null);
        launch.UseService(service);

        Assert.Null(service);
        Assert.Equal(baseUrl, launch.Settings.BaseUrl);
        // The missing folder shows that no start was even tried.
        Assert.False(Directory.Exists(Path.Combine(_data, EmbeddedService.FolderName)));
    }

    [Fact]
    public async Task TheStartedServiceServesTheStaffPagesOnLoopbackAndSaysWhere()
    {
        var output = new StringWriter();
        await using var service = await EmbeddedService.StartIfNeededAsync(Settings(), TextWriter.Null, output);

        Assert.NotNull(service);
        Assert.True(service.BaseAddress.IsLoopback);
        // The address is joined to "staff/" with nothing between, so BaseAddress has to end in a
        // slash. The relative addresses built with new Uri in this class need that slash too.
        Assert.Equal($"Staff pages: {service.BaseAddress}staff/", output.ToString().Trim());
        // Sent without a caller key: the staff pages open without one, unlike the sign-in and
        // upload addresses.
        using var page = await _http.GetAsync(new Uri(service.BaseAddress, "staff/accesso"));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("Accedi all'area operatori", await page.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task OnlyTheProgramThatStartedTheServiceCanUseItAndTheStaffPagesStillOpenInABrowser()
    {
        var launch = Launch.FromCommandLine(["--data-folder", _data], TextWriter.Null, TextWriter.Null);
        await using var service = (await EmbeddedService.StartIfNeededAsync(launch.Settings, TextWriter.Null))!;
        // A second service on the same data folder. Only the first is passed to UseService, so the
        // app should hold no key that this one accepts.
        await using var other = (await EmbeddedService.StartIfNeededAsync(Settings(), TextWriter.Null))!;
        launch.UseService(service);

        // Another account on the computer reaches the port but not the key: no sign-in, no upload.
        foreach (var key in new[] { null, "", other.CallerKey, service.CallerKey[..^2], service.CallerKey + "x" })
        {
            // The keys tried are none, an empty one, the other service's, the right one cut by two
            // characters and the right one with one added. The last two would slip through a check
            // that compared only a beginning.
            using var signIn = await _http.SendAsync(SignInRequest(service.BaseAddress, key));
            Assert.Equal(HttpStatusCode.Forbidden, signIn.StatusCode);
            using var upload = await _http.SendAsync(WithKey(new HttpRequestMessage(HttpMethod.Post, new Uri(service.BaseAddress, "api/admin/cosmos/gamesdata/insert"))
            {
                Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json"),
            }, key));
            Assert.Equal(HttpStatusCode.Forbidden, upload.StatusCode);
        }
        // The keys differ although both services use one folder, so a key belongs to a running
        // service and not to the database.
        Assert.NotEqual(service.CallerKey, other.CallerKey);
        using (var page = await _http.GetAsync(new Uri(service.BaseAddress, "staff/accesso")))
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);

        // The app's own requests carry the key, to its service and to no other address.
        using var appSignIn = Engine.Net.WebRequest.PostForm(new Uri(service.BaseAddress, "oauth2/token").AbsoluteUri, new Dictionary<string, string>
        {
            ["grant_type"] = "password",
            ["username"] = "demo",
            ["password"] = "demo1234",
            ["client_id"] = DesktopSettings.DefaultClientId,
        }).Send();
        // An empty form is enough here, since a request without the right key gets 403 even when
        // its form is complete. Send returns a request that is polled through IsDone, hence the
        // loop below.
        using var toOther = Engine.Net.WebRequest.PostForm(new Uri(other.BaseAddress, "oauth2/token").AbsoluteUri, []).Send();
        while (!appSignIn.IsDone || !toOther.IsDone) await Task.Delay(5);
        Assert.Equal(200, appSignIn.StatusCode);
        Assert.Contains("access_token", appSignIn.Text);
        Assert.Equal(403, toOther.StatusCode);
    }

    [Fact]
    public async Task WithNoServiceNamedTheProgramTalksOnlyToTheOneItStartedNotToWhatHoldsTheUsualPort()
    {
        // Another program on the port the service used to take: whatever reaches it is kept.
        TcpListener? stranger = new(IPAddress.Loopback, Cortiq.Server.ServerSettings.DefaultPort);
        try { stranger.Start(); }
        catch (SocketException) { stranger = null; } // already held by something else: just as good
        // Filled by the listening task on a pool thread and read by the test, so it has to be a
        // concurrent collection.
        var heard = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var stop = new CancellationTokenSource();
        var listening = stranger == null ? Task.CompletedTask : Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var client = await stranger.AcceptTcpClientAsync(stop.Token);
                    var buffer = new byte[4096];
                    // A client that connects and sends nothing would hold up the loop, which
                    // serves one client at a time. The linked token ends the read after one
                    // second, or at once when the test stops.
                    using var read = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                    read.CancelAfter(TimeSpan.FromSeconds(1));
                    // A read that timed out is swallowed by the filtered catch and the next client
                    // is accepted. Once stop is cancelled the filter no longer matches, and the
                    // exception leaves the loop for the outer catch.
                    try
                    {
                        var n = await client.GetStream().ReadAsync(buffer, read.Token);
                        heard.Enqueue(System.Text.Encoding.UTF8.GetString(buffer, 0, n));
                    }
                    catch (OperationCanceledException) when (!stop.IsCancellationRequested) { }
                }
            }
            catch (OperationCanceledException) { }
            catch (SocketException) { }
        });

        try
        {
            var launch = Launch.FromCommandLine(["--data-folder", _data], TextWriter.Null, TextWriter.Null);
            // The precondition of this test: with an address in the settings nothing would be
            // started.
            Assert.Null(launch.Settings.BaseUrl);
            await using var service = await EmbeddedService.StartIfNeededAsync(launch.Settings, TextWriter.Null);
            Assert.NotNull(service);
            launch.UseService(service);

            Assert.Equal(service.BaseAddress.AbsoluteUri, launch.Settings.BaseUrl);
            Assert.True(service.BaseAddress.IsLoopback);
            Assert.NotEqual(Cortiq.Server.ServerSettings.DefaultPort, service.BaseAddress.Port);
            Assert.Equal(HttpStatusCode.OK, await UserStatusAsync(service, await SignInAsync(service)));
            Assert.True(File.Exists(Path.Combine(_data, EmbeddedService.FolderName, "cortiq.db")));
        }
        finally
        {
            // The listening task ends only through these two calls, so they come before the await.
            // Awaiting it inside the finally block means that heard is complete when it is checked
            // below.
            stop.Cancel();
            stranger?.Stop();
            await listening;
        }
        // Other programs on this machine may knock on the port; no password or token of ours got there.
        Assert.DoesNotContain(heard, text => text.Contains("demo1234", StringComparison.Ordinal) || text.Contains("Bearer", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheAddressIsKnownAtOnceAndARequestSentWhileTheServiceStartsWaitsForIt()
    {
        var error = new StringWriter();
        // Returns before the service is built, yet BaseAddress already carries the real port.
        await using var service = EmbeddedService.StartIfNeeded(Settings(), error)!;
        Assert.Equal("127.0.0.1", service.BaseAddress.Host);
        Assert.NotEqual(0, service.BaseAddress.Port);

        // Sent before the service has started (it builds on a pool thread): answered, not refused.
        var signIn = SignInAsync(service);
        // Holds only while the start takes longer than the call above needs to send its request
        // and return.
        Assert.False(service.Started.IsCompleted);
        Assert.Equal(HttpStatusCode.OK, await UserStatusAsync(service, await signIn));
        // Started gives true for a service that runs, and false for one that was cancelled or
        // disposed first.
        Assert.True(await service.Started);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public async Task AProgramThatQuitsWhileItsServiceStartsEndsItAtOnceAndTheNextStartSignsIn()
    {
        var error = new StringWriter();
        var early = EmbeddedService.StartIfNeeded(Settings(), error)!;
        await early.DisposeAsync();

        Assert.Equal("", error.ToString()); // not a failure to report
        // Once DisposeAsync has returned the port is closed, so the connection is refused, which
        // HttpClient reports as HttpRequestException.
        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(early.BaseAddress));
        // Uses the same folder, so whatever the interrupted start left there must not hinder this
        // one.
        await using var next = (await EmbeddedService.StartIfNeededAsync(Settings(), error))!;
        Assert.Equal(HttpStatusCode.OK, await UserStatusAsync(next, await SignInAsync(next)));
    }

    [Fact]
    public async Task AReservedServiceHoldsItsPortAndStartsOnlyWhenAskedAnsweringWhatWasSentBefore()
    {
        var error = new StringWriter();
        await using var service = EmbeddedService.ReserveIfNeeded(Settings(), error)!;
        Assert.NotEqual(0, service.BaseAddress.Port);

        // The window's first frame comes before the service is built: the sign-in waits in the port's queue.
        var signIn = SignInAsync(service);
        // Reserving takes a port but writes nothing to the data folder.
        Assert.False(Directory.Exists(Path.Combine(_data, EmbeddedService.FolderName)));
        Assert.False(signIn.IsCompleted);

        // The returned task can be dropped because the waiting sign-in finishes only after the
        // service is up.
        _ = service.Start();
        Assert.Equal(HttpStatusCode.OK, await UserStatusAsync(service, await signIn));
        Assert.Same(service.Start(), service.Start()); // started once
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public async Task TheAppsFirstRequestToAReservedServiceStartsItAndIsAnswered()
    {
        var error = new StringWriter();
        await using var service = EmbeddedService.ReserveIfNeeded(Settings(), error)!;
        var launch = Launch.FromCommandLine(["--data-folder", _data], TextWriter.Null, TextWriter.Null);
        // Needed before the request below, which adds no caller key itself. Nothing in this test
        // calls Start: the app's request is what sets the service going.
        launch.UseService(service);

        // As the sign-in screen sends it, before the window's opening frames would start the service.
        using var signIn = Cortiq.Engine.Net.WebRequest.PostForm(new Uri(service.BaseAddress, "oauth2/token").AbsoluteUri,
        [
            new("grant_type", "password"), new("username", "demo"), new("password", "demo1234"),
            new("client_id", DesktopSettings.DefaultClientId),
        ]).Send();
        // (Started would start the service itself: the request is waited for first.)
        Assert.True(SpinWait.SpinUntil(() => signIn.IsDone, TimeSpan.FromSeconds(20)));
        // Compared as a pair, so a failure shows the error text beside the status.
        Assert.Equal((200, null), (signIn.StatusCode, signIn.Error));
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public async Task AReservedServiceNeverStartedClosesItsPortWhenDisposed()
    {
        var service = EmbeddedService.ReserveIfNeeded(Settings(), TextWriter.Null)!;
        await service.DisposeAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(service.BaseAddress));
        // Reading Started asks a reserved service to start, so this also checks that a disposed
        // one answers false instead of building itself.
        Assert.False(await service.Started); // and it does not start after that
        Assert.False(Directory.Exists(Path.Combine(_data, EmbeddedService.FolderName)));
    }

    [Fact]
    public async Task AtTheProgramsEndAStartHalfWayIsCancelledWithoutWaitingAndTheDatabaseServesTheNextStart()
    {
        var error = new StringWriter();
        var early = EmbeddedService.StartIfNeeded(Settings(), error)!;
        await early.QuitAsync();

        // Awaiting Started also makes sure the cancelled start is over before the next service
        // opens the same database.
        Assert.False(await early.Started); // cancelled, wherever it was
        Assert.Equal("", error.ToString());
        await using var next = (await EmbeddedService.StartIfNeededAsync(Settings(), error))!;
        Assert.Equal(HttpStatusCode.OK, await UserStatusAsync(next, await SignInAsync(next)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TwoCopiesOfTheProgramEachHaveTheirServiceOnTheSharedDatabaseAndEitherMayQuitFirst(bool firstQuitsFirst)
    {
        // Started together, as two windows opened at once on a fresh machine.
        var starts = await Task.WhenAll(
            EmbeddedService.StartIfNeededAsync(Settings(), TextWriter.Null),
            EmbeddedService.StartIfNeededAsync(Settings(), TextWriter.Null));
        // Neither may be null: two starts that create the same database at the same moment both
        // have to succeed.
        var first = starts[0]!;
        var second = starts[1]!;
        Assert.NotEqual(first.BaseAddress, second.BaseAddress);

        // One account and its tokens, whichever copy hands them out.
        var token = await SignInAsync(first);
        // The second service accepts a token it did not hand out, so a token's validity cannot
        // live only in the memory of the service that issued it.
        Assert.Equal(HttpStatusCode.OK, await UserStatusAsync(second, token));

        // The token came from first. With true its issuer quits and the token has to outlive it;
        // with false the issuer stays and the other copy's exit must not disturb it.
        var (quits, stays) = firstQuitsFirst ? (first, second) : (second, first);
        await quits.DisposeAsync();
        Assert.Equal(HttpStatusCode.OK, await UserStatusAsync(stays, token));
        Assert.Equal(HttpStatusCode.OK, await UserStatusAsync(stays, await SignInAsync(stays)));
        // Both services are disposed by hand, since which one goes first is what the test varies.
        await stays.DisposeAsync();
    }

    [Fact]
    public async Task AServiceThatCannotStartLeavesTheAppAnAddressWhereNothingAnswers()
    {
        // A file where the service's folder should be: the database cannot be made.
        File.WriteAllText(Path.Combine(_data, EmbeddedService.FolderName), "");
        var error = new StringWriter();
        var launch = Launch.FromCommandLine(["--data-folder", _data], TextWriter.Null, TextWriter.Null);

        var service = await EmbeddedService.StartIfNeededAsync(launch.Settings, error);
        // Passing null after a failed start gives the app the Unreachable address, so its requests
        // fail quickly as network errors and do not go to some other program.
        launch.UseService(service);

        Assert.Null(service);
        Assert.StartsWith("The local service could not start", error.ToString());
        Assert.Equal(EmbeddedService.Unreachable, launch.Settings.BaseUrl);
        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(EmbeddedService.Unreachable));
    }
}
