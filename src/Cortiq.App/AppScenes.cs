using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.NativeAppCommunication.Tests.NativeApplication.Scripts;

namespace Qel.Cortiq;

/// <summary>The application's scenes: the start scene (build index 0), the exercises and the scene test menu.</summary>
public static class AppScenes
{
    public const string Start = "Start";
    public const string SceneMenu = "SceneMenu";

    private static readonly Color Background = Color.FromHex("#F4F1EA");
    private static readonly Color Ink = Color.FromHex("#2F4858");
    private static readonly Color Accent = Color.FromHex("#3A7CA5");

    /// <summary>The exercise scenes, in the test menu's order.</summary>
    public static IReadOnlyList<ExerciseScene> Exercises { get; } = [];

    /// <summary>Registers the start scene first, then the exercises and the scene test menu.</summary>
    public static void Register(SceneManager scenes) => Register(scenes, Exercises);

    /// <summary>Registers the start scene first, then the given exercises and a test menu that lists them.</summary>
    public static void Register(SceneManager scenes, IReadOnlyList<ExerciseScene> exercises)
    {
        scenes.Register(Start, BuildStart);
        foreach (var exercise in exercises) scenes.Register(exercise.Name, exercise.Build);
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

    private static void BuildStart(Scene scene)
    {
        AddServices(scene);

        var screen = Widgets.Panel("StartScreen", Background);
        screen.Layout.Stretch();
        var title = Widgets.Label("Title", "Cortiq", 96, Ink, HorizontalAlign.Center, VerticalAlign.Middle);
        title.GetComponent<Label>()!.Bold = true;
        title.Layout.Anchor(new(0.5f, 0.38f), new(600, 160));
        screen.AddChild(title);

        var openMenu = Widgets.Button("OpenMenu", "Apri il menu di prova", Accent, Color.White, 34, 24);
        openMenu.Layout.Anchor(new(0.5f, 0.6f), new(560, 120));
        var runtime = scene.Runtime;
        openMenu.GetComponent<Button>()!.OnClick.AddPersistentListener(() => runtime.Scenes.Load(SceneMenu));
        screen.AddChild(openMenu);
        scene.Add(screen);
    }
}
