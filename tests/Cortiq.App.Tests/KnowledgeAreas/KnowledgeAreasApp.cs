using Cortiq.Engine.Scenes;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.KnowledgeAreas;
using Qel.Cortiq.Tests.Exercises;
using static Qel.Cortiq.KnowledgeAreas.KnowledgeAreasManager;

namespace Qel.Cortiq.Tests.KnowledgeAreas;

/// <summary>
/// The knowledge-areas quiz as a user meets it (see <see cref="ExerciseApp{TExercise, TLog, TConfig}"/>),
/// with the real content or a content folder of the test's own, and its draws from a known seed.
/// Reads what is on screen and taps what a user would.
/// </summary>
internal sealed class KnowledgeAreasApp : ExerciseApp<KnowledgeAreasManager, Round, object>
{
    /// <summary>The quiz, past its start panel unless <paramref name="pressStart"/> is false.</summary>
    public KnowledgeAreasApp(int seed = 4242, string? contentPath = null, bool pressStart = true)
        : base(KnowledgeAreasScene.Entry, contentPath: contentPath)
    {
        Exercise.rnd = new Random(seed);
        if (pressStart && OnStartPanel) PressStart();
    }

    public bool OnStartPanel => Exercise.Panels.Shown == ExercisePanels.Start;

    public void PressStart() => Tap(Exercise._startButton!.Object);

    public int Phase => Exercise.CurrentPhase;

    public bool OnAreaList => Exercise._knowledgeAreasParent.ActiveInHierarchy;
    public bool OnQuestion => Exercise._questionContainer.Object.ActiveInHierarchy && Exercise._answerContainer.Object.ActiveInHierarchy;
    public bool OnReview => Exercise._questionAndAnswerContainer.Object.ActiveInHierarchy;
    public bool OnScore => Exercise._scoreContainer.Object.ActiveInHierarchy;
    public bool OnInstructions => Exercise._instructionPanel.ActiveInHierarchy;
    public bool OnUnavailable => Exercise._unavailablePanel!.ActiveInHierarchy;
    public bool LeaveAsked => Exercise._leaveQuestion!.IsShown;

    public List<SceneObject> AreaButtons => [.. Exercise._knowledgeAreasContainer.Children];
    public List<string> AreaNames => [.. AreaButtons.Select(b => b.GetComponent<AreaButton>()!.AreaName!.Text)];

    public string QuestionText => Exercise._questionContainer.questionText!.Text;
    public List<SceneObject> AnswerButtons => [.. Exercise._answerContainer.Object.Children];
    public List<string> AnswerTexts => [.. AnswerButtons.Select(Label)];
    public string ReviewQuestion => Exercise._questionAndAnswerContainer.QuestionContainer.questionText!.Text;
    public List<SceneObject> ReviewAnswers => [.. Exercise._questionAndAnswerContainer.AnswerContainer.Object.Children];
    public string ScoreText => Exercise._scoreContainer.score!.Text;
    public string InstructionsText => Exercise._instructionsText.Text;

    /// <summary>The game's question now on the question screen.</summary>
    public Stimulus ShownQuestion => Exercise.CurrentData.Stimuli.Single(s => s.Question == QuestionText);

    public static string Label(SceneObject answerButton) => answerButton.GetComponent<AnswerButton>()!.Text!.Text;

    public void ChooseArea(int index) => Tap(AreaButtons[index]);

    /// <summary>The button of the right answer, or of a wrong one, of the question on screen.</summary>
    public SceneObject AnswerButton(bool right) => AnswerButtons[Array.FindIndex(ShownQuestion.Answers, a => a.Correct == right)];

    /// <summary>Taps the right answer, or a wrong one, of the question on screen.</summary>
    public void Answer(bool right) => Tap(AnswerButton(right));

    /// <summary>Answers the questions of a phase, right where <paramref name="rights"/> says so.</summary>
    public void AnswerAll(params bool[] rights)
    {
        foreach (var right in rights) Answer(right);
    }

    public void ScoreNext() => Tap(Exercise._scoreContainer.nextButton!.Object);

    public void ReviewNext() => Tap(Exercise._questionAndAnswerContainer.NextButton.Object);

    /// <summary>Waits out the instructions' pause and taps the middle of the screen to close them.</summary>
    public void CloseInstructions()
    {
        Host.Advance(KnowledgeAreasManager.InstructionsPause + 0.05);
        Host.TapAt(360, 700);
        Assert.False(OnInstructions);
    }

    /// <summary>From the area list: phase 1 as given, the score, the review of all five, then the second round's instructions closed.</summary>
    public void PlayToSecondRound(int area, params bool[] rights)
    {
        ChooseArea(area);
        AnswerAll(rights);
        ScoreNext();
        CloseInstructions();
        for (var i = 0; i < KnowledgeContent.QuestionsPerGame; i++) ReviewNext();
        CloseInstructions();
    }
}
