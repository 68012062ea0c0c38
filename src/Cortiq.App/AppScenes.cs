using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start;
using Qel.Cortiq.NativeAppCommunication.Tests.NativeApplication.Scripts;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq;

/// <summary>The application's scenes: the start scene (build index 0), the exercises and the scene test menu.</summary>
public static class AppScenes
{
    public const string Start = "Start";
    public const string SceneMenu = "SceneMenu";

    /// <summary>The exercise scenes, in the test menu's order: those of the exercise list that this version has.</summary>
    public static IReadOnlyList<ExerciseScene> Exercises => ExerciseList.Scenes;

    /// <summary>Registers the start scene first, then the exercises and the scene test menu.</summary>
    public static void Register(SceneManager scenes) => Register(scenes, ExerciseRegistry.Standard);

    /// <summary>
    /// Makes <paramref name="exercises"/> the run's exercises (the game list's cards, the progress
    /// screen's exercises) and registers the start scene, their scenes, <paramref name="moreScenes"/>
    /// and the test menu.
    /// </summary>
    /// <remarks>
    /// Each exercise's needs are declared to the runtime's preparer: the game list is one tap from
    /// every exercise, so they are made while it shows; an exercise is one tap from the list, so
    /// while it is played the others' go.
    /// </remarks>
    public static void Register(SceneManager scenes, ExerciseRegistry exercises, IReadOnlyList<ExerciseScene>? moreScenes = null)
    {
        scenes.Runtime.Services.Set(exercises);
        Register(scenes, [.. exercises.All.Select(e => e.Scene), .. moreScenes ?? []]);
        var preparation = scenes.Runtime.Preparation;
        var playable = exercises.All.Where(e => e.Scene.Build != null).ToList();
        foreach (var exercise in playable) preparation.Declare(exercise.Scene.Name, exercise.Needs ?? [], near: [StartScene.GameListScreen]);
        preparation.Declare(StartScene.GameListScreen, [], near: playable.Select(e => e.Scene.Name));
    }

    /// <summary>Registers the start scene first, then the given exercises and a test menu that lists them.</summary>
    public static void Register(SceneManager scenes, IReadOnlyList<ExerciseScene> exercises)
    {
        scenes.Register(Start, StartScene.Build);
        exercises = [.. exercises.Where(e => e.Build != null)];
        foreach (var exercise in exercises) scenes.Register(exercise.Name, exercise.Build!);
        MenuItem[] items = [.. exercises.Select(e => new MenuItem { GameSceneName = e.Name, OptionalConfiguration = e.MenuConfiguration ?? "" })];
        scenes.Register(SceneMenu, scene =>
        {
            // The menu can be the first scene of a run, so it brings the services along; when it is
            // opened from the start scene these copies give way to the live ones.
            AddServices(scene);
            NativeAppMenuScene.Build(scene, items);
        });
    }

    /// <summary>The long-lived services; each survives scene loads and destroys the copies later loads bring.</summary>
    internal static void AddServices(Scene scene)
    {
        var store = new SceneObject(nameof(DbSimulator));
        store.AddComponent<DbSimulator>();
        scene.Add(store);
        var dispatcher = new SceneObject(nameof(RemoteDispatcher));
        dispatcher.AddComponent<RemoteDispatcher>();
        scene.Add(dispatcher);
        var users = new SceneObject(nameof(UserManager));
        users.AddComponent<UserManager>();
        scene.Add(users);
        var controller = new SceneObject(nameof(NativeAppController));
        controller.AddComponent<NativeAppController>();
        scene.Add(controller);
    }

}
