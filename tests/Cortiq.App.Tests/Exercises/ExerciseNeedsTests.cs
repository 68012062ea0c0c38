/*
 * Walks the app from launch to the game list, checks that the needs the exercises declare are
 * ready once preparation has settled, then opens one exercise and checks that its own needs alone
 * stay held.
 */
using Cortiq.Engine.Preparation;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Start;

namespace Qel.Cortiq.Tests.Exercises;

public class ExerciseNeedsTests
{
    [Fact]
    public async Task TheGameListHasEveryExercisesNeedsMadeAheadAndAnOpenedExerciseKeepsOnlyItsOwn()
    {
        using var app = new AppHost(registry: ExerciseRegistry.Standard).Start();
        var host = app.Host;
        host.Advance(3.1);
        host.Tap("SkipButton");
        host.StepLiveUntil(() => host.Find("Mood") is { ActiveInHierarchy: true }, "the mood question");
        host.Tap("Mood2");
        host.StepLiveUntil(() => host.Find("GameList") is { ActiveInHierarchy: true }, "the game list");
        host.Step();
        var preparation = app.Runtime.Preparation;
        Assert.Equal(StartScene.GameListScreen, preparation.Shown);
        await preparation.Settled();

        var key = Prepared<object>.KeyOf(app.Runtime.Options.ContentPath);
        var needs = ExerciseList.All.SelectMany(e => e.Needs ?? []).ToList();
        // Assert.All passes on an empty list, so this count keeps the next check from passing with
        // nothing to look at.
        Assert.Equal(5, ExerciseList.All.Count(e => e.Needs != null));
        Assert.All(needs, need => Assert.True(need.IsReady(key), need.Name));
        // Taken before the exercise opens, so the later Same check would catch a picture drawn
        // again on opening.
        var kitchen = TrovaPictures.Cucina;

        host.Tap(TrovaScene.Name);
        host.Step(3);
        Assert.Equal(TrovaScene.Name, app.SceneName);
        // What the scene shows is what was drawn ahead; the other exercises' needs are let go.
        Assert.Same(kitchen, TrovaPictures.Cucina);
        Assert.Equal(TrovaPictures.All.OrderBy(n => n.Name), preparation.Held.OrderBy(n => n.Name));
    }
}
