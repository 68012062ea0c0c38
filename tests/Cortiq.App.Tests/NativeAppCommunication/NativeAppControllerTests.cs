/*
 * Drives the native app controller through a hosted app, one frame at a time, to pin how it moves
 * between the start scene and the exercise scenes. Each test starts its own host, calls the
 * controller, then steps frames before checking the scene, because a load shows up on a later
 * step. Failures are checked through the runtime log as well as through what stayed unchanged. The
 * last test follows exercise data through the controller into the store, where writes have to
 * finish before the files are read.
 */
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

public class NativeAppControllerTests
{
    [Fact]
    public void TheControllerStartsOnceKeepsTheScreenAwakeAndSurvivesReloads()
    {
        using var app = new AppHost().Start();
        var controller = app.Controller;

        Assert.Equal(ScreenInfo.NeverSleep, app.Runtime.Screen.SleepTimeout);
        Assert.Null(controller.LastPayload);
        Assert.True(controller.IsWatchingBack);

        // Loading the start scene again must not yield a second controller: the static instance
        // stays the same object, one persistent root carries it, and the reloaded scene holds
        // none.
        app.Runtime.Scenes.Load(AppScenes.Start);
        app.Host.Step(3);

        Assert.Same(controller, NativeAppController.Instance);
        Assert.Single(app.Runtime.Scenes.Persistent.Roots, r => r.GetComponent<NativeAppController>() != null);
        Assert.Null(app.Runtime.Scenes.Current!.Find(nameof(NativeAppController)));
    }

    [Fact]
    public void TheBackKeyQuitsFromTheStartSceneButNotFromAnExercise()
    {
        using var app = new AppHost().Start();

        // The same key is tried in both places. Held for five frames in the exercise it must leave
        // QuitRequested false, and after ReturnToApp a press must quit, which shows that the back
        // watch is taken up again.
        app.Controller.GoToGame(AppHost.FakeGame, "", ScreenOrientation.Portrait);
        app.Host.Step();
        Assert.Equal(AppHost.FakeGame, app.SceneName);
        app.Host.PressBack(5);
        Assert.False(app.Runtime.App.QuitRequested);

        app.Controller.ReturnToApp();
        app.Host.Step(2);
        Assert.Equal(AppScenes.Start, app.SceneName);
        app.Host.PressBack();
        Assert.True(app.Runtime.App.QuitRequested);
    }

    [Fact]
    public void TheBackPressThatLeavesAnExerciseDoesNotAlsoCloseTheApplication()
    {
        using var app = new AppHost().Start();
        app.Controller.GoToGame(AppHost.FakeGame, "", ScreenOrientation.Portrait);
        app.Host.Step(2);
        // The fake exercise now leaves by itself on back, so the scene changes while the key is
        // still down.
        app.Host.Get<FakeExercise>("Exercise").LeavesOnBack = true;

        // A press held for a few frames, as a finger or a key is.
        app.Host.PressBack(8);

        // The eight-frame press ends on the start scene without a quit: the frames still held
        // after the change must not count as a new press there. Only the second, separate press
        // closes the app.
        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.False(app.Runtime.App.QuitRequested);
        app.Host.PressBack();
        Assert.True(app.Runtime.App.QuitRequested);
    }

    [Fact]
    public void GoToGameShowsTheSceneThenTurnsTheScreenOnceLoaded()
    {
        using var app = new AppHost().Start();

        app.Controller.GoToGame(AppHost.FakeGame, "{\"livello\":2}", ScreenOrientation.LandscapeLeft);
        // Nothing turns inside the call itself. The new orientation waits for the load, which the
        // next step completes.
        Assert.Equal(ScreenOrientation.Portrait, app.Runtime.Screen.Orientation);
        app.Host.Step();

        var exercise = app.Host.Get<FakeExercise>("Exercise");
        Assert.Equal(AppHost.FakeGame, app.SceneName);
        // The exercise notes the screen and payload as it is created. Portrait here and
        // LandscapeLeft two lines later, within one step, prove the order: payload set, scene
        // created, screen turned.
        Assert.Equal(ScreenOrientation.Portrait, exercise.OrientationWhenCreated);
        Assert.Equal("{\"livello\":2}", exercise.PayloadWhenCreated);
        Assert.Equal(ScreenOrientation.LandscapeLeft, app.Runtime.Screen.Orientation);
        Assert.Equal("{\"livello\":2}", app.Controller.LastPayload);
    }

