using Cortiq.Engine.Pictures;

namespace Qel.Cortiq.KnowledgeAreas;

public sealed partial class KnowledgeAreasManager
{
    /// <summary>One question of an area; in a game, one of its five questions with the answers it offers.</summary>
    public struct Stimulus
    {
        /// <summary>Resource path of the question's picture; empty shows the area's picture.</summary>
        public string Image = "";
        public string Question = "";
        /// <summary>Carried with the question; not shown.</summary>
        public string Description = "";
        /// <summary>Saved as the record's StimulusId.</summary>
        public int Id;
        /// <summary>In a game: the question's position, 0 to 4. Unused in the content.</summary>
        public int OrderedId;
        public Answer CorrectAnswer = new();
        /// <summary>The four answers offered in a game, built when the game starts.</summary>
        [NonSerialized]
        public Answer[] Answers = [];
        /// <summary>The picture shown with the question, resolved when the quiz starts.</summary>
        [NonSerialized]
        public Picture? Picture;

        public Stimulus()
        {
        }
    }
}
