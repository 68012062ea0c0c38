using System.Collections;
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests;

/// <summary>
/// The app's scenes on a headless host, with two fake exercise scenes, a fresh data folder
/// ("data" inside a folder of its own, so that a test can see nothing was written beside it)
/// and a wall clock the test sets.
/// </summary>
internal sealed class AppHost : IDisposable
{
    public const string FakeGame = "FakeGame";
    public const string OtherGame = "OtherGame";
    public const string OtherGameConfiguration = "{\"livello\":3}";

    public static readonly DateTime Monday = new(2026, 3, 2, 10, 0, 0);

    /// <summary>Builds a stand-in exercise scene.</summary>
    public static void FakeExerciseBuild(Scene scene) => FakeExercise.Build(scene);

    /// <param name="registry">The run's exercises, their scenes registered too; when null the game list has this version's cards and only the fake scenes exist.</param>
    public AppHost(DateTime? now = null, Action<string>? prepareData = null, IEnumerable<ExerciseScene>? moreExercises = null,
        string? contentPath = null, ExerciseRegistry? registry = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "cortiq-app-test-" + Guid.NewGuid().ToString("N"));
        DataPath = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataPath);
        prepareData?.Invoke(DataPath);
        // Beside the root, not in it: tests check that nothing is written next to the data folder.
        PreferencesPath = Root + "-preferences";
        IReadOnlyList<ExerciseScene> scenes =
        [
            new ExerciseScene(FakeGame, FakeExercise.Build),
            new ExerciseScene(OtherGame, FakeExercise.Build, OtherGameConfiguration),
            .. moreExercises ?? [],
        ];
        Host = new HeadlessHost(manager =>
        {
            if (registry != null) AppScenes.Register(manager, registry, scenes);
            else AppScenes.Register(manager, scenes);
        }, options => options with { ContentPath = contentPath ?? TestContent.Folder }, dataPath: DataPath, localNow: now ?? Monday);
        // The runtime just made is this flow's (and the test's): the store opened now is its own.
        AppServices.OpenPreferences(PreferencesPath);
    }

    public string Root { get; }
    public string DataPath { get; }
    public string PreferencesPath { get; }
    public HeadlessHost Host { get; }
    public DbSimulator Store => Runtime.Services.Get<DbSimulator>() ?? throw new InvalidOperationException("no store");
    public NativeAppController Controller => Runtime.Services.Get<NativeAppController>() ?? throw new InvalidOperationException("no controller");
    public GameRuntime Runtime => Host.Runtime;
    public string SceneName => Runtime.Scenes.Current!.Name;

    /// <summary>Starts with a scene and steps frames until the back-key watcher runs.</summary>
    public AppHost Start(string scene = AppScenes.Start)
    {
        Host.Start(scene);
        Host.Step(3);
        return this;
    }

    public void SetNow(DateTime localNow) => Host.WallClock.SetLocalNow(localNow);

    /// <summary>Lets the background writes end, then steps the frame that does their bookkeeping.</summary>
    public void FinishWrites()
    {
        Store.WaitForWrites();
        Host.Step();
    }

    public string UserFolder(string name) => Path.Combine(DataPath, name);

    public string ReadUserJson(string user) => File.ReadAllText(Path.Combine(UserFolder(user), DbSimulator.UserFile));

    public void Dispose()
    {
        Host.Dispose();
        foreach (var folder in new[] { Root, PreferencesPath })
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>A stand-in exercise scene that notes what it saw when it was built.</summary>
internal sealed class FakeExercise : Component
{
    public ScreenOrientation OrientationWhenCreated { get; private set; }
    public string? PayloadWhenCreated { get; private set; }
    /// <summary>Leave with the back key, as every exercise does.</summary>
    public bool LeavesOnBack { get; set; }

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Exercise");
        root.AddComponent<FakeExercise>();
        scene.Add(root);
    }

    protected override void OnCreate()
    {
        OrientationWhenCreated = Screen.Orientation;
        PayloadWhenCreated = NativeAppController.Instance?.LastPayload;
    }

    protected override void OnStart() => StartTask(WatchBack());

    private IEnumerator WatchBack()
    {
        while (true)
        {
            if (LeavesOnBack && Input.BackHeld)
            {
                NativeAppController.Instance!.ReturnToApp();
                yield break;
            }
            yield return null;
        }
    }
}
