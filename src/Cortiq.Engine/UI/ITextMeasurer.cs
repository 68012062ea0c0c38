namespace Cortiq.Engine.UI;

/// <summary>Measures text in screen units, so that wrapping is the same for layout, taps and drawing.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of <paramref name="text"/> in <paramref name="style"/>, in screen units.</summary>
    float Width(string text, TextStyle style);
    /// <summary>The height of one line in <paramref name="style"/>, in screen units.</summary>
    float LineHeight(TextStyle style);
}
