using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>
/// The object-placement exercise on the exercise test driver, with what is its own: the room
/// buttons, the places of the room in play, and a user who waits for the question and taps.
/// </summary>
internal sealed class TrovaApp(string? storedConfiguration = null, int seed = 12345)
    : ExerciseApp<Trova, Trova.RigaLog, Trova.MioConfig>(TrovaScene.Entry, storedConfiguration, seed)
{
    /// <summary>Frames a user takes to tap once the question is asked.</summary>
    public const int Reaction = 30;

    /// <summary>The scene defaults with some values changed, as a stored configuration text.</summary>
    public static string Configuration(Action<Trova.MioConfig> change) =>
        Configuration(TrovaScene.DefaultConfiguration(), change);

    /// <summary>Objects that rest only a moment and a short praise, so that a test can play many rounds.</summary>
    public static string Quick(Action<Trova.MioConfig>? change = null) => Configuration(c =>
    {
        c.DurataOggetto = 0.1f;
        c.tempoFeedback = 0.5f;
        change?.Invoke(c);
    });

    public Trova.UIContainer Ui => Exercise._ui;

    public bool OnStartPanel => Ui.startPanel.ActiveInHierarchy;
    public bool OnGamePanel => Ui.gamePanel.ActiveInHierarchy;
    public bool OnResultsPanel => Ui.resultsPanel.ActiveInHierarchy;
    public bool HelpShown => Ui.helpButton.Object.ActiveInHierarchy;
    public string Instructions => Ui.instructions.Text;

    /// <summary>The places of the room in play, in order.</summary>
    public IReadOnlyList<SceneObject> Places => Exercise.Stanza!.Children;
    public IEnumerable<SceneObject> ShownPlaces => Places.Where(p => p.ActiveSelf);
    public SceneObject RightPlace => Places[Exercise.RightPlaceIndex];
    /// <summary>A shown place that is not the right one.</summary>
    public SceneObject WrongPlace => ShownPlaces.First(p => p != RightPlace);

    /// <summary>The room button (1 kitchen, 2 bathroom, 3 office) of the panel on show.</summary>
    public void PressRoom(int livello) => Host.TapAt(TapGesture.PointOn(Ui.roomButtons.Where(b => b.Object.ActiveInHierarchy).ElementAt(livello - 1).Object));

    public void PressHelp() => Host.Tap("HelpButton");

    public void PressExit() => Host.Tap("ExitButton");

    public void WaitForQuestion() => Host.StepUntil(() => Exercise.CanClick, 60 * 60, "the question");

    /// <summary>
    /// Waits for the question and answers it <paramref name="reaction"/> frames later: first with
    /// <paramref name="wrong"/> wrong places (each after the same pause), after the help and its
    /// blink when <paramref name="help"/>, then the right place. Ends on the right tap.
    /// </summary>
    public void PlayRound(int wrong = 0, bool help = false, int reaction = Reaction)
    {
        WaitForQuestion();
        if (help)
        {
            // The help's blink ends before the user taps: the right place may be off mid-blink.
            PressHelp();
            Host.Advance(Trova.Lampeggi * Trova.DurataLampeggio + 0.05);
        }
        for (var i = 0; i < wrong; i++)
        {
            Host.Step(reaction);
            Tap(WrongPlace);
        }
        Host.Step(reaction);
        Tap(RightPlace);
        Assert.Equal("Benissimo, è il posto giusto!", Instructions);
    }

    /// <summary>Plays a game to its results, each round as <paramref name="round"/> says for its number (1 to 10).</summary>
    public void PlayToEnd(Action<int> round)
    {
        for (var r = Exercise.RoundCounter; r <= Trova.RoundPerPartita; r = Exercise.RoundCounter)
        {
            round(r);
            Host.StepUntil(() => Exercise.RoundCounter > r, 60 * 10, "the next round");
        }
        Host.StepUntil(() => OnResultsPanel, 60 * 10, "the results");
    }
}
