namespace Cortiq.Engine.UI;

/// <summary>A text label with simple rich text (see <see cref="UI.RichText"/>), wrapping and alignment.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32;
    public bool Bold { get; set; }
    public bool Italic { get; set; }
    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Left;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Top;
    public bool Wrap { get; set; } = true;
    /// <summary>Whether tags in the text are read as styling; input fields switch this off.</summary>
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The text as a reader sees it, without tags.</summary>
    public string PlainText => RichText ? UI.RichText.Plain(Text) : Text;

    /// <summary>Where each styled span goes inside the label's rectangle, measured with the runtime's fonts.</summary>
    public List<PlacedSpan> PlaceText()
    {
        var baseStyle = new TextStyle(FontSize, Bold, Italic, DrawColor);
        var runs = UI.RichText.Parse(Text, baseStyle, RichText);
        return TextLayout.Place(runs, Object.Layout.WorldRect, HorizontalAlign, VerticalAlign, Wrap, Runtime.TextMeasurer, LineSpacing);
    }
}
