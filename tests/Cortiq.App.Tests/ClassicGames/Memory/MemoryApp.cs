using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>
/// The card-pairs exercise on the exercise test driver, with what is its own: its panels, its
/// cards by number (cards 2k−1 and 2k are a pair) and a user who turns them.
/// </summary>
internal sealed class MemoryApp(string? storedConfiguration = null, int seed = 12345)
    : ExerciseApp<Memory, Memory.RigaLog, Memory.Config>(MemoryScene.Entry, storedConfiguration, seed)
{
    /// <summary>Frames from the press on an attempt's second card to the frame that judges it.</summary>
    public const int CheckFrames = 120;

    /// <summary>The scene defaults with some values changed, as a stored configuration text.</summary>
    public static string Configuration(Action<Memory.Config> change) =>
        Configuration(MemoryScene.DefaultConfiguration(), change);

    public Memory.UIContainer Ui => Exercise._ui;
    public int Level => Exercise.Configurazione.Livello;

    public bool OnStartPanel => Ui.StartPanel.ActiveInHierarchy;
    public bool OnGamePanel => Ui.GamePanel.ActiveInHierarchy;
    public bool OnResultsPanel => Ui.ResultsPanel.ActiveInHierarchy;
    public bool HelpShown => Ui.helpButton.Object.ActiveInHierarchy;

    /// <summary>Card <paramref name="number"/>, 1-based.</summary>
    public CartaScript Card(int number) => Exercise.Carte[number - 1];

    /// <summary>The cards in play in this game, by number.</summary>
    public List<CartaScript> InPlay => [.. Exercise.Carte.Where(c => c.Object.ActiveInHierarchy)];

    /// <summary>Waits until the cards are ready, then presses start; the first layout has run.</summary>
    public void PressStart()
    {
        Host.StepUntil(() => Exercise.CartePronte, 120, "the cards");
        Host.Tap("StartButton");
    }

    public void PressRestart() => Host.Tap("RestartButton");

    public void PressHelp() => Host.Tap("HelpButton");

    public void TapCard(int number) => Tap(Card(number).Object);

    /// <summary>Frames from a wrong attempt's check to the frame that takes taps again: the turns cover the faces first.</summary>
    public const int CoverFrames = 12;

    /// <summary>Turns two cards and waits until the attempt is judged and taps count again.</summary>
    public void Attempt(int first, int second)
    {
        TapCard(first);
        TapCard(second);
        FinishAttempt();
    }

    /// <summary>After an attempt's second card: waits until the attempt is judged and taps count again.</summary>
    public void FinishAttempt()
    {
        Host.Step(CheckFrames - 1);
        Host.StepUntil(() => Exercise.PuoiCliccare, CoverFrames, "the attempt's check");
    }

    /// <summary>Finds every pair of the game in order, with no wrong attempt.</summary>
    public void PlayPerfectly()
    {
        var cards = InPlay.Count;
        for (var k = 1; k <= cards / 2; k++) Attempt(2 * k - 1, 2 * k);
    }

    /// <summary>A wrong attempt: the first card with the next pair's first card.</summary>
    public void Miss() => Attempt(1, 3);
}
