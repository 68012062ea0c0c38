namespace Cortiq.Engine.UI;

/// <summary>A text label with simple rich text (see <see cref="UI.RichText"/>), wrapping and alignment.</summary>
public sealed class Label : Graphic
{
    /// <summary>A label lets taps through to what is under it.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text, with simple rich-text tags (<see cref="RichText"/>).</summary>
    public string Text { get; set; } = "";
    /// <summary>The text size, in screen units.</summary>
    public float FontSize { get; set; } = 32;
    /// <summary>Bold text.</summary>
    public bool Bold { get; set; }
    /// <summary>Italic text.</summary>
    public bool Italic { get; set; }
    /// <summary>Where the lines go across the rectangle.</summary>
    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Left;
    /// <summary>Where the block of lines goes up and down the rectangle.</summary>
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Top;
    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Whether tags in the text are read as styling; input fields switch this off.</summary>
    public bool RichText { get; set; } = true;
    /// <summary>Line height as a multiple of the font's.</summary>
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
