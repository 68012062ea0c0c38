/*
 * Plays the Attenzione exercise from opening to exit in a headless host. One test starts the
 * exercise scene directly, the other starts at the start scene and opens the exercise through
 * NativeAppController with no user selected. Both press start, lose and regain focus, press back
 * and must end on the start scene; they differ in what the log and the data folder may hold.
 */
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.ClassicGames;

public class InAndOutTests
{
    [Fact]
    public void AnExerciseOpenedOnItsOwnPlaysWithItsDefaultsStoresNothingAndLeavesForTheStartScene()
    {
        // NativeAppController.Instance is static, so state left by an earlier test would reach
        // this one; both resets come before the host is built.
        DbSimulator.ResetForTests();
        NativeAppController.ResetForTests();
        using var host = new HeadlessHost(scenes => AppScenes.Register(scenes, [AttenzioneScene.Exercise]),
            options => options with { ContentPath = AttenzioneApp.ContentFolder });
        host.Start(AttenzioneScene.Name);
        host.Advance(1);
        var exercise = host.Get<Attenzione>("Attenzione");
        Assert.Equal(AttenzioneScene.DefaultConfiguration().numfantasmi, exercise.configurazione.numfantasmi);

        host.Tap("StartButton");
        host.StepUntil(() => exercise.Oggetti[0].Object.ActiveInHierarchy);
        host.TapAt(exercise.Oggetti[0].Object.Layout.WorldRect.Center);
        // Focus loss and the exit below both give the exercise a chance to write, so the folder
        // check at the end covers them.
        host.LoseFocus();
        host.RegainFocus();
        Assert.Equal("1", exercise._ui.roundText.Text);

        host.PressBack();
        host.Step();

        Assert.Equal(AppScenes.Start, host.Runtime.Scenes.Current!.Name);
        Assert.DoesNotContain(host.Log, e => e.Level >= LogLevel.Warning);
        // The start scene's store came up only now, and no exercise wrote anything.
        Assert.Equal([DbSimulator.ConfigurationsFolder], Directory.GetFileSystemEntries(host.DataPath).Select(Path.GetFileName));
    }

    [Fact]
    public void WithNoUserSelectedTheExerciseStartsWithItsDefaultsAndStillLeaves()
    {
        DbSimulator.ResetForTests();
        NativeAppController.ResetForTests();
        using var host = new HeadlessHost(scenes => AppScenes.Register(scenes, [AttenzioneScene.Exercise]),
            options => options with { ContentPath = AttenzioneApp.ContentFolder, ThrowOnError = true });
        host.Start(AppScenes.Start);
        host.Step(3);
        NativeAppController.Instance!.GoToGame(AttenzioneScene.Name, null, ScreenOrientation.Portrait);
        host.Advance(1);

        host.Tap("StartButton");
        host.LoseFocus();
        host.RegainFocus();
        host.PressBack();
        host.Step();

        Assert.Equal(AppScenes.Start, host.Runtime.Scenes.Current!.Name);
        // The missing user is logged as a warning and the configuration that could not be stored
        // as an error, yet neither keeps the exit from reaching the start scene.
        Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains(DbSimulator.UserNotConfigured, StringComparison.Ordinal));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("configuration not stored", StringComparison.Ordinal));
    }
}
