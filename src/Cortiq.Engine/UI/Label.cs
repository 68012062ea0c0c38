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
    /// <remarks>
    /// The window draws every frame while most labels stay as they are, so the placement is kept
    /// until something it depends on changes. The list is shared: read it, do not change it.
    /// </remarks>
    public List<PlacedSpan> PlaceText()
    {
        var key = new PlacementKey(Text, new TextStyle(FontSize, Bold, Italic, DrawColor), RichText, Object.Layout.WorldRect,
            HorizontalAlign, VerticalAlign, Wrap, Runtime.TextMeasurer, LineSpacing);
        if (_placed != null && key.Equals(_placedFor)) return _placed;
        var runs = UI.RichText.Parse(Text, key.Style, RichText);
        _placed = TextLayout.Place(runs, key.Rect, HorizontalAlign, VerticalAlign, Wrap, key.Measurer, LineSpacing);
        _placedFor = key;
        return _placed;
    }

    private List<PlacedSpan>? _placed;
    private PlacementKey _placedFor;

    private readonly record struct PlacementKey(string Text, TextStyle Style, bool RichText, Rect Rect,
        HorizontalAlign Horizontal, VerticalAlign Vertical, bool Wrap, ITextMeasurer Measurer, float LineSpacing);
}
