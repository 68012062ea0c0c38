/*
 * Runs the app's upload queue against a live service and checks both ends: the files and log lines
 * the app keeps, and the records the service exports. Each test starts a LiveService, builds the
 * app on its address, signs in, saves records and steps the host until a condition on the app's
 * state holds. Only then does it read the service's records back. The tests differ in what goes
 * wrong between saving and reading: a malformed record, an expired token, a stopped service or an
 * expired session.
 */
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.NativeAppCommunication;

namespace Qel.Cortiq.Tests.EndToEnd;

/// <summary>
/// The headless app against the real service on loopback: signed in through the dispatcher,
/// records stored as the mood screen and the exercises store them, and the service's database
/// read back through its export.
/// </summary>
public sealed class UploadEndToEndTests
{
    /// <summary>
    /// An upload's log line carries the error text between "error: " and " -&gt; ", and the
    /// response body after the arrow. With no error the two spaces meet, hence the double space
    /// here. The spacing must match the logged text exactly.
    /// </summary>
    private const string AcceptedPrefix = "isNetworkError: False || isHttpError:False  || error:  -> ";

    /// <summary>
    /// The service must already be started, because BaseUrl is empty until then. A restart keeps
    /// the port, so the same app can go on using this address.
    /// </summary>
    private static UploadApp StartApp(LiveService service) =>
        new(service.BaseUrl, Constants.DefaultCollectionApiKey, Constants.DefaultClientId);

    /// <summary>Signs in as the login screen does: token and account id, then the session id for later silent logins.</summary>
    private static void SignInLikeTheLoginScreen(UploadApp app)
    {
        // Set by the callbacks below: done only after both requests succeed, failure by whichever
        // one is refused.
        var done = false;
        string? failure = null;
        app.Dispatcher.RequestToken(LiveService.User, LiveService.Password, token =>
        {
            app.Users.UpdateUserToken(LiveService.User, token);
            app.Dispatcher.RequestSessionValidation(token.access_token, session =>
            {
                app.Users.UpdateSID(session.SID);
                done = true;
            }, (_, message) => failure = message);
        }, (_, message) => failure = message);
        // Waiting for either outcome lets a refused sign-in fail at the assertion below with its
        // message, instead of stepping on for a success that cannot come.
        app.Host.StepLiveUntil(() => done || failure != null, "the sign-in");
        Assert.Null(failure);
    }

    /// <summary>
    /// Counts logs and moods together. A refused log that was moved aside also leaves the queue, so
    /// true here does not prove that the service accepted everything; the tests check its records
    /// for that.
    /// </summary>
    private static bool Drained(UploadApp app) => app.Store.CollectionToSave + app.Store.MoodCollectionToSave == 0;

    private static string[] Sets(IEnumerable<JsonElement> records) => [.. records.Select(r => r.GetProperty("set").GetString()!)];

    [Fact]
    public async Task TheMoodAnswerAndTheSessionLogsArriveInOrderIntactAndTheirFilesGo()
    {
        await using var service = await LiveService.StartAsync();
        using var app = StartApp(service);
        SignInLikeTheLoginScreen(app);

        app.SaveMood(3);
        // The time is read from the stored file now, since the file is gone once the mood is
        // uploaded.
        var moodTime = JsonRecords.FromJson<MoodDataCollection>(File.ReadAllText(Assert.Single(app.StoredMoods))).time;
        GameDataCollection[] logs =
        [
            app.SaveLog("{\"nGiocata\":1,\"tempo\":\"00:00:03.250000\"}"),
            // Quotes, backslashes, markup and escapes inside the exercise's own log.
            app.SaveLog("{\"risposta\":\"l'\\\"ultima\\\" \\\\ parola\",\"html\":\"<b>è</b> & \\u00e8\",\"righe\":\"a\\nb\"}", GameIdentifiers.Attenzione),
            app.SaveLog("{\"livello\":4,\"esiti\":[true,false,null]}", GameIdentifiers.FillTheQuad),
        ];
        app.Host.StepLiveUntil(() => Drained(app), "the uploads");

        var records = await service.RecordsAsync();
        Assert.Equal(["feedback", GameIdentifiers.Memory, GameIdentifiers.Attenzione, GameIdentifiers.FillTheQuad],
            records.Select(r => r.GetProperty("game").GetString()));
        // Raw text is compared rather than parsed values, so a payload that was reformatted or
        // escaped differently on the way would fail.
        Assert.Equal("{\"choice\":3,\"time\":\"" + moodTime + "\"}", records[0].GetProperty("payload").GetRawText());
        Assert.Equal(logs.Select(l => l.set), Sets(records.Skip(1)));
        Assert.Equal(logs.Select(l => l.payload), records.Skip(1).Select(r => r.GetProperty("payload").GetRawText()));
        Assert.Empty(app.StoredLogs);
        Assert.Empty(app.StoredMoods);
        Assert.All(app.UploadLines, l => Assert.Equal(AcceptedPrefix + "{\"status\":\"stored\"}", l.Message));
        // Four lines for one mood and three logs. The check above would also pass on an empty
        // list, so this count is what proves the lines exist.
        Assert.Equal(4, app.UploadLines.Count);
    }

