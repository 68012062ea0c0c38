/*
 * Checks how an exercise behaves when the app around it is incomplete: opened straight at its own
 * scene, opened with no user selected, or storing a log that has no session id. The first two
 * tests drive Attenzione through start, focus loss and the back key, and expect to land on the
 * start scene either way. The third calls InAndOut.memorizzaDati directly. Besides the scene, the
 * evidence is the host's log, the data folder and the store's count.
 */
using Cortiq.Engine;
using Cortiq.Engine.Logging;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.ClassicGames;

public class InAndOutTests
{
    [Fact]
    public void AnExerciseOpenedOnItsOwnPlaysWithItsDefaultsStoresNothingAndLeavesForTheStartScene()
    {
        using var app = new AppHost(moreExercises: [AttenzioneScene.Exercise]).Start(AttenzioneScene.Name);
        var host = app.Host;
        host.Advance(1);
        // Starting at the exercise's scene skips the start scene, so no controller exists and the
        // configuration can only be the scene's default.
        Assert.Null(NativeAppController.Instance);
        var exercise = host.Get<Attenzione>("Attenzione");
        Assert.Equal(AttenzioneScene.DefaultConfiguration().numfantasmi, exercise.configurazione.numfantasmi);

        host.Tap("StartButton");
        host.StepUntil(() => exercise.Oggetti[0].Object.ActiveInHierarchy);
        host.TapAt(exercise.Oggetti[0].Object.Layout.WorldRect.Center);
        // Focus is lost in mid-round with no controller present; the round counter must still read
        // 1 afterwards.
        host.LoseFocus();
        host.RegainFocus();
        Assert.Equal("1", exercise._ui.roundText.Text);

        host.PressBack();
        host.Step();

        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.DoesNotContain(host.Log, e => e.Level >= LogLevel.Warning);
        // The start scene's store came up only now, and the exercise wrote nothing.
        Assert.Equal([DbSimulator.ConfigurationsFolder], Directory.GetFileSystemEntries(app.DataPath).Select(Path.GetFileName));
    }

    [Fact]
    public void WithNoUserSelectedTheExerciseStartsWithItsDefaultsAndStillLeaves()
    {
        using var app = new AppHost(moreExercises: [AttenzioneScene.Exercise]).Start();
        // The null argument leaves the exercise without a stored configuration. Unlike the
        // standalone case, this one is logged: a warning for the missing user and an error for the
        // configuration not stored.
        app.Controller.GoToGame(AttenzioneScene.Name, null, ScreenOrientation.Portrait);
        app.Host.Advance(1);

        app.Host.Tap("StartButton");
        app.Host.LoseFocus();
        app.Host.RegainFocus();
        app.Host.PressBack();
        app.Host.Step();

        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains(DbSimulator.UserNotConfigured, StringComparison.Ordinal));
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("configuration not stored", StringComparison.Ordinal));
    }

    [Fact]
    public void ALogWithoutASessionIdIsNeverStored()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        var adapter = app.Runtime.Scenes.Current!.Add(new SceneObject("Exercise")).AddComponent<InAndOut>();

        // Same game and user in both calls, so only the null id can explain why the count ends at
        // 1 and not 2.
        adapter.memorizzaDati("{\"logTipoClick\":9}", GameIdentifiers.Attenzione, null);
        adapter.memorizzaDati("{\"logTipoClick\":1}", GameIdentifiers.Attenzione, Guid.NewGuid());
        app.FinishWrites();

        Assert.Equal(1, app.Store.CollectionToSave);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("without a session id", StringComparison.Ordinal));
    }
}
