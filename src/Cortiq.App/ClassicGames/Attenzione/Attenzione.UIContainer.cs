using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Exercises;

public sealed partial class Attenzione
{
    /// <summary>
    /// The widgets and panels of the scene that the exercise drives: the skeleton's start and
    /// results panels and feedback banner, and the exercise's own game panel widgets. The names
    /// the rules use for the skeleton's parts lead into those parts.
    /// </summary>
    public sealed class UIContainer
    {
        public StartPanel Start = null!;
        public ResultsPanel Results = null!;
        public FeedbackBanner Feedback = null!;
        /// <summary>The header's exit button, on every panel; it closes like <see cref="closeButton"/>.</summary>
        public Button exitButton = null!;

        public Label Istruzioni = null!;
        public Label levelText = null!;
        public Label roundText = null!;
        public Label roundTotalText = null!;
        public SceneObject gamePanel = null!;
        /// <summary>The row of <see cref="listaEsempio"/>, shown only while a sequence is set.</summary>
        public SceneObject exampleRow = null!;

        public Button startButton => Start.StartButton;
        public Button restartButton => Results.RestartButton;
        public Button closeButton => Results.CloseButton;
        /// <summary>The level a play starts at, on the start panel.</summary>
        public Label startLevelText => Start.Level;
        public Label resultsText => Results.Results;
        /// <summary>What the results mean for the next play (level up, same, down).</summary>
        public Label nextLevelText => Results.NextLevel;
        public Label FeedbackText => Feedback.Text;
        public SceneObject startPanel => Start.Page;
        public SceneObject resultsPanel => Results.Page;
    }
}
