using Cortiq.Engine.Scenes;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>
/// The task-switching exercise on the exercise test driver, with what is its own: its panels,
/// the shape on show and the boxes, and a user who sorts the shapes.
/// </summary>
internal sealed class CogSwitchApp(string? storedConfiguration = null, int seed = 12345)
    : ExerciseApp<CogSwitch, CogSwitch.RigaLog, CogSwitch.config>(CogSwitchScene.Entry, storedConfiguration, seed)
{
    /// <summary>Frames a user takes to answer once a shape can be answered.</summary>
    public const int Reaction = 30;

    /// <summary>The scene defaults with some values changed, as a stored configuration text.</summary>
    public static string Configuration(Action<CogSwitch.config> change) =>
        Configuration(CogSwitchScene.DefaultConfiguration(), change);

    /// <summary>Short levels, so that a test can climb all seven: 4 shapes at a single rule, 8 at mixed rules.</summary>
    public static string Short(Action<CogSwitch.config>? change = null) => Configuration(c =>
    {
        c.nOggettiMono = 4;
        c.nOggettiMulti = 8;
        change?.Invoke(c);
    });

    public CogSwitch.UIContainer Ui => Exercise._ui;
    public CogSwitch.Livello Level => Exercise.LivelloInCorso!;

    public bool OnStartPanel => Ui.startPanel.ActiveInHierarchy;
    public bool OnGamePanel => Ui.gamePanel.ActiveInHierarchy;
    public bool OnResultsPanel => Ui.resultsPanel.ActiveInHierarchy;
    public bool InstructionsShown => Ui.instructionsPanel.ActiveInHierarchy;
    public bool CrossShown => Exercise.wrongAnswerSign.ActiveInHierarchy;
    public bool ShapeShown => Exercise.shapeVisualized.Object.ActiveInHierarchy;

    public void PressStart() => Host.Tap("StartButton");

    public void PressContinue() => Host.Tap("ContinueButton");

    public void PressRestart() => Host.Tap("RestartButton");

    /// <summary>The box that is right for the shape on show, by the rule in force.</summary>
    public SceneObject RightBox()
    {
        var code = Level.Codice;
        var big = Level.Grande;
        var blue = Level.rule switch
        {
            CogSwitch.RegolaForma => code[0] == '3',
            CogSwitch.RegolaColore => code[1] == 'B',
            CogSwitch.RegolaDimensione => !big,
            _ => throw new InvalidOperationException("no rule in force"),
        };
        return blue ? Exercise.blueBox : Exercise.redBox;
    }

    public SceneObject WrongBox() => RightBox() == Exercise.blueBox ? Exercise.redBox : Exercise.blueBox;

    /// <summary>Waits until the shape can be answered, dismissing the instruction panel on the way; returns whether it was up.</summary>
    public bool WaitForShape(int maxFrames = 60 * 10)
    {
        var announced = false;
        Host.StepUntil(() =>
        {
            if (InstructionsShown && !Exercise.CanClick)
            {
                announced = true;
                PressContinue();
            }
            return Exercise.CanClick;
        }, maxFrames, "a shape to answer");
        return announced;
    }

    /// <summary>
    /// Plays the level to its results as a user who answers each shape <see cref="Reaction"/>
    /// frames (or <paramref name="reaction"/>'s frames, by shape index) after it can be answered,
    /// first wrongly as often as <paramref name="wrong"/> says for that shape index. Returns the
    /// indexes of the shapes whose rule was announced.
    /// </summary>
    public List<int> PlayLevel(Func<int, int>? wrong = null, Func<int, int>? reaction = null)
    {
        var announced = new List<int>();
        while (!OnResultsPanel)
        {
            if (WaitForShape()) announced.Add(Level.listIndex);
            var index = Level.listIndex;
            for (var k = 0; k < (wrong?.Invoke(index) ?? 0); k++)
            {
                Host.Step(reaction?.Invoke(index) ?? Reaction);
                Tap(WrongBox());
                Host.StepUntil(() => Exercise.CanClick, 120, "the cross to go");
            }
            Host.Step(reaction?.Invoke(index) ?? Reaction);
            Tap(RightBox());
            Host.StepUntil(() => OnResultsPanel || Level.listIndex != index, 60 * 3, "the flight");
        }
        return announced;
    }
}
