namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>What a reading of the quiz's content gave: the playable content (null when none) and what went wrong.</summary>
public sealed record KnowledgeReading(KnowledgeData? Data, string[] Warnings);
