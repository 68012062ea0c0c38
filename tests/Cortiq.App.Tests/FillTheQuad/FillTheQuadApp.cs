using System.Numerics;
using Cortiq.Engine.Json;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.FillTheQuad.Data;
using Qel.Cortiq.Tests.Exercises;
using static Qel.Cortiq.FillTheQuad.FillTheQuadGameManager;

namespace Qel.Cortiq.Tests.FillTheQuad;

/// <summary>
/// The fill-the-square exercise as user "anna" meets it (<see cref="ExerciseApp{TExercise, TLog, TConfig}"/>),
/// with a stored profile and a host level table when given, and seeded questions; a user who
/// reads each card, taps on, and picks the right piece or a wrong one.
/// </summary>
internal sealed class FillTheQuadApp : ExerciseApp<FillTheQuadGameManager, FillTheQuadData, UserProfile>
{
    /// <summary>A point of the screen below the header, inside every panel and card.</summary>
    public static readonly Vector2 Middle = new(360, 700);

    public FillTheQuadApp(string? storedProfile = null, string? hostTable = "", int seed = 7)
        : base(FillTheQuadScene.Entry, storedProfile, payload: hostTable)
    {
        var draws = new Random(seed);
        Questions._newRandom = () => new Random(draws.Next());
    }

    /// <summary>A level table of the scene's defaults with some values changed, as a host's text.</summary>
    public static string Table(Action<FillTheQuadConfiguration> change)
    {
        var table = FillTheQuadScene.DefaultConfiguration();
        change(table);
        return JsonRecords.ToJson(table);
    }

    public static string StoredProfile(int level, params int[] correct) =>
        JsonRecords.ToJson(new UserProfile { level = level, stats = [.. correct.Select(c => new GameStats { correctAnswers = c, totalAnswers = 10 })] });

    public FillTheQuadManager Questions => Host.Get<FillTheQuadManager>(FillTheQuadScene.Name);

    public bool Shows(string name) => Host.Find(name) is { ActiveInHierarchy: true };
    public string Text(string name) => Host.Get<Label>(name).Text;
    public FillTheQuadData Question => Questions.CurrentQuestion!;

    public void PressStart() => Host.Tap("StartButton");

    /// <summary>Taps through the card on show (a level message or the instructions) after reading it a second.</summary>
    public void Continue(double readingSeconds = 1)
    {
        Assert.True(Shows("InstructionsPanel") || Shows("FeedbackPanel"), "no card to tap through");
        Host.Advance(readingSeconds);
        Host.TapAt(Middle);
        // What the card hid comes in the frames after the touch.
        Host.Step(2);
    }

    /// <summary>
    /// Touches the card on show (the instructions, or the feedback) by a press between frames, and
    /// steps until the question it hid is on screen; that frame's start: when it was on screen.
    /// </summary>
    public double TapThroughToQuestion() => PressUntil(Middle, () => Questions.IsWaitingForAnswer, "the question");

    /// <summary>Start, and tap through the instructions (and a level message before them).</summary>
    public void StartGame(bool viaRestart = false)
    {
        Host.Tap(viaRestart ? "RestartButton" : "StartButton");
        while (Shows("InstructionsPanel")) Continue();
        Assert.True(Questions.IsWaitingForAnswer, "no question on show");
    }

    /// <summary>Looks at the question for a while, then taps the right piece or a wrong one.</summary>
    public FillTheQuadData Answer(bool right, double thinkingSeconds = 2)
    {
        var question = Question;
        Host.Advance(thinkingSeconds);
        var slot = right ? question.correctAnswerIdx : (question.correctAnswerIdx + 1) % 4;
        Host.Tap("Answer" + slot);
        Assert.True(Shows("FeedbackPanel"), "no time feedback after the answer");
        return question;
    }

    /// <summary>Answers a whole game, <paramref name="right"/> of its questions right, tapping through each feedback.</summary>
    public void PlayGame(int questions, int right)
    {
        for (var i = 0; i < questions; i++)
        {
            Answer(i < right);
            Continue();
        }
    }
}
