using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Exercises;

public sealed partial class Memory
{
    /// <summary>
    /// The widgets and panels of the scene that the exercise drives: the skeleton's start and
    /// results panels, and the game panel's counters, grid and help button. The names the rules
    /// use for the skeleton's parts lead into those parts.
    /// </summary>
    public sealed class UIContainer
    {
        public StartPanel Start = null!;
        public ResultsPanel Results = null!;
        /// <summary>The header's exit button, on every panel; it closes like <see cref="closeButton"/>.</summary>
        public Button exitButton = null!;

        /// <summary>Pairs found in this game.</summary>
        public Label scoreText = null!;
        /// <summary>Pairs in this game, beside <see cref="scoreText"/>.</summary>
        public Label pairsText = null!;
        public Label levelText = null!;
        public Button helpButton = null!;
        public CardGridLayout cardsLayout = null!;
        public SceneObject GamePanel = null!;

        public Button startButton => Start.StartButton;
        public Button repeatButton => Results.RestartButton;
        public Button closeButton => Results.CloseButton;
        /// <summary>The attempts a solved game took, on the results panel.</summary>
        public Label feedbackText => Results.Results;
        /// <summary>What the results mean for the next game.</summary>
        public Label nextLevelText => Results.NextLevel;
        public Label startLevelText => Start.Level;
        public SceneObject StartPanel => Start.Page;
        public SceneObject ResultsPanel => Results.Page;
    }
}
