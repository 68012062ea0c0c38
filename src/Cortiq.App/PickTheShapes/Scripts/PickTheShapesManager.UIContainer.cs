using Cortiq.Engine.UI;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.PickTheShapes.Scripts;

public sealed partial class PickTheShapesManager
{
    /// <summary>The widgets of the scene that the exercise drives.</summary>
    public sealed class UIContainer
    {
        public Button StartButton = null!;
        /// <summary>Another session, on the results panel.</summary>
        public Button RestartButton = null!;
        /// <summary>Back to the game list, on the results panel.</summary>
        public Button CloseButton = null!;
        /// <summary>The header's exit button, on every panel.</summary>
        public Button ExitButton = null!;

        /// <summary>The level on the start panel.</summary>
        public Label StartLevel = null!;
        /// <summary>How to play, on the start panel.</summary>
        public Label Instructions = null!;
        /// <summary>Which question of the session is on show.</summary>
        public Label QuestionCount = null!;
        /// <summary>The figure asked about.</summary>
        public Image QuestionImage = null!;
        public Label SessionResults = null!;
        public Label Level = null!;

        /// <summary>The time taken, over the answer buttons until the user touches the screen.</summary>
        public FeedbackBanner Feedback = null!;
    }
}
