/*
 * Drives the whole app from the game list into Memoria and back, checking what a visit leaves
 * behind: the last-access mark on the list and the play count in the store.
 */
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.Start;

namespace Qel.Cortiq.Tests.ClassicGames;

public class MemoriaFromTheGameListTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    [Fact]
    public void TheGameListOpensTheExerciseInPortraitAndItsExitReturnsToTheListWithTodaysDate()
    {
        using var app = StartApp.AtTheGameList(Morning, [MemoriaScene.Exercise]);
        Assert.False(app.IsShown("Memoria/LastAccess"));
        var host = app.App.Host;

        host.Tap("Memoria");
        host.Step(2);
        Assert.Equal(MemoriaScene.Name, app.App.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
        host.Advance(1);
        host.Tap("StartButton");
        var exercise = host.Get<Memoria>("Memoria");
        host.StepUntil(() => exercise._ui.questionPanel.ActiveInHierarchy, 60 * 20);
        // Sequenza holds indices into answerChoices in tapping order, so its first entry is a
        // right answer at any level.
        host.TapAt(exercise.answerChoices[exercise.Sequenza[0]].Object.Layout.WorldRect.Center);

        host.Tap("ExitButton");
        host.Step();
        // Pending writes are finished first, because the last line reads the play count back from
        // the store.
        app.App.FinishWrites();

        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.True(app.IsShown("GameList"));
        Assert.True(app.IsShown("Memoria/LastAccess"));
        Assert.Contains("\"nGiocata\":1,", app.App.Store.GetGameData(GameIdentifiers.Memoria));
    }
}
