namespace Cortiq.Engine.UI;

/// <summary>The look of one run of text.</summary>
public readonly record struct TextStyle(float Size, bool Bold, bool Italic, Color Color);
