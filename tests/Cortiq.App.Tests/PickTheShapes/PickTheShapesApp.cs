using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.PickTheShapes;
using Qel.Cortiq.PickTheShapes.Scripts;
using Qel.Cortiq.Tests.Exercises;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.PickTheShapes;

/// <summary>
/// The pick-the-shapes exercise on the exercise test driver, with what is its own: its answer
/// cards, the feedback over them, and a user who answers right or wrong on purpose.
/// </summary>
/// <param name="stored">The user's stored progress, if any.</param>
/// <param name="change">Changes the scene's objects after it is built, before it starts (its level table, its figures).</param>
internal sealed class PickTheShapesApp(SavedData? stored = null, Action<PickTheShapesManager>? change = null, int seed = 12345)
    : ExerciseApp<PickTheShapesManager, SerializableGameData, SavedData>(
        change == null ? PickTheShapesScene.Entry : Changed(PickTheShapesScene.Entry, change),
        stored == null ? null : JsonRecords.ToJson(stored), seed)
{
    /// <summary>Frames a user looks at a question before tapping an answer.</summary>
    public const int ThinkFrames = 45;

    public PickTheShapesManager.UIContainer Ui => Exercise._ui;
    public IReadOnlyList<ShapeAnswerHandler> Cards => Exercise._answerHandler.Buttons;
    public ShapeAnswerHandler RightCard => Cards.Single(c => c.IsCorrect);
    public ShapeAnswerHandler WrongCard => Cards.First(c => !c.IsCorrect);

    public string? Shown => Exercise.Panels.Shown;
    public bool FeedbackShown => Ui.Feedback.Object.ActiveInHierarchy;

    public SavedData? StoredProgress() =>
        StoredConfigurationText() is { } text ? JsonRecords.FromJson<SavedData>(text) : null;

    public void PressStart() => Host.Tap("StartButton");

    /// <summary>Looks at the question for a while, then taps the right card or a wrong one.</summary>
    public void Answer(bool right)
    {
        Host.Step(ThinkFrames);
        Tap((right ? RightCard : WrongCard).Object);
    }

    /// <summary>Touches the screen on the feedback, which brings the next question (or the results).</summary>
    public void Continue()
    {
        Assert.True(FeedbackShown, "no feedback to touch");
        Tap(Ui.Feedback.Object);
        Host.Step();
    }

    /// <summary>Answers every question of the session, the first <paramref name="correct"/> right, and ends on the results panel.</summary>
    public void PlaySession(int correct)
    {
        for (var q = 0; q < Exercise._questionsInSession; q++)
        {
            Assert.Equal(ExercisePanels.Game, Shown);
            Answer(q < correct);
            Continue();
        }
        Assert.Equal(ExercisePanels.Results, Shown);
    }

    /// <summary>
    /// What the window does in frames with nothing to draw, until nothing is left: every piece of
    /// work the scene's hidden objects have to do ahead. Returns how many pieces there were.
    /// </summary>
    public int PrepareAhead()
    {
        var done = 0;
        var ahead = Host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<Component>(includeHidden: true)).OfType<IPreparesAhead>().ToList();
        while (ahead.Any(a => a.PrepareAhead(Host.Runtime))) done++;
        return done;
    }

    public override void Dispose()
    {
        // The answer cards' event is static: a manager left attached would hear the next test's taps.
        if (Host.Runtime.Scenes.Current?.Name == PickTheShapesScene.Name)
        {
            Exercise.Object.Destroy();
            Host.Step();
        }
        base.Dispose();
    }
}
