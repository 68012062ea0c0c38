using Cortiq.Engine.Scenes;

/// <summary>A counter chip: the card with its caption, and the area its value labels go in.</summary>
public sealed record CounterChip(SceneObject Chip, SceneObject ValueArea);
