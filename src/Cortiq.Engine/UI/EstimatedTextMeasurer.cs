namespace Cortiq.Engine.UI;

/// <summary>A font-free estimate for headless runs: every character is 0.55 of the size wide.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float Width(string text, TextStyle style) => text.Length * style.Size * (style.Bold ? 0.6f : 0.55f);
    public float LineHeight(TextStyle style) => style.Size * 1.25f;
}
