using System.Numerics;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>
/// The attention exercise on the exercise test driver, with what is its own: its widgets and
/// panels, its stimuli and example row, and a user who plays along.
/// </summary>
internal sealed class AttenzioneApp(string? storedConfiguration = null, int seed = 12345)
    : ExerciseApp<Attenzione, Attenzione.RigaLog, Attenzione.MioConfig>(AttenzioneScene.Entry, storedConfiguration, seed)
{
    /// <summary>A point on the game and start panels that is neither a stimulus nor a button.</summary>
    public static readonly Vector2 Background = new(70, 960);

    /// <summary>The scene defaults with some values changed, as a stored configuration text.</summary>
    public static string Configuration(Action<Attenzione.MioConfig> change) =>
        Configuration(AttenzioneScene.DefaultConfiguration(), change);

    public Attenzione.UIContainer Ui => Exercise._ui;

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
            if (OnResultsPanel || !InExercise || (until?.Invoke() ?? false)) return seen;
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
}
