using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>
/// The image-list memory exercise on the exercise test driver, with what is its own: its panels,
/// the list as a user watches it, the board's answers and a user who answers rounds.
/// </summary>
internal sealed class MemoriaApp(string? storedConfiguration = null, int seed = 12345)
    : ExerciseApp<Memoria, Memoria.RigaLog, Memoria.MioConfig>(MemoriaScene.Entry, storedConfiguration, seed)
{
    /// <summary>The scene defaults with some values changed, as a stored configuration text.</summary>
    public static string Configuration(Action<Memoria.MioConfig> change) =>
        Configuration(MemoriaScene.DefaultConfiguration(), change);

    public Memoria.UIContainer Ui => Exercise._ui;
    public Memoria.MioConfig Config => Exercise.configurazione;

    public bool OnStartPanel => Ui.startPanel.ActiveInHierarchy;
    public bool OnGamePanel => Ui.gamePanel.ActiveInHierarchy;
    public bool OnResultsPanel => Ui.resultsPanel.ActiveInHierarchy;
    public bool ListShown => Ui.showSequencePanel.ActiveInHierarchy;
    public bool BoardShown => Ui.questionPanel.ActiveInHierarchy;
    public bool HelpShown => Ui.help.Object.ActiveInHierarchy;
    public bool RingShown => Ui.helpRing.ActiveInHierarchy;
    public bool PopupShown => Ui.popup.ActiveInHierarchy;

    public void PressStart() => Host.Tap("StartButton");

    public void PressRestart() => Host.Tap("RestartButton");

    public void PressHelp() => Host.Tap("HelpButton");

    /// <summary>The answer that shows the picture of that name.</summary>
    public AnswerChoice Answer(string name) => Exercise.answerChoices.Single(a => a.Object.Name == name);

    /// <summary>A picture of the board that is not in <paramref name="list"/>.</summary>
    public string Outside(IEnumerable<string> list) => Exercise.answerChoices.Select(a => a.Object.Name).First(n => !list.Contains(n));

    /// <summary>Taps the centre of an answer, where a finger would.</summary>
    public void TapAnswer(string name) => Tap(Answer(name).Object);

    /// <summary>
    /// Watches the list from its first picture until the board comes up: the pictures in the
    /// order shown, with the frames each stayed on screen.
    /// </summary>
    public List<(string Name, int Frames)> WatchList(int maxFrames = 60 * 60)
    {
        Host.StepUntil(() => ListShown && Ui.sequenceImage.Picture != null, maxFrames, "the list");
        var shown = new List<(string Name, int Frames)>();
        for (var frame = 0; frame < maxFrames && !BoardShown; frame++)
        {
            var name = Ui.sequenceImage.Picture?.Name;
            if (name != null && (shown.Count == 0 || shown[^1].Name != name)) shown.Add((name, 0));
            if (name != null) shown[^1] = (shown[^1].Name, shown[^1].Frames + 1);
            Host.Step();
        }
        Assert.True(BoardShown, "the board did not come up");
        return shown;
    }

    /// <summary>Watches the list and returns its pictures' names, in the order shown.</summary>
    public List<string> WatchListNames() => [.. WatchList().Select(p => p.Name)];

    /// <summary>The list in the order the current level wants it tapped: as shown, or from the last at level 3.</summary>
    public List<string> RightOrder(IReadOnlyList<string> list) => Config.Livello == 3 ? [.. list.Reverse()] : [.. list];

    /// <summary>Once the board is up: the list's pictures in the order they must be tapped.</summary>
    public List<string> AnswerOrder => [.. Exercise.Sequenza.Select(k => Exercise.answerChoices[k].Object.Name)];

    /// <summary>
    /// Plays one round as a user who remembers the list: a clean round taps it in the right
    /// order; an unclean one first taps a picture outside the list.
    /// </summary>
    public List<string> PlayRound(bool clean = true)
    {
        var list = WatchListNames();
        if (!clean) TapAnswer(Outside(list));
        foreach (var name in RightOrder(list)) TapAnswer(name);
        return list;
    }

    /// <summary>Steps through the pause after a round, until the next list or the results.</summary>
    public void WaitForNextRound() =>
        Host.StepUntil(() => OnResultsPanel || (ListShown && Ui.sequenceImage.Picture != null), 60 * 10, "the next round");
}
