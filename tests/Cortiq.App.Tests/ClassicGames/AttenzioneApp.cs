using System.Globalization;
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>
/// The app on a headless host with the attention exercise registered (the content folder is the
/// repository's, for the pictures): the start scene brings the services, a user is selected (with a stored configuration when one is given), and the
/// exercise is opened as the game list opens it. Texts are read on an Italian device.
/// </summary>
internal sealed class AttenzioneApp : IDisposable
{
    public const string User = "anna";

    /// <summary>A point on the game and start panels that is neither a stimulus nor a button.</summary>
    public static readonly Vector2 Background = new(70, 960);

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly AppHost _app;

    public AttenzioneApp(string? storedConfiguration = null, int seed = 12345)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("it-IT");
        _app = new AppHost(moreExercises: [AttenzioneScene.Exercise]).Start();
        Store.SetUser(User);
        if (storedConfiguration != null) Store.SetGameData(GameIdentifiers.Attenzione, storedConfiguration);
        // The exercise's draws start from a known seed, whatever the start scene drew before.
        Host.Runtime.Random.Reseed(seed);
        NativeAppController.Instance!.GoToGame(AttenzioneScene.Name, "", ScreenOrientation.Portrait);
        // A moment on the start panel, as a user reading the instructions.
        Host.Advance(1);
    }

    /// <summary>The scene defaults with some values changed, as a stored configuration text.</summary>
    public static string Configuration(Action<Attenzione.MioConfig> change)
    {
        var config = AttenzioneScene.DefaultConfiguration();
        change(config);
        return JsonRecords.ToJson(config);
    }

    public HeadlessHost Host => _app.Host;
    public DbSimulator Store => DbSimulator.Instance!;
    public Attenzione Exercise => Host.Get<Attenzione>("Attenzione");
    public Attenzione.UIContainer Ui => Exercise._ui;
    public string SceneName => Host.Runtime.Scenes.Current!.Name;
    public float Clock => Host.Runtime.Time.FrameTime;

    public bool Shows(SceneObject panel) => panel.ActiveInHierarchy;
    public bool OnStartPanel => Ui.startPanel.ActiveInHierarchy;
    public bool OnGamePanel => Ui.gamePanel.ActiveInHierarchy;
    public bool OnResultsPanel => Ui.resultsPanel.ActiveInHierarchy;

    /// <summary>The stimuli on screen now (one at most, in a sound play).</summary>
    public List<SceneObject> ShownStimuli => [.. Exercise.Oggetti.Select(o => o.Object).Where(o => o.ActiveInHierarchy)];

    public SceneObject? ShownStimulus => ShownStimuli.SingleOrDefault();

    /// <summary>The pictures of the example slots on show: the sequence, then the target.</summary>
    public List<string> ExampleSequence =>
        [.. Exercise.listaEsempio.Where(s => s.Object.ActiveInHierarchy).Select(s => s.Picture!.Name)];

    public void PressStart() => Host.Tap("StartButton");

    public SceneObject WaitForStimulus(int maxFrames = 60 * 30)
    {
        Host.StepUntil(() => ShownStimulus != null, maxFrames, "a stimulus");
        return ShownStimulus!;
    }

    public void Tap(SceneObject stimulus) => Host.TapAt(stimulus.Layout.WorldRect.Center);

    public void TapBackground() => Host.TapAt(Background);

    /// <summary>
    /// Plays on, frame by frame, as a user who looks at each new stimulus and asks
    /// <paramref name="reactionFrames"/> (given the stimuli seen so far, the newest last) whether
    /// to tap it and after how many frames; stops when the results panel shows or
    /// <paramref name="until"/> holds. Returns the names of the stimuli seen, in order.
    /// </summary>
    public List<string> Play(Func<IReadOnlyList<string>, int?> reactionFrames, Func<bool>? until = null, int maxFrames = 60 * 60 * 10)
    {
        var seen = new List<string>();
        SceneObject? last = null;
        var tapIn = -1;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (OnResultsPanel || SceneName != AttenzioneScene.Name || (until?.Invoke() ?? false)) return seen;
            var shown = ShownStimuli;
            Assert.True(shown.Count <= 1, $"two stimuli at once: {string.Join(", ", shown.Select(s => s.Name))}");
            var current = shown.SingleOrDefault();
            if (current != null && current != last)
            {
                seen.Add(current.Name);
                tapIn = reactionFrames(seen) ?? -1;
            }
            last = current;
            if (current != null && tapIn == 0)
            {
                Tap(current);
                tapIn = -1;
                continue;
            }
            if (tapIn > 0) tapIn--;
            Host.Step();
        }
        throw new TimeoutException("the play did not end");
    }

    /// <summary>The stored session records, oldest first, with their payloads read.</summary>
    public List<(GameDataCollection Record, Attenzione.RigaLog Log)> Records()
    {
        Store.WaitForWrites();
        Host.Step();
        var folder = Path.Combine(Host.DataPath, User, DbSimulator.CollectionsFolder);
        return
        [
            .. Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(file =>
            {
                var record = JsonRecords.FromJson<GameDataCollection>(File.ReadAllText(file));
                return (record, JsonRecords.FromJson<Attenzione.RigaLog>(record.payload));
            }),
        ];
    }

    public string? StoredConfigurationText()
    {
        var file = Path.Combine(Host.DataPath, User, DbSimulator.GameDataFolder, GameIdentifiers.Attenzione + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public Attenzione.MioConfig StoredConfiguration() =>
        JsonRecords.FromJson<Attenzione.MioConfig>(StoredConfigurationText() ?? throw new InvalidOperationException("no stored configuration"));

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _app.Dispose();
    }
}
