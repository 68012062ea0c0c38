/*
 * Walks one visit from the game list into the exercise and back: a tap on the card, a start, one
 * stimulus tapped, then the exit button. The checks cover the portrait orientation, the return to
 * the list, the last-access text that was hidden before the visit, and the visit count in the
 * stored configuration.
 */
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.Start;

namespace Qel.Cortiq.Tests.ClassicGames;

public class AttenzioneFromTheGameListTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    [Fact]
    public void TheGameListOpensTheExerciseInPortraitAndItsExitReturnsToTheListWithTodaysDate()
    {
        using var app = StartApp.AtTheGameList(Morning, [AttenzioneScene.Exercise]);
        Assert.False(app.IsShown("Attenzione/LastAccess"));
        var host = app.App.Host;

        host.Tap("Attenzione");
        host.Step(2);
        Assert.Equal(AttenzioneScene.Name, app.App.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
        host.Advance(1);
        host.Tap("StartButton");
        var exercise = host.Get<Attenzione>("Attenzione");
        host.StepUntil(() => exercise.Oggetti[0].Object.ActiveInHierarchy);
        host.TapAt(exercise.Oggetti[0].Object.Layout.WorldRect.Center);

        host.Tap("ExitButton");
        host.Step();
        // The exit writes in the background; waiting here keeps the checks below from reading the
        // list and the store too early.
        app.App.FinishWrites();

        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.True(app.IsShown("GameList"));
        Assert.True(app.IsShown("Attenzione/LastAccess"));
        // The visit was counted in the configuration written back on the way out.
        Assert.Contains("\"nGiocata\":1,", app.App.Store.GetGameData(GameIdentifiers.Attenzione));
    }
}
