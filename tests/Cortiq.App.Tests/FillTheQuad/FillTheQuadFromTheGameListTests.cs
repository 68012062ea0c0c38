/*
 * Plays the exercise through the ways a visit can begin: opened from the game list, opened by the
 * controller with no user set, and run as the first scene with no start scene behind it. Each test
 * starts an app host, taps past the start panel and the instructions by position, answers by the
 * piece's object name, and leaves by the exit button or the back key. Frames must be stepped
 * between a tap and the check on what it brings, since scenes and questions appear in later
 * frames.
 */
using System.Globalization;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Logging;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.Start;

namespace Qel.Cortiq.Tests.FillTheQuad;

/// <summary>Visits as they come: from the game list and back, without a user, without the start scene.</summary>
public class FillTheQuadFromTheGameListTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    [Fact]
    public void TheGameListOpensItWithItsConfigurationFileAndTheListShowsTodayAfterwards()
    {
        using var app = StartApp.AtTheGameList(Morning, [FillTheQuadScene.Exercise], data =>
        {
            // The host's level table, as the game list passes it.
            Directory.CreateDirectory(Path.Combine(data, DbSimulator.ConfigurationsFolder));
            // A new profile plays index 1 of the table, where the scene's own shapeSize is 7, so
            // an 8 on the question can only come from this file.
            File.WriteAllText(Path.Combine(data, DbSimulator.ConfigurationsFolder, "fill-the-quad.json"), FillTheQuadApp.Table(t => t.levels[1].shapeSize = 8));
        });
        Assert.False(app.IsShown("FillTheQuad/LastAccess"));
        var host = app.App.Host;

        host.Tap("FillTheQuad");
        host.Step(2);
        Assert.Equal(FillTheQuadScene.Name, app.App.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
        host.Advance(1);
        host.Tap("StartButton");
        host.Advance(1);
        host.TapAt(FillTheQuadApp.Middle);
        host.Step(2);
        var questions = host.Get<FillTheQuadManager>(FillTheQuadScene.Name);
        Assert.Equal(8, questions.CurrentQuestion!.shapeSize);
        host.Tap("Answer" + questions.CurrentQuestion.correctAnswerIdx);

        host.Tap("ExitButton");
        host.Step();
        // Storing may still be under way when the start scene is back; the store is read only
        // after the writes are done.
        app.App.FinishWrites();

        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.True(app.IsShown("GameList"));
        Assert.True(app.IsShown("FillTheQuad/LastAccess"));
        Assert.Contains("\"level\":1", app.App.Store.GetGameData(GameIdentifiers.FillTheQuad));
    }

    [Fact]
    public void WithoutAUserItPlaysAFreshProfileAndStoresNothing()
    {
        var culture = CultureInfo.CurrentCulture;
        // Set for this thread, and put back in the finally block even when an assertion fails, so
        // that no later test on the thread inherits it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("it-IT");
        try
        {
            using var app = new AppHost(moreExercises: [FillTheQuadScene.Exercise]).Start();
            app.Controller.GoToGame(FillTheQuadScene.Name, null, ScreenOrientation.Portrait);
            app.Host.Advance(1);

            Assert.StartsWith("Livello 2\u00A0di\u00A05:", app.Host.Get<Label>("StartLevel").Text);
            app.Host.Tap("StartButton");
            app.Host.Advance(1);
            app.Host.TapAt(FillTheQuadApp.Middle);
            app.Host.Step(2);
            var questions = app.Host.Get<FillTheQuadManager>(FillTheQuadScene.Name);
            app.Host.Tap("Answer" + questions.CurrentQuestion!.correctAnswerIdx);
            app.Host.Advance(1);
            app.Host.TapAt(FillTheQuadApp.Middle);
            app.Host.Step(2);

            // A second question is up, so the missing user cost only a warning and did not stop
            // the game after its first answer.
            Assert.True(questions.IsWaitingForAnswer);
            Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("User is not configured"));
            Assert.DoesNotContain(app.Host.Log, e => e.Level == LogLevel.Error);
            // The configurations folder is left out of the search because its files are the host's
            // input, not something the play stored.
            Assert.DoesNotContain(Directory.GetFiles(app.DataPath, "*.json", SearchOption.AllDirectories), f => !f.Contains(DbSimulator.ConfigurationsFolder));
            app.Host.PressBack();
            app.Host.Step(2);
            Assert.Equal(AppScenes.Start, app.SceneName);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void WithoutTheStartSceneItPlaysAndItsExitLoadsTheStartScene()
    {
        using var app = new AppHost(moreExercises: [FillTheQuadScene.Exercise]).Start(FillTheQuadScene.Name);
        Assert.Null(NativeAppController.Instance);
        app.Host.Tap("StartButton");
        app.Host.Advance(1);
        app.Host.TapAt(FillTheQuadApp.Middle);
        app.Host.Step(2);
        var questions = app.Host.Get<FillTheQuadManager>(FillTheQuadScene.Name);
        // Piece 0 may be right or wrong; the test needs only that an answer is taken without a
        // controller.
        app.Host.Tap("Answer0");
        Assert.False(questions.IsWaitingForAnswer);

        app.Host.Tap("ExitButton");
        app.Host.Step(2);

        Assert.Equal(AppScenes.Start, app.SceneName);
    }
}
