namespace Qel.Cortiq.KnowledgeAreas;

public sealed partial class KnowledgeAreasManager
{
    /// <summary>
    /// One answer of a question. A value, so that marking the right answer of one game never
    /// writes into the content it was copied from.
    /// </summary>
    public struct Answer
    {
        /// <summary>The answer's text.</summary>
        public string Text = "";
        /// <summary>Explanation shown under the right answer in the review.</summary>
        public string Description = "";
        /// <summary>True for the right answer of a question in a game; false throughout the content.</summary>
        public bool Correct;

        public Answer()
        {
        }

        public Answer(string text, string description, bool correct = false)
        {
            Text = text;
            Description = description;
            Correct = correct;
        }
    }
}
