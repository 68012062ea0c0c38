/*
 * Runs the object-placement exercise inside the whole app instead of alone: from the game list to
 * the room, through one right answer and an early stop, then back to the list. The driver prepares
 * the user's data before the app starts, and the checks at the end read what the visit left on the
 * screen and in the store.
 */
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.Start;

namespace Qel.Cortiq.Tests.ClassicGames;

public class TrovaFromTheGameListTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    [Fact]
    public void TheGameListOpensTheExerciseInLandscapeAndItsCloseReturnsToTheListInPortrait()
    {
        using var app = new StartApp(Morning,
            data =>
            {
                var folder = Path.Combine(data, "anna");
                Directory.CreateDirectory(folder);
                // The user's file must exist before the app starts, so it is written in the data
                // callback, with a mood answer dated at the same moment the app is given.
                File.WriteAllText(Path.Combine(folder, DbSimulator.UserFile), JsonRecords.ToJson(new UserDbData { LastMoodAnswerTime = Morning }));
            },
            exercises: [TrovaScene.Exercise],
            beforeStart: a => a.StoreSignedInUser("anna"));
        app.PassSplash();
        Assert.False(app.IsShown("Trova/LastAccess"));
        var host = app.App.Host;

        host.Tap("Trova");
        host.Step(2);
        Assert.Equal(TrovaScene.Name, app.App.SceneName);
        Assert.Equal(ScreenOrientation.LandscapeLeft, app.App.Runtime.Screen.Orientation);
        host.Advance(1);
        var exercise = host.Get<Trova>("Trova");
        host.Tap("StartPanel/Side/Cucina");
        // At 60 frames a second the wait gives up after 20 seconds.
        host.StepUntil(() => exercise.CanClick, 60 * 20, "the question");
        // The places lie inside the landscape screen, where a finger reaches them.
        var screen = new Rect(0, 0, ScreenInfo.LongSide, ScreenInfo.ShortSide);
        Assert.All(exercise.Stanza!.Children, p => Assert.True(screen.Contains(p.Layout.WorldRect.Center)));
        host.TapAt(exercise.Stanza!.Children[exercise.RightPlaceIndex].Layout.WorldRect.Center);

        // In play the header's button ends the game; on the results it leaves.
        host.Tap("ExitButton");
        Assert.True(app.IsShown("Trova/ResultsPanel"));
        host.Tap("ExitButton");
        host.Step();
        // The store is read below, so the pending writes must end first.
        app.App.FinishWrites();

        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
        Assert.True(app.IsShown("GameList"));
        Assert.True(app.IsShown("Trova/LastAccess"));
        // Livello 1 is the kitchen, the room tapped above.
        Assert.Contains("\"Livello\":1,", app.App.Store.GetGameData(GameIdentifiers.Trova));
    }
}
