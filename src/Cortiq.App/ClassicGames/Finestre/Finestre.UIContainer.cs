using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Exercises;

public sealed partial class Finestre
{
    /// <summary>
    /// The widgets and panels of the scene that the exercise drives, a component of the scene's
    /// root: the skeleton's start and results (end) panels, and the game panel's own widgets.
    /// </summary>
    public sealed class UIContainer : Component
    {
        public StartPanel Start = null!;
        public ResultsPanel Results = null!;
        /// <summary>The header's exit button, on every panel; it closes like the end panel's "Torna ai giochi".</summary>
        public Button exitButton = null!;

        public Label instructionsText = null!;
        /// <summary>The start panel's explanation, set by the scene.</summary>
        public Label startText = null!;
        public Label roundNumberText = null!;
        /// <summary>Rounds per play, set by the scene.</summary>
        public Label totalRoundText = null!;
        public Label numberFoundText = null!;
        public Label totalToFoundText = null!;
        public Button helpButton = null!;
        public SceneObject gamePanel = null!;

        public Button startButton => Start.StartButton;
        public Button restartButton => Results.RestartButton;
        /// <summary>"Torna ai giochi" on the end panel.</summary>
        public Button closeButton => Results.CloseButton;
        /// <summary>The level a play starts at, on the start panel.</summary>
        public Label startLevelText => Start.Level;
        /// <summary>The speed remark's headline, on the end panel.</summary>
        public Label valutationText => Results.NextLevel;
        /// <summary>The end panel's text.</summary>
        public Label finalScoreText => Results.Results;
        public SceneObject startPanel => Start.Page;
        public SceneObject endGamePanel => Results.Page;
    }
}
