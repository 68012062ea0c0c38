using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Exercises;

public sealed partial class Ultimi
{
    /// <summary>
    /// The widgets and panels of the scene that the exercise drives: the skeleton's instruction
    /// (start) and results panels, and within the game panel the single picture, the grid with
    /// its question, and the help panel. The names the rules use lead into those parts.
    /// </summary>
    public sealed class UIContainer
    {
        public StartPanel Start = null!;
        public ResultsPanel Results = null!;
        /// <summary>The header's exit button, on every panel.</summary>
        public Button exitButton = null!;

        public SceneObject PanelGame = null!;
        public SceneObject _PanelImmagineSingola = null!;
        /// <summary>The picture of the single-picture panel.</summary>
        public Image ImmagineSingola = null!;
        public SceneObject _PanelImmagini = null!;
        /// <summary>The question over the grid.</summary>
        public Label Domanda = null!;
        public SceneObject _panelHelp = null!;
        /// <summary>The sequence counter, "1 / 8".</summary>
        public Label _FeedBack = null!;

        public Button bAiuto = null!;
        public Button bRepeatSequence = null!;
        public Button bDontRepeatSequence = null!;

        public Button bInizia => Start.StartButton;
        public Button _restartButton => Results.RestartButton;
        public Button closeButton => Results.CloseButton;
        public SceneObject _PanelIstruzioni => Start.Page;
        public SceneObject _panelResults => Results.Page;
        /// <summary>The results text.</summary>
        public Label FeedBack => Results.Results;
    }
}
