using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Exercises;

/// <summary>A counter chip showing one value.</summary>
public sealed record Counter(Panel Chip, Label Value);
