using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Exercises;

public sealed partial class Memoria
{
    /// <summary>
    /// The widgets and panels of the scene that the exercise drives: the skeleton's start and
    /// results panels, the game panel with its list and question parts, the help ring and the
    /// pop-up. The names the rules use for the skeleton's parts lead into those parts.
    /// </summary>
    public sealed class UIContainer
    {
        public StartPanel Start = null!;
        public ResultsPanel Results = null!;

        /// <summary>The header's exit button, on every panel; the pop-up hides it while it shows.</summary>
        public Button close = null!;
        public Button help = null!;

        public Label roundNumber = null!;
        public Label levelText = null!;
        /// <summary>Pictures in the list of the round.</summary>
        public Label listLengthText = null!;
        public Label instructionsText = null!;
        public Label popupText = null!;
        /// <summary>Which picture of the list is on show: "Immagine 2 di 3".</summary>
        public Label sequenceProgress = null!;
        public Image sequenceImage = null!;
        /// <summary>Said in the help button's place while a round's board waits for the next list.</summary>
        public Label roundDone = null!;

        public SceneObject helpRing = null!;
        public SceneObject gamePanel = null!;
        public SceneObject showSequencePanel = null!;
        public SceneObject questionPanel = null!;
        public SceneObject popup = null!;

        public Button start => Start.StartButton;
        public Button restart => Results.RestartButton;
        /// <summary>"Torna ai giochi" on the results panel; it closes like <see cref="close"/>.</summary>
        public Button resultsClose => Results.CloseButton;
        public Label feebackText => Results.Results;
        /// <summary>What the play did to the level (up, same, down).</summary>
        public Label nextLevelText => Results.NextLevel;
        /// <summary>The level a play starts at, on the start panel.</summary>
        public Label startLevelText => Start.Level;
        public SceneObject startPanel => Start.Page;
        public SceneObject resultsPanel => Results.Page;
    }
}
