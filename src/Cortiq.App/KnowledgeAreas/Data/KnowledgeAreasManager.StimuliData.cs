namespace Qel.Cortiq.KnowledgeAreas;

public sealed partial class KnowledgeAreasManager
{
    /// <summary>One area with its questions: in the content, all of them; in a game, the five asked.</summary>
    public struct StimuliData
    {
        public KnowledgeArea Area = new();
        public Stimulus[] Stimuli = [];

        public StimuliData()
        {
        }

        public StimuliData(KnowledgeArea area, Stimulus[] stimuli)
        {
            Area = area;
            Stimuli = stimuli;
        }
    }
}
