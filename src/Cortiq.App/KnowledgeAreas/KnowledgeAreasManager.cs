using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>The knowledge-areas quiz: the choice of area, five questions, the review and the same five questions again.</summary>
public sealed partial class KnowledgeAreasManager : Component
{
    public const string GameId = Qel.Cortiq.NativeAppCommunication.Data.GameIdentifiers.KnowledgeAreas;
}
