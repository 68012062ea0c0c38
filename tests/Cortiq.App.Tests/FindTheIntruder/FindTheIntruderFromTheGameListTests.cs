/*
 * Runs the find-the-intruder quiz through the whole app: from its card in the game list, through
 * three questions, and back to the list by button or back key. The clock is fixed at Morning, so
 * the date on the card can be compared with a known text.
 */
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Net;
using Cortiq.Engine.UI;
using Qel.Cortiq.FindTheIntruder;
using Qel.Cortiq.FindTheIntruder.Scripts;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.Start;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.FindTheIntruder;

public class FindTheIntruderFromTheGameListTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCardOpensTheQuizAndLeavingAfterTheThirdQuestionShowsTodayOnIt(bool backKey)
    {
        using var app = StartApp.AtTheGameList(Morning, [FindTheIntruderScene.Exercise]);
        Assert.False(app.IsShown("FindTheIntruder/LastAccess"));
        var host = app.App.Host;

        host.Tap("FindTheIntruder");
        host.Step(2);
        Assert.Equal(FindTheIntruderScene.Name, app.App.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
        var manager = host.Get<FindTheIntruderManager>(FindTheIntruderScene.Name);
        // Questions load in the background in real time while Step moves only the app's frames, so
        // the loop sleeps a little while a request is open. After 2000 frames it gives up.
        for (var frame = 0; manager.Questions == null && frame < 2000; frame++)
        {
            if (WebRequest.InFlightCountOf(host.Runtime) > 0) Thread.Sleep(1);
            host.Step();
        }
        host.Tap("StartButton");
        for (var q = 1; q <= 3; q++)
        {
            var intruder = manager.Answers.Single(a => a.CurrentOption!.IsIntruder);
            host.TapAt(intruder.Object.Layout.WorldRect.Center);
            host.Tap("ConfirmButton");
            // Feedback and results appear only after some answers, so each is closed only if it is
            // there.
            if (manager._feedbackPanel.ActiveSelf) host.TapAt(360, 700);
            if (manager.Panels.Shown == ExercisePanels.Results) host.Tap("RestartButton");
        }

        if (backKey) host.PressBack();
        else host.Tap("ExitButton");
        host.Step();
        // Pending writes are finished first, so the card and the stored user data are checked
        // after saving.
        app.App.FinishWrites();

        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.True(app.IsShown("GameList"));
        Assert.True(app.IsShown("FindTheIntruder/LastAccess"));
        Assert.Contains("02/03/2026", host.Get<Label>("FindTheIntruder/LastAccess").Text);
        Assert.Equal(Morning.Date, app.App.Store.UserData.LastFindTheIntruderTime!.Value.Date);
    }
}
