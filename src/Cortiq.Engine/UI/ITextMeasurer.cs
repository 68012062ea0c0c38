namespace Cortiq.Engine.UI;

/// <summary>Measures text in screen units, so that wrapping is the same for layout, taps and drawing.</summary>
public interface ITextMeasurer
{
    float Width(string text, TextStyle style);
    float LineHeight(TextStyle style);
}
