using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.Exercises;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>
/// The last-images exercise on the exercise test driver, with what is its own: its panels, the
/// grid by item, the current sequence and a user who answers.
/// </summary>
internal sealed class UltimiApp : IDisposable
{
    private readonly ExerciseApp<Ultimi, Ultimi.RigaLog, Ultimi.config> _app;

    /// <param name="picturesFolder">Another folder to deal the grids from; the scene's when null.</param>
    public UltimiApp(string? storedConfiguration = null, int seed = 12345, string? picturesFolder = null) =>
        _app = new(picturesFolder == null ? UltimiScene.Entry : WithPictures(picturesFolder), storedConfiguration, seed);

    /// <summary>The exercise's scene dealing its grids from <paramref name="folder"/>.</summary>
    private static ExerciseEntry WithPictures(string folder) => UltimiScene.Entry with
    {
        Scene = new ExerciseScene(UltimiScene.Name, scene =>
        {
            UltimiScene.Build(scene);
            scene.Roots.Select(r => r.GetComponent<Ultimi>()).Single(u => u != null)!.CartellaImmagini = folder;
        }),
    };

    /// <summary>The scene defaults with some values changed, as a stored configuration text.</summary>
    public static string Configuration(Action<Ultimi.config> change) =>
        ExerciseApp<Ultimi, Ultimi.RigaLog, Ultimi.config>.Configuration(UltimiScene.DefaultConfiguration(), change);

    public HeadlessHost Host => _app.Host;
    public DbSimulator Store => _app.Store;
    public Ultimi Exercise => _app.Exercise;
    public Ultimi.UIContainer Ui => Exercise._ui;
    public Ultimi.config Config => Exercise.configurazione;
    public string SceneName => _app.SceneName;
    public float Clock => _app.Clock;

    public bool OnInstructions => Ui._PanelIstruzioni.ActiveInHierarchy;
    public bool ShowingPicture => Ui._PanelImmagineSingola.ActiveInHierarchy;
    public bool Asking => Ui._PanelImmagini.ActiveInHierarchy;
    public bool OnHelp => Ui._panelHelp.ActiveInHierarchy;
    public bool OnResults => Ui._panelResults.ActiveInHierarchy;
    public bool HelpShown => Ui.bAiuto.Object.ActiveInHierarchy;

    public IReadOnlyList<int> Sequence => Exercise.SequenzaCorrente;
    public int Last => Sequence[^1];
    public int SecondLast => Sequence[^2];

    /// <summary>A grid item that is not in the sequence (item 0 never is).</summary>
    public const int NotShown = 0;

    /// <summary>An item of the sequence that is neither of the two asked, or the second-to-last for a sequence of two.</summary>
    public int ShownEarlier => Sequence.Count > 2 ? Sequence[0] : SecondLast;

    public Ultimi.Oggetto Item(int index) => Exercise.ListaOggetti[index];

    public string NameOf(int index) => Item(index).Immagine.Picture!.Name;

    public void PressStart() => Host.Tap("StartButton");

    public void TapItem(int index) => _app.Tap(Item(index).Object);

    /// <summary>Steps until the grid asks and taps count.</summary>
    public void WaitForQuestion() =>
        Host.StepUntil(() => Asking && Exercise.PuoCliccare, 60 * 40, "the question");

    /// <summary>Waits for the question, then after <paramref name="thinking"/> seconds taps the last and the second-to-last picture.</summary>
    public void Solve(double thinking = 0.5)
    {
        WaitForQuestion();
        Host.Advance(thinking);
        TapItem(Last);
        TapItem(SecondLast);
    }

    /// <summary>Solves eight sequences, each after the thinking time its number (0 to 7) is given.</summary>
    public void PlayGame(Func<int, double>? thinking = null)
    {
        for (var s = 0; s < 8; s++) Solve(thinking?.Invoke(s) ?? 0.5);
        Host.StepUntil(() => OnResults, 60 * 10, "the results");
    }

    public List<(GameDataCollection Record, Ultimi.RigaLog Log)> Records() => _app.Records();

    public string? StoredConfigurationText() => _app.StoredConfigurationText();

    public List<Qel.Cortiq.Progress.PlaySummary> History() => _app.History();

    public void Dispose() => _app.Dispose();
}
