using Cortiq.Engine.Pictures;

namespace Qel.Cortiq.KnowledgeAreas;

public sealed partial class KnowledgeAreasManager
{
    /// <summary>A knowledge area as its button and the saved records show it.</summary>
    public struct KnowledgeArea
    {
        public int Id;
        /// <summary>Shown on the area's button.</summary>
        public string Name = "";
        /// <summary>The area's picture as a resource path of the content folder (saved in the records as this text).</summary>
        public string Image = "";
        /// <summary>The picture loaded from <see cref="Image"/> when the quiz starts; none when it is missing.</summary>
        [NonSerialized]
        public Picture? Picture;

        public KnowledgeArea()
        {
        }
    }
}
