/*
 * Starts two app hosts in parallel, gives each its own user, address and preference, and holds
 * both at a barrier until both are set up. Each then notes what the static facades return, and the
 * notes are compared once both runs have ended. State shared across the process would show one
 * run's values in the other.
 */
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Start.Data;
using Qel.Cortiq.Start.Scripts;

namespace Qel.Cortiq.Tests;

/// <summary>Two runs of the app at once, as tests run them: each one's static facades give its own services, on its thread and off it.</summary>
public class SideBySideRunsTests
{
    /// <summary>
    /// Taken while the run's host is alive, because the host is disposed before the assertions are
    /// made.
    /// </summary>
    private sealed record Seen(
        bool OwnStore, bool OwnStoreOffTheMainThread, bool OwnController, bool OwnUsers,
        string Preference, string BaseUrl, AppStage Stage, string? HistoryFolder);

    [Fact]
    public async Task TwoRunsAtOnceEachSeeOnlyTheirOwnServicesSettingsHistoryAndStage()
    {
        using var bothSet = new Barrier(2);
        Seen Run(string user, bool passSplash)
        {
            using var app = new AppHost().Start();
            Constants.Apply($"http://{user}.test/", "K", "C");
            AppServices.Preferences.SetString("ultimo", user);
            app.Store.SetUser(user);
            // Just one run goes past the splash, so the stages must differ: Login for one, Splash
            // for the other.
            if (passSplash) app.Host.Advance(3.1);
            // Both runs have set theirs before either looks.
            Assert.True(bothSet.SignalAndWait(TimeSpan.FromSeconds(30)));
            app.Host.Step();
            // Asks from a pool thread, and blocks rather than awaits so that the rest of the run
            // stays on its own thread.
            var storeOffTheMainThread = Task.Run(() => DbSimulator.Instance).GetAwaiter().GetResult();
            return new Seen(
                DbSimulator.Instance == app.Store, storeOffTheMainThread == app.Store, NativeAppController.Instance == app.Controller,
                UserManager.Instance == app.Runtime.Services.Get<UserManager>(), AppServices.Preferences.GetString("ultimo"),
                Constants.BaseUrl, AppManager.Stage, PlayHistory.Selected?.UserFolder);
        }

        // WhenAll keeps the order of its tasks, so runs[0] is anna's whichever ends first.
        var runs = await Task.WhenAll(Task.Run(() => Run("anna", passSplash: true)), Task.Run(() => Run("bruno", passSplash: false)));

        Assert.All(runs, run => Assert.True(run.OwnStore && run.OwnStoreOffTheMainThread && run.OwnController && run.OwnUsers, run.ToString()));
        Assert.Equal(("anna", "http://anna.test/", AppStage.Login, "anna"), (runs[0].Preference, runs[0].BaseUrl, runs[0].Stage, Path.GetFileName(runs[0].HistoryFolder)));
        Assert.Equal(("bruno", "http://bruno.test/", AppStage.Splash, "bruno"), (runs[1].Preference, runs[1].BaseUrl, runs[1].Stage, Path.GetFileName(runs[1].HistoryFolder)));
    }
}
