/*
 * Plays the shapes exercise inside the whole app instead of on its own test driver. One test opens
 * it from the game list with a user, answers once and leaves by the back key; the other sends the
 * controller to the scene with an empty user and plays to the results. Both fetch the running
 * manager by scene name, to reach its cards and texts, and end by checking the scene returned to
 * and the files on disk.
 */
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.PickTheShapes;
using Qel.Cortiq.PickTheShapes.Scripts;
using Qel.Cortiq.Tests.Start;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.PickTheShapes;

public class PickTheShapesFromTheGameListTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    [Fact]
    public void TheGameListOpensTheExerciseAndTheBackKeyReturnsToTheListWithTodaysDate()
    {
        using var app = StartApp.AtTheGameList(Morning, [PickTheShapesScene.Exercise]);
        // Hidden at first, so that seeing it after the exercise proves this visit set the date.
        Assert.False(app.IsShown("PickTheShapes/LastAccess"));
        var host = app.App.Host;

        host.Tap("PickTheShapes");
        host.Step(2);
        Assert.Equal(PickTheShapesScene.Name, app.App.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
        host.Advance(1);
        host.Tap("StartButton");
        var manager = host.Get<PickTheShapesManager>(PickTheShapesScene.Name);
        host.Step(30);
        host.Tap(manager._answerHandler.Buttons[0].Object.Name);

        host.PressBack();
        host.Step();
        // Finishes the pending writes before the files are counted below.
        app.App.FinishWrites();

        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.True(app.IsShown("GameList"));
        Assert.True(app.IsShown("PickTheShapes/LastAccess"));
        // The one card tapped before leaving accounts for the one file; going back adds none.
        Assert.Single(Directory.GetFiles(Path.Combine(app.App.UserFolder("anna"), DbSimulator.CollectionsFolder)));
    }

    [Fact]
    public void WithNoUserTheExercisePlaysTheFirstLevelAndStoresNothing()
    {
        using var app = new AppHost(moreExercises: [PickTheShapesScene.Exercise]).Start();
        // No user selected: as when the scene is opened from the scene test menu.
        app.Controller.GoToGame(PickTheShapesScene.Name, "", ScreenOrientation.Portrait);
        app.Host.Advance(1);
        var manager = app.Host.Get<PickTheShapesManager>(PickTheShapesScene.Name);
        Assert.StartsWith("Livello 1\u00A0di\u00A05:", manager._ui.StartLevel.Text);
        app.Host.Tap("StartButton");
        for (var q = 0; q < 15; q++)
        {
            app.Host.Step(10);
            // Single throws unless exactly one card is correct. The tap on the feedback then
            // brings the next question, or the results after the fifteenth.
            app.Host.TapAt(manager._answerHandler.Buttons.Single(b => b.IsCorrect).Object.Layout.WorldRect.Center);
            app.Host.TapAt(manager._ui.Feedback.Object.Layout.WorldRect.Center);
        }
        Assert.Equal(ExercisePanels.Results, manager.Panels.Shown);
        Assert.Equal("Ne hai fatte giuste 15\u00A0di\u00A015.", manager._ui.SessionResults.Text);
        // Reading without a user is logged and play goes on, while saving must not even log a
        // failure.
        Assert.Contains(app.Host.Log, e => e.Message.Contains("progress not read (User is not configured)"));
        Assert.DoesNotContain(app.Host.Log, e => e.Message.Contains("SaveData failed"));

        app.Host.Tap("CloseButton");
        app.Host.Step(2);
        Assert.Equal(AppScenes.Start, app.SceneName);
        // Nothing was written below the data folder but the store's own configuration folder.
        Assert.Equal(["configurations"], Directory.GetDirectories(app.DataPath).Select(Path.GetFileName));
    }
}