    [Fact]
    public async Task ALogTheServiceRefusesAsMalformedNoLongerBlocksTheLogsBehindIt()
    {
        await using var service = await LiveService.StartAsync();
        using var app = StartApp(service);
        SignInLikeTheLoginScreen(app);
        // The empty set is what makes the service refuse this log, and it is saved first so that
        // it stands ahead of the good one.
        app.SaveLog("{\"nGiocata\":1}", set: "");
        var behind = app.SaveLog("{\"nGiocata\":2}");

        app.Host.StepLiveUntil(() => Drained(app), "the queue to drain", maxFrames: 60 * 60);

        var records = await service.RecordsAsync();
        Assert.Equal([behind.set], Sets(records));
        // The refused log is not deleted: its file is kept in the user's collections folder below
        // the rejected folder.
        Assert.Single(Directory.GetFiles(Path.Combine(app.App.DataPath, DbSimulator.RejectedFolder, UploadApp.User, DbSimulator.CollectionsFolder)));
    }

    [Fact]
    public async Task ATokenExpiredByTheServiceIsRenewedBySilentLoginAndTheSameFileGoesAgain()
    {
        await using var service = await LiveService.StartAsync();
        using var app = StartApp(service);
        SignInLikeTheLoginScreen(app);
        var first = app.SaveLog("{\"nGiocata\":1}");
        app.Host.StepLiveUntil(() => Drained(app), "the first upload");
        var oldToken = app.Users.UserToken;

        // One minute past the token's lifetime, while the session is still good enough for a
        // silent login.
        service.Clock.Advance(service.Settings.TokenLifetime + TimeSpan.FromMinutes(1));
        var second = app.SaveLog("{\"nGiocata\":2}");
        app.Host.StepLiveUntil(() => Drained(app), "the upload after the silent login");

        var lines = app.UploadLines.Select(l => l.Message).ToArray();
        // Three lines for two logs: the first accepted, the second refused with 401, then the
        // second accepted under the new token.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith(AcceptedPrefix, lines[0]);
        Assert.Equal("isNetworkError: False || isHttpError:True  || error: HTTP/1.1 401 Unauthorized -> ", lines[1]);
        Assert.StartsWith(AcceptedPrefix, lines[2]);
        Assert.True(app.Host.Runtime.Log.Contains("Silent login success", LogLevel.Info));
        Assert.NotEqual(oldToken.access_token, app.Users.UserToken.access_token);
        Assert.Equal(oldToken.Id, app.Users.UserToken.Id);
        Assert.Equal([first.set, second.set], Sets(await service.RecordsAsync()));
    }

    [Fact]
    public async Task AServiceStoppedAndStartedAgainLosesNothingAndStoresNothingTwice()
    {
        await using var service = await LiveService.StartAsync();
        using var app = StartApp(service);
        var logs = Enumerable.Range(1, 12).Select(i => app.SaveLog("{\"nGiocata\":" + i + "}")).ToArray();
        SignInLikeTheLoginScreen(app);
        // At most 8 of the 12 logs left means at least 4 were uploaded, so the stop falls in the
        // middle of the queue.
        app.Host.StepLiveUntil(() => app.Store.CollectionToSave <= 8, "a few uploads");

        await service.StopAsync();
        // Lines logged so far are skipped below, so only attempts made after the stop are counted.
        var before = app.UploadLines.Count;
        app.Host.StepLiveUntil(() => app.UploadLines.Skip(before).Count(l => l.Message.StartsWith("isNetworkError: True", StringComparison.Ordinal)) >= 2,
            "uploads that get no answer");
        var kept = app.StoredLogs.Length;
        // At least one log must remain, or the restart would have nothing left to send.
        Assert.InRange(kept, 1, 8);

        await service.StartAgainAsync();
        app.Host.StepLiveUntil(() => Drained(app), "the rest of the uploads");

        // Comparing the whole sequence catches a lost, a repeated and a reordered log alike.
        Assert.Equal(logs.Select(l => l.set), Sets(await service.RecordsAsync()));
        Assert.Empty(app.StoredLogs);
    }

    [Fact]
    public async Task WhenTheSessionCanNoLongerRenewTheTokenTheUserIsSignedOutAfterTheEleventhFailedSilentLogin()
    {
        await using var service = await LiveService.StartAsync();
        using var app = StartApp(service);
        app.SaveLog();
        app.SaveLog();
        // Signed in before the user is selected in the local store, as the stages go: nothing is sent yet.
        app.Store.SetUser(null);
        SignInLikeTheLoginScreen(app);

        // Both the token and the session run out: every upload gets 401, every silent login 400.
        service.Clock.Advance(service.Settings.SessionLifetime + TimeSpan.FromDays(1));
        // Selecting the user makes the two saved logs available for upload, now that token and
        // session have both expired.
        app.Store.SetUser(UploadApp.User);
        app.Host.StepLiveUntil(() => !app.Users.IsLogged, "the sign-out");
        // Sixty more frames, so that an upload or silent login continuing after the sign-out would
        // show in the counts below.
        app.Host.StepLive(60);

        Assert.Equal(11, app.Host.Log.Count(e => e.Message.StartsWith("Silent login failure\n", StringComparison.Ordinal) && e.Message.Contains("400", StringComparison.Ordinal)));
        // One 401 for each failed silent login: 11 and 11, with no upload after the last failure.
        Assert.Equal(11, app.UploadLines.Count);
        Assert.All(app.UploadLines, l => Assert.Contains("401", l.Message));
        Assert.Equal("", app.Users.Username);
        // Signing out leaves both logs in the user's folder, unsent.
        Assert.Equal(2, app.StoredLogs.Length);
        Assert.Empty(await service.RecordsAsync());
    }
}
