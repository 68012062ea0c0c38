using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>
/// The window-sequence exercise on the exercise test driver, with what is its own: its panels,
/// the windows lit and dark, and a user who watches a sequence and taps it back.
/// </summary>
internal sealed class FinestreApp(string? storedConfiguration = null, int seed = 12345)
    : ExerciseApp<Finestre, Finestre.RigaLog, Finestre.MioConfig>(FinestreScene.Entry, storedConfiguration, seed)
{
    /// <summary>Frames a user takes between two taps.</summary>
    public const int Reaction = 20;

    /// <summary>The scene defaults with some values changed, as a stored configuration text.</summary>
    public static string Configuration(Action<Finestre.MioConfig> change) =>
        Configuration(FinestreScene.DefaultConfiguration(), change);

    /// <summary>Shorter pauses, so that a test can play many rounds.</summary>
    public static string Quick(Action<Finestre.MioConfig>? change = null) => Configuration(c =>
    {
        c.tAvanza = 0.5f;
        c.tMostroFinestre = 0.5f;
        change?.Invoke(c);
    });

    public Finestre.UIContainer Ui => Exercise._ui;
    public Finestre.Round Round => Exercise.RoundInCorso!;

    public bool OnStartPanel => Ui.startPanel.ActiveInHierarchy;
    public bool OnGamePanel => Ui.gamePanel.ActiveInHierarchy;
    public bool OnEndPanel => Ui.endGamePanel.ActiveInHierarchy;
    public bool HelpShown => Ui.helpButton.Object.ActiveInHierarchy;

    /// <summary>The names of the windows lit now, in window order.</summary>
    public List<string> Lit => [.. Exercise.MieFinestre.Where(w => w.Illuminata).Select(w => w.Object.Name)];

    /// <summary>The round's windows in the order they light.</summary>
    public List<Finestre.WindowControl> Sequence => [.. Round.Sequenza.Take(Round.N).Select(i => Exercise.MieFinestre[i])];

    /// <summary>A window that is not in the round's sequence.</summary>
    public Finestre.WindowControl Outside => Exercise.MieFinestre.First(w => !Round.OggettoInLista[w.Id]);

    public void PressStart() => Host.Tap("StartButton");

    public void PressRestart() => Host.Tap("RestartButton");

    public void PressHelp() => Host.Tap("HelpButton");

    public void Tap(Finestre.WindowControl window) => Tap(window.Object);

    /// <summary>Waits for the answer phase of a round not yet complete.</summary>
    public void WaitForAnswers() =>
        Host.StepUntil(() => Exercise.PossoCliccare && Exercise.RoundInCorso is { Completo: false }, 60 * 30, "the answer phase");

    /// <summary>
    /// Watches a round and taps it back in order, <paramref name="reaction"/> frames apart; with
    /// <paramref name="wrongFirst"/> a window outside the sequence is tapped first, with
    /// <paramref name="help"/> the help is asked first. Ends on the last tap.
    /// </summary>
    public void PlayRound(bool wrongFirst = false, bool help = false, int reaction = Reaction)
    {
        WaitForAnswers();
        var round = Round;
        if (help)
        {
            PressHelp();
            Host.StepUntil(() => Exercise.PossoCliccare, 60 * 5, "the help to end");
        }
        if (wrongFirst)
        {
            Host.Step(reaction);
            Tap(Outside);
        }
        foreach (var window in Sequence)
        {
            Host.Step(reaction);
            Tap(window);
        }
        Assert.True(round.Completo);
    }

    /// <summary>Plays rounds until the end panel, each as <paramref name="round"/> says for its number (1 to 10).</summary>
    public void PlayToEnd(Action<int> round)
    {
        while (Exercise.PartitaInCorso.roundCounter < Finestre.maxRoundNumber) round(Exercise.PartitaInCorso.roundCounter + 1);
        Host.StepUntil(() => OnEndPanel, 60 * 10, "the end panel");
    }
}
