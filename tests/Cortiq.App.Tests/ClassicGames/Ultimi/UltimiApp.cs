using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>
/// The last-images exercise on the exercise test driver, with what is its own: its panels, the
/// grid by item, the current sequence and a user who answers.
/// </summary>
/// <param name="picturesFolder">Another folder to deal the grids from; the scene's when null.</param>
internal sealed class UltimiApp(string? storedConfiguration = null, int seed = 12345, string? picturesFolder = null)
    : ExerciseApp<Ultimi, Ultimi.RigaLog, Ultimi.config>(
        picturesFolder == null ? UltimiScene.Entry : Changed(UltimiScene.Entry, u => u.CartellaImmagini = picturesFolder),
        storedConfiguration, seed)
{
    /// <summary>The scene defaults with some values changed, as a stored configuration text.</summary>
    public static string Configuration(Action<Ultimi.config> change) =>
        Configuration(UltimiScene.DefaultConfiguration(), change);

    public Ultimi.UIContainer Ui => Exercise._ui;
    public Ultimi.config Config => Exercise.configurazione;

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

    public void TapItem(int index) => Tap(Item(index).Object);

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
}
