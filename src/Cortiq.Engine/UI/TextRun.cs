namespace Cortiq.Engine.UI;

/// <summary>A piece of text in one style; "\n" in <see cref="Text"/> is a line break.</summary>
public readonly record struct TextRun(string Text, TextStyle Style);
