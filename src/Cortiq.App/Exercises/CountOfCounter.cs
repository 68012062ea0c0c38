using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Exercises;

/// <summary>A counter chip showing a count out of a total.</summary>
public sealed record CountOfCounter(Panel Chip, Label Count, Label Total);
