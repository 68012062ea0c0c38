using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

public sealed partial class Trova
{
    /// <summary>
    /// The widgets and panels of the scene that the exercise drives: the rooms panel, the game
    /// panel with the room, the question and the help, and the results panel with the rooms again.
    /// </summary>
    public sealed class UIContainer
    {
        public Label instructions = null!;
        /// <summary>The card behind <see cref="instructions"/>: its colour says right or wrong.</summary>
        public Panel instructionsCard = null!;
        public Label results = null!;
        /// <summary>The objects of the next game, under the results.</summary>
        public Label nextText = null!;
        /// <summary>The objects per round, on the rooms panel.</summary>
        public Label startCountText = null!;
        public Label roundCounter = null!;
        /// <summary>"Torna ai giochi" on the results panel.</summary>
        public Button closeButton = null!;
        /// <summary>The header's exit button, on every panel; it closes like <see cref="closeButton"/>.</summary>
        public Button exitButton = null!;
        public Button helpButton = null!;
        /// <summary>The room buttons, kitchen, bathroom and office, of the rooms panel and then of the results panel.</summary>
        public Button[] roomButtons = [];
        /// <summary>The rooms; a room's children are its places, each tappable.</summary>
        public SceneObject kitchenLevel = null!;
        public SceneObject bathroomLevel = null!;
        public SceneObject officeLevel = null!;
        public SceneObject startPanel = null!;
        public SceneObject gamePanel = null!;
        public SceneObject resultsPanel = null!;
    }
}
