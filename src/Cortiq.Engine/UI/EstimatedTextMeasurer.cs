namespace Cortiq.Engine.UI;

/// <summary>A font-free estimate for headless runs: every character is 0.55 of the size wide.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    /// <summary>An estimate of the width of <paramref name="text"/> in <paramref name="style"/>.</summary>
    public float Width(string text, TextStyle style) => text.Length * style.Size * (style.Bold ? 0.6f : 0.55f);
    /// <summary>An estimate of the height of one line in <paramref name="style"/>.</summary>
    public float LineHeight(TextStyle style) => style.Size * 1.25f;
}
