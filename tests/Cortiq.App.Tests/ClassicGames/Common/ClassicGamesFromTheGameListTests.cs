using Cortiq.Engine;
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.Start;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

public class ClassicGamesFromTheGameListTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    /// <summary>Each exercise with the play counter its written-back configuration holds after one visit (card pairs and last images never change it).</summary>
    public static TheoryData<string, int> Exercises => new()
    {
        { CogSwitchScene.Name, 1 },
        { FinestreScene.Name, 1 },
        { MemoryScene.Name, 0 },
        { UltimiScene.Name, 0 },
    };

    private static ExerciseEntry Entry(string scene) => ExerciseList.All.Single(e => e.Scene.Name == scene);

    [Theory]
    [MemberData(nameof(Exercises))]
    public void TheGameListOpensTheExerciseInPortraitAndItsExitReturnsToTheListWithTodaysDate(string scene, int visits)
    {
        var entry = Entry(scene);
        using var app = StartApp.AtTheGameList(Morning, [entry.Scene]);
        Assert.False(app.IsShown(scene + "/LastAccess"));
        var host = app.App.Host;

        host.Tap(scene);
        host.Step(2);
        Assert.Equal(scene, app.App.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
        host.Advance(1);
        host.Tap("StartButton");
        host.Advance(1);

        host.Tap("ExitButton");
        host.Step();
        app.App.FinishWrites();

        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.True(app.IsShown("GameList"));
        Assert.True(app.IsShown(scene + "/LastAccess"));
        Assert.Contains($"\"nGiocata\":{visits},", app.App.Store.GetGameData(entry.GameId));
    }
}
