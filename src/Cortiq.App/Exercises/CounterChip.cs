using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Exercises;

/// <summary>A counter chip: the card with its caption, and the area its value labels go in.</summary>
public sealed record CounterChip(Panel Chip, SceneObject ValueArea);