    /// <summary>
    /// A failed load must undo or withhold all side effects: the requested LandscapeRight is not
    /// applied, and back still quits as it does on an untouched start scene.
    /// </summary>
    [Fact]
    public void GoToGameWithAnUnknownSceneKeepsTheStartSceneAndItsBackKey()
    {
        using var app = new AppHost().Start();

        app.Controller.GoToGame("Inesistente", null, ScreenOrientation.LandscapeRight);
        app.Host.Step(2);

        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.Runtime.Screen.Orientation);
        Assert.True(app.Runtime.Log.Contains("'Inesistente' cannot be loaded"));
        app.Host.PressBack();
        Assert.True(app.Runtime.App.QuitRequested);
    }

    /// <summary>
    /// The inputs fail in different ways: text that is not JSON, an array where an object is
    /// needed, an object whose payload is a number and that has no type, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("non è JSON")]
    [InlineData("[1,2]")]
    [InlineData("{\"payload\":3}")]
    [InlineData("")]
    public void AConfigurationThatIsNotAPayloadIsLoggedAndChangesNothing(string configuration)
    {
        using var app = new AppHost().Start();
        // A game is opened first so that "changes nothing" can be seen: both the scene and the
        // payload "prima" differ from what a fresh start would show.
        app.Controller.GoToGame(AppHost.FakeGame, "prima", ScreenOrientation.Portrait);
        app.Host.Step(2);

        app.Controller.Configure(configuration);
        app.Host.Step(2);

        Assert.Contains(app.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Invalid configuration provided:"));
        Assert.Equal(AppHost.FakeGame, app.SceneName);
        Assert.Equal("prima", app.Controller.LastPayload);
    }

    [Fact]
    public void AValidConfigurationOpensItsSceneWithItsPayload()
    {
        using var app = new AppHost().Start();
        // The payload is itself JSON held as a string, so it is escaped on writing and must reach
        // the exercise unescaped, character for character.
        var json = JsonRecords.ToJson(new ConfigurationPayload { payload = "{\"livelli\":[1,2]}", type = AppHost.OtherGame });

        app.Controller.Configure(json);
        app.Host.Step();

        Assert.Equal(AppHost.OtherGame, app.SceneName);
        Assert.Equal("{\"livelli\":[1,2]}", app.Host.Get<FakeExercise>("Exercise").PayloadWhenCreated);
        // The host's exercise keeps the orientation and the start scene's back key.
        Assert.Equal(ScreenOrientation.Portrait, app.Runtime.Screen.RequestedOrientation);
        Assert.True(app.Controller.IsWatchingBack);

        // A scene that does not exist: logged, the payload is already taken, the scene stays.
        app.Controller.Configure("{\"payload\":\"altro\",\"type\":\"Inesistente\"}");
        app.Host.Step();
        Assert.True(app.Runtime.Log.Contains("Invalid configuration provided: Scene 'Inesistente' is not registered"));
        Assert.Equal(AppHost.OtherGame, app.SceneName);
        Assert.Equal("altro", app.Controller.LastPayload);
    }

    [Fact]
    public void ExerciseDataGoesThroughTheStore()
    {
        using var app = new AppHost().Start();
        var controller = app.Controller;
        // With no user selected, reading throws to the caller, while saving does not throw and
        // reports the same message through the log.
        Assert.Equal("User is not configured", Assert.Throws<InvalidOperationException>(() => controller.GetGameData(GameIdentifiers.Trova)).Message);
        controller.SaveData(new GameDataCollection { game = GameIdentifiers.Trova, payload = "{}", set = "s" });
        app.FinishWrites();
        Assert.True(app.Runtime.Log.Contains("User is not configured"));

        app.Store.SetUser("anna");
        controller.SetGameData(GameIdentifiers.Trova, "{\"stanza\":\"cucina\"}");
        var record = new GameDataCollection { game = GameIdentifiers.Trova, payload = "{\"risposte\":[1,0]}", set = "e6a1c0de-0000-4000-8000-000000000001" };
        controller.SaveData(record);
        app.FinishWrites();

        Assert.Equal("{\"stanza\":\"cucina\"}", controller.GetGameData(GameIdentifiers.Trova));
        var stored = app.Store.GetFirstDataCollection();
        // The file must hold exactly the serialised record, so the controller and store may not
        // reformat or add to it on the way.
        Assert.Equal(JsonRecords.ToJson(record), File.ReadAllText(stored.File));
        Assert.Equal("{\"risposte\":[1,0]}", stored.Data.payload);
    }
}
