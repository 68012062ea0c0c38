using System.Globalization;
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Exercises;

/// <summary>
/// One exercise on the app's headless test host (the content folder is the repository's, for the
/// pictures), as a user meets it: the start scene brings the services, user "anna" is selected
/// (with a stored configuration when one is given), the runtime's draws are reseeded and the
/// exercise is opened through the controller, as the game list opens it, then a second passes on
/// its start panel. Texts are read on an Italian device. An exercise's own driver derives from
/// this one and adds only what is its own (its widgets, how its user plays).
/// </summary>
/// <typeparam name="TExercise">The exercise component, found on the scene's root object.</typeparam>
/// <typeparam name="TLog">The exercise's log record, the payload of its session records.</typeparam>
/// <typeparam name="TConfig">The exercise's configuration record.</typeparam>
internal abstract class ExerciseApp<TExercise, TLog, TConfig> : IExerciseDriver
    where TExercise : Component where TLog : class, new() where TConfig : class, new()
{
    public const string User = "anna";

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly AppHost _app;
    private readonly ExerciseEntry _exercise;

    /// <param name="payload">The configuration text the exercise is opened with, as the game list passes its configuration file.</param>
    /// <param name="contentPath">Another content folder (pictures, quiz files), for tests of broken content.</param>
    protected ExerciseApp(ExerciseEntry exercise, string? storedConfiguration = null, int seed = 12345, string? contentPath = null, string? payload = "")
    {
        _exercise = exercise;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("it-IT");
        _app = new AppHost(moreExercises: [exercise.Scene], contentPath: contentPath).Start();
        Store.SetUser(User);
        if (storedConfiguration != null) Store.SetGameData(exercise.GameId, storedConfiguration);
        // The exercise's draws start from a known seed, whatever the start scene drew before.
        Host.Runtime.Random.Reseed(seed);
        NativeAppController.Instance!.GoToGame(exercise.Scene.Name, payload, exercise.Orientation);
        // A moment on the start panel, as a user reading the instructions.
        Host.Advance(1);
    }

    /// <summary>
    /// <paramref name="entry"/> with its scene built as usual, then <paramref name="change"/> made
    /// to the exercise component before the scene starts (another pictures folder, a level table).
    /// </summary>
    protected static ExerciseEntry Changed(ExerciseEntry entry, Action<TExercise> change) => entry with
    {
        Scene = entry.Scene with
        {
            Build = scene =>
            {
                entry.Scene.Build!(scene);
                change(ExerciseOf(scene));
            },
        },
    };

    private static TExercise ExerciseOf(Scene scene) => scene.Roots.Select(r => r.GetComponent<TExercise>()).Single(e => e != null)!;

    /// <summary>A configuration record changed from <paramref name="defaults"/>, as a stored configuration text.</summary>
    protected static string Configuration(TConfig defaults, Action<TConfig> change)
    {
        change(defaults);
        return JsonRecords.ToJson(defaults);
    }

    public HeadlessHost Host => _app.Host;
    public DbSimulator Store => DbSimulator.Instance!;
    public TExercise Exercise => ExerciseOf(Host.Runtime.Scenes.Current!);
    public string SceneName => Host.Runtime.Scenes.Current!.Name;
    public bool InExercise => SceneName == _exercise.Scene.Name;
    public float Clock => Host.Runtime.Time.FrameTime;

    /// <summary>The measuring clock at the current frame's start: in the test host, when that frame is on screen.</summary>
    public double Seconds => Host.Runtime.Time.Seconds;

    /// <summary>Taps the centre of an object, where a finger would.</summary>
    public void Tap(SceneObject item) => Host.TapAt(TapGesture.PointOn(item));

    /// <summary>
    /// A finger down on the centre of <paramref name="item"/> at <paramref name="at"/> on the measuring
    /// clock and up <paramref name="hold"/> seconds later, between frames: the frames up to the press
    /// last <paramref name="frame"/> seconds (a long frame, when longer than usual), then the usual
    /// ones until the frame that takes the release, which is the current frame on return.
    /// </summary>
    public void PressOn(SceneObject item, double at, double hold = 0.08, double? frame = null)
    {
        var usual = Host.FrameSeconds;
        Host.PressAt(at, TapGesture.PointOn(item), hold);
        Host.FrameSeconds = frame ?? usual;
        while (Seconds < at) Host.Step();
        Host.FrameSeconds = usual;
        while (Seconds < at + hold) Host.Step();
    }

    /// <summary>
    /// A touch on the screen at <paramref name="point"/> at the next frame's start, then frames until
    /// <paramref name="shown"/> holds; the start of the frame that made it hold: when it was on screen.
    /// The finger is up within the frame that takes it, so that a press the test makes next is a press
    /// of its own (the pointer is one finger: a release still to come would end that press).
    /// </summary>
    public double PressUntil(Vector2 point, Func<bool> shown, string what)
    {
        Host.PressAt(Host.NextFrameSeconds, point, hold: 0);
        Host.StepUntil(shown, 60 * 5, what);
        return Seconds;
    }

    /// <summary>The stored session records, oldest first, with their payloads read.</summary>
    public List<(GameDataCollection Record, TLog Log)> Records()
    {
        Store.WaitForWrites();
        Host.Step();
        var folder = Path.Combine(Host.DataPath, User, DbSimulator.CollectionsFolder);
        if (!Directory.Exists(folder)) return [];
        return
        [
            .. Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(file =>
            {
                var record = JsonRecords.FromJson<GameDataCollection>(File.ReadAllText(file));
                return (record, JsonRecords.FromJson<TLog>(record.payload));
            }),
        ];
    }

    /// <summary>The user's play history, read from its file, oldest first.</summary>
    public List<Qel.Cortiq.Progress.PlaySummary> History()
    {
        var file = Path.Combine(Host.DataPath, User, Qel.Cortiq.Progress.PlayHistory.FileName);
        return File.Exists(file) ? [.. new Qel.Cortiq.Progress.PlayHistory(Path.GetDirectoryName(file)!, _ => null, _ => { }).Plays] : [];
    }

    /// <summary>The user's stored configuration text of this exercise; null when none is stored.</summary>
    public string? StoredConfigurationText()
    {
        var file = Path.Combine(Host.DataPath, User, DbSimulator.GameDataFolder, _exercise.GameId + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public TConfig StoredConfiguration() =>
        JsonRecords.FromJson<TConfig>(StoredConfigurationText() ?? throw new InvalidOperationException("no stored configuration"));

    public virtual void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _app.Dispose();
    }
}
