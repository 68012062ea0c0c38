/*
 * Covers the menu that lists the exercise scenes, from opening it on the start scene to launching
 * an entry. Taps and direct calls reach the entries, the controller then loads the chosen scene,
 * and the tests step frames before looking at the result. Tests that begin on the menu itself also
 * rely on the services being there without the start scene.
 */
using Cortiq.Engine;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.NativeAppCommunication.Tests.NativeApplication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

public class SceneMenuTests
{
    /// <summary>
    /// Reads the label texts in child order, so comparisons also check the order of the entries. An
    /// entry without a "Text" child makes the test fail.
    /// </summary>
    private static string[] Labels(AppHost app) =>
        [.. app.Host.Get("Items").Children.Select(c => c.Find("Text")!.GetComponent<Label>()!.Text)];

    [Fact]
    public void TheStartSceneOpensTheMenuWhichListsEveryExerciseScene()
    {
        using var app = new AppHost().Start();
        Assert.Equal("Cortiq", app.Host.Get<Label>("Title").Text);

        app.Host.Tap("OpenMenu");
        app.Host.Step(2);

        Assert.Equal(AppScenes.SceneMenu, app.SceneName);
        Assert.Equal([AppHost.FakeGame, AppHost.OtherGame], Labels(app));
        Assert.Equal(["", AppHost.OtherGameConfiguration], app.Host.Get("Items").Children.Select(c => c.GetComponent<NativeAppMenuItem>()!.Item.OptionalConfiguration));
    }

    [Fact]
    public void AnEntryWithNoConfigurationOpensItsSceneWithAutoRotationAndAnEmptyPayload()
    {
        using var app = new AppHost().Start(AppScenes.SceneMenu);

        app.Host.Tap($"Items/{AppHost.FakeGame}");
        app.Host.Step();

        Assert.Equal(AppHost.FakeGame, app.SceneName);
        // The requested value is checked, since auto-rotation is a request and the actual
        // orientation may be something else.
        Assert.Equal(ScreenOrientation.AutoRotation, app.Runtime.Screen.RequestedOrientation);
        Assert.Equal("", app.Controller.LastPayload);
        Assert.Equal("", app.Host.Get<FakeExercise>("Exercise").PayloadWhenCreated);
    }

    [Fact]
    public void AnEntryPassesItsConfigurationAndTheMenuTakesNoFurtherPresses()
    {
        using var app = new AppHost().Start(AppScenes.SceneMenu);
        var other = app.Host.Get<NativeAppMenuItem>($"Items/{AppHost.OtherGame}");
        var first = app.Host.Get<Button>($"Items/{AppHost.FakeGame}");

        // Two different entries are pressed before any frame passes. The first press must win, so
        // the second cannot replace the scene or its payload.
        other.ButtonClicked();
        first.Click();
        app.Host.Step();

        Assert.Equal(AppHost.OtherGame, app.SceneName);
        Assert.Equal(AppHost.OtherGameConfiguration, app.Controller.LastPayload);
    }

    [Fact]
    public void AnEntryShowsItsSceneNameWhetherItsDataComesBeforeOrAfterItStarts()
    {
        using var app = new AppHost().Start(AppScenes.SceneMenu);
        var entry = app.Host.Get<NativeAppMenuItem>($"Items/{AppHost.FakeGame}");
        Assert.Equal(AppHost.FakeGame, Labels(app)[0]);

        // The entry is already live, so new data must change the label at once, without a step.
        entry.SetItemData(new MenuItem { GameSceneName = "Rinominata", OptionalConfiguration = "" });

        Assert.Equal("Rinominata", Labels(app)[0]);
    }

    [Fact]
    public void AMenuStartedOnItsOwnBringsTheServicesAndGivesWayToTheLiveOnes()
    {
        using var app = new AppHost().Start(AppScenes.SceneMenu);
        var store = app.Store;
        var controller = app.Controller;

        // The round trip passes through the start scene and loads the menu again, giving both a
        // chance to bring services of their own. The live instances must win, otherwise the store
        // would lose its selected user.
        app.Host.Tap($"Items/{AppHost.FakeGame}");
        app.Host.Step();
        controller.ReturnToApp();
        app.Host.Step(3);
        app.Runtime.Scenes.Load(AppScenes.SceneMenu);
        app.Host.Step(3);

        Assert.Same(store, DbSimulator.Instance);
        Assert.Same(controller, NativeAppController.Instance);
        // The four services, each once.
        Assert.Equal(4, app.Runtime.Scenes.Persistent.Roots.Count);
    }
}
