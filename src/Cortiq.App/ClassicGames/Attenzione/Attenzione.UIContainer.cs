using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

public sealed partial class Attenzione
{
    /// <summary>The widgets and panels of the scene that the exercise drives.</summary>
    public sealed class UIContainer
    {
        public Button startButton = null!;
        public Button closeButton = null!;
        public Button restartButton = null!;
        /// <summary>The header's exit button, on every panel; it closes like <see cref="closeButton"/>.</summary>
        public Button exitButton = null!;

        public Label Istruzioni = null!;
        public Label FeedbackText = null!;
        public Label levelText = null!;
        public Label roundText = null!;
        public Label roundTotalText = null!;
        public Label resultsText = null!;
        /// <summary>The level a play starts at, on the start panel.</summary>
        public Label startLevelText = null!;
        /// <summary>What the results mean for the next play (level up, same, down).</summary>
        public Label nextLevelText = null!;

        public SceneObject startPanel = null!;
        public SceneObject gamePanel = null!;
        public SceneObject resultsPanel = null!;
        /// <summary>The row of <see cref="listaEsempio"/>, shown only while a sequence is set.</summary>
        public SceneObject exampleRow = null!;

        /// <summary>The banner around <see cref="FeedbackText"/>, shown while there is feedback.</summary>
        public SceneObject feedbackBanner = null!;
        public Image feedbackSign = null!;
        public Picture? rightSign;
        public Picture? wrongSign;
    }
}
