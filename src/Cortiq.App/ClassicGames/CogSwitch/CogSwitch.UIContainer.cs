using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Exercises;

public sealed partial class CogSwitch
{
    /// <summary>
    /// The widgets and panels of the scene that the exercise drives: the skeleton's start and
    /// results panels, and the exercise's own game panel widgets and instruction panel.
    /// </summary>
    public sealed class UIContainer
    {
        public StartPanel Start = null!;
        public ResultsPanel Results = null!;
        /// <summary>The header's exit button, on every panel; it closes like <see cref="closeButton"/>.</summary>
        public Button exitButton = null!;

        public Label instructions = null!;
        public Label levelCounter = null!;
        public Label roundCounter = null!;
        public Label roundCounterMax = null!;
        /// <summary>The rule in force, in a word, under the counters.</summary>
        public Label ruleText = null!;
        public Button continueButton = null!;
        public SceneObject gamePanel = null!;
        /// <summary>Shown over the game panel whenever the rule changes, until the continue button.</summary>
        public SceneObject instructionsPanel = null!;
        /// <summary>The two examples of the instruction panel: what goes into the blue box and what into the red one.</summary>
        public Image[] esempiBlu = [];
        public Image[] esempiRossi = [];

        public Button startButton => Start.StartButton;
        public Button restartButton => Results.RestartButton;
        public Button closeButton => Results.CloseButton;
        /// <summary>The level a play starts at, on the start panel.</summary>
        public Label startLevelText => Start.Level;
        /// <summary>The results of a level.</summary>
        public Label feedback => Results.Results;
        /// <summary>What the results mean for the next level (up, same, down).</summary>
        public Label nextLevelText => Results.NextLevel;
        public SceneObject startPanel => Start.Page;
        public SceneObject resultsPanel => Results.Page;
    }
}
