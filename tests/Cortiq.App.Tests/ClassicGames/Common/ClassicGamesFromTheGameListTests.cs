using Cortiq.Engine;
using Qel.Cortiq.Tests.Start;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

public class ClassicGamesFromTheGameListTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    private const string CountedOnce = "\"nGiocata\":1,";

    /// <summary>
    /// Each classic exercise with the orientation it opens in and what its configuration, written
    /// back on the way out, holds after one visit: the visit counted (card pairs and last images
    /// never count), or the room game's level kept.
    /// </summary>
    public static TheoryData<string, ScreenOrientation, string> Exercises => new()
    {
        { AttenzioneScene.Name, ScreenOrientation.Portrait, CountedOnce },
        { CogSwitchScene.Name, ScreenOrientation.Portrait, CountedOnce },
        { FinestreScene.Name, ScreenOrientation.Portrait, CountedOnce },
        { MemoriaScene.Name, ScreenOrientation.Portrait, CountedOnce },
        { MemoryScene.Name, ScreenOrientation.Portrait, "\"nGiocata\":0," },
        { TrovaScene.Name, ScreenOrientation.LandscapeLeft, "\"Livello\":1," },
        { UltimiScene.Name, ScreenOrientation.Portrait, "\"nGiocata\":0," },
    };

    private static ExerciseEntry Entry(string scene) => ExerciseList.All.Single(e => e.Scene.Name == scene);

    [Theory]
    [MemberData(nameof(Exercises))]
    public void TheGameListOpensTheExerciseInItsOrientationAndItsExitReturnsToTheListInPortraitWithTodaysDate(string scene, ScreenOrientation orientation, string writtenBack)
    {
        var entry = Entry(scene);
        using var app = StartApp.AtTheGameList(Morning, [entry.Scene]);
        Assert.False(app.IsShown(scene + "/LastAccess"));
        var host = app.App.Host;

        host.Tap(scene);
        host.Step(2);
        Assert.Equal(scene, app.App.SceneName);
        Assert.Equal(orientation, app.App.Runtime.Screen.Orientation);
        host.Advance(1);
        PlayAMoment(app, scene);

        host.Tap("ExitButton");
        host.Step();
        app.App.FinishWrites();

        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
        Assert.True(app.IsShown("GameList"));
        Assert.True(app.IsShown(scene + "/LastAccess"));
        Assert.Contains(writtenBack, app.App.Store.GetGameData(entry.GameId));
    }

    /// <summary>
    /// What a user does between the start panel and the header's exit: a first answer where the
    /// exercise asks one soon, a second of play otherwise.
    /// </summary>
    private static void PlayAMoment(StartApp app, string scene)
    {
        var host = app.App.Host;
        switch (scene)
        {
            case AttenzioneScene.Name:
            {
                host.Tap("StartButton");
                var exercise = host.Get<Attenzione>(scene);
                host.StepUntil(() => exercise.Oggetti[0].Object.ActiveInHierarchy);
                host.TapAt(exercise.Oggetti[0].Object.Layout.WorldRect.Center);
                break;
            }
            case MemoriaScene.Name:
            {
                host.Tap("StartButton");
                var exercise = host.Get<Memoria>(scene);
                host.StepUntil(() => exercise._ui.questionPanel.ActiveInHierarchy, 60 * 20);
                host.TapAt(exercise.answerChoices[exercise.Sequenza[0]].Object.Layout.WorldRect.Center);
                break;
            }
            case TrovaScene.Name:
            {
                var exercise = host.Get<Trova>(scene);
                host.Tap("StartPanel/Side/Cucina");
                host.StepUntil(() => exercise.CanClick, 60 * 20, "the question");
                // The places lie inside the landscape screen, where a finger reaches them.
                var screen = new Rect(0, 0, ScreenInfo.LongSide, ScreenInfo.ShortSide);
                Assert.All(exercise.Stanza!.Children, p => Assert.True(screen.Contains(p.Layout.WorldRect.Center)));
                host.TapAt(exercise.Stanza!.Children[exercise.RightPlaceIndex].Layout.WorldRect.Center);
                // In play the header's button ends the game; on the results it leaves.
                host.Tap("ExitButton");
                Assert.True(app.IsShown("Trova/ResultsPanel"));
                break;
            }
            default:
                host.Tap("StartButton");
                host.Advance(1);
                break;
        }
    }
}
