using Cortiq.Engine;
using Cortiq.Engine.Net;
using Cortiq.Engine.UI;
using Qel.Cortiq.FindTheIntruder;
using Qel.Cortiq.FindTheIntruder.Scripts;
using Qel.Cortiq.Tests.Exercises;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.FindTheIntruder;

/// <summary>
/// The find-the-intruder quiz as a user meets it (see <see cref="ExerciseApp{TExercise,TLog,TConfig}"/>),
/// with the shipped question file or a file of the test's own, once its questions are read. A
/// user here reads the screen: the options shown, which one is tinted, what the counter says.
/// </summary>
internal sealed class IntruderApp : ExerciseApp<FindTheIntruderManager, SerializableGameData, object>
{
    /// <param name="questionFile">An absolute path; the shipped file when null.</param>
    public IntruderApp(string? questionFile = null, bool waitForQuestions = true, int seed = 12345)
        : base(WithQuestions(questionFile ?? FindTheIntruderScene.QuestionFile), seed: seed)
    {
        if (waitForQuestions) WaitForQuestions();
    }

    /// <summary>The quiz's entry, its scene reading the questions from <paramref name="file"/>.</summary>
    private static ExerciseEntry WithQuestions(string file) => FindTheIntruderScene.Entry with
    {
        Scene = new ExerciseScene(FindTheIntruderScene.Name, s => FindTheIntruderScene.Build(s, file)),
    };

    public string? Panel => Exercise.Panels.Shown;
    public bool FeedbackShown => Exercise._feedbackPanel.ActiveSelf;
    public string Counter => Exercise._roundCounterText.Text;
    public IReadOnlyList<AnswerManager> Options => Exercise.Answers;
    public string[] Shown => [.. Options.Select(o => o.Text)];
    public int Intruder => Options.Select((o, i) => (o, i)).Single(x => x.o.CurrentOption!.IsIntruder).i;
    public Color[] Backgrounds => [.. Options.Select(o => o.Image!.Color)];

    /// <summary>The confirm button can be seen and tapped.</summary>
    public bool ConfirmShown
    {
        get
        {
            var group = Exercise._confirmGroup;
            Assert.Equal(group.Alpha == 1, group.Interactable);
            Assert.Equal(group.Alpha == 1, group.BlocksRaycasts);
            return group.Alpha == 1;
        }
    }

    /// <summary>Steps until the question file is read (or found unusable): its read runs on a real thread.</summary>
    public void WaitForQuestions()
    {
        for (var frame = 0; frame < 2000; frame++)
        {
            if (Exercise.Questions != null || Panel == FindTheIntruderManager.UnavailablePanelName) return;
            if (WebRequest.InFlightCountOf(Host.Runtime) > 0) Thread.Sleep(1);
            Host.Step();
        }
        throw new TimeoutException("the question file was not read");
    }

    public void PressStart() => Host.Tap("StartButton");

    public void Choose(int option) => Tap(Options[option].Object);

    public void Confirm() => Tap(Exercise._confirmButton.Object);

    /// <summary>Taps the middle of the screen, where a user closes the answer information.</summary>
    public void TapScreen() => Host.TapAt(360, 700);

    public void Continue() => Tap(Exercise._continueButton.Object);

    public void Tap(Button button) => Tap(button.Object);

    /// <summary>Answers the question on show, rightly or not, and closes the answer information when it comes.</summary>
    public void Answer(bool right)
    {
        var intruder = Intruder;
        Choose(right ? intruder : (intruder + 1) % Options.Count);
        Confirm();
        if (FeedbackShown) TapScreen();
    }

    /// <summary>Answers, then taps "Continua" when a results screen follows.</summary>
    public void AnswerAndGoOn(bool right)
    {
        Answer(right);
        if (Panel == ExercisePanels.Results) Continue();
    }
}
