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

    /// <summary>
    /// The size the text is shown at: <see cref="FontSize"/> times the runtime's text scale where
    /// the text still fits its rectangle at that size, else the largest size between the two that
    /// fits (never below <see cref="FontSize"/>), so that larger text never spills out of its box.
    /// </summary>
    public float ShownFontSize => SizeGroup is { } group ? FontSize * group.Scale() : FittedFontSize;

    /// <summary>The group of labels this one is shown at one size with; null when none.</summary>
    public LabelSizeGroup? SizeGroup { get; internal set; }

    /// <summary>The size this label alone would be shown at (see <see cref="ShownFontSize"/>).</summary>
    internal float FittedFontSize
    {
        get
        {
            var scale = Runtime.Appearance.TextScale;
            if (scale <= 1f || Text.Length == 0) return FontSize;
            var rect = Object.Layout.WorldRect;
            var key = (Text, rect, scale, FontSize, Bold, Italic, Wrap, LineSpacing, Runtime.TextMeasurer);
            if (_fitKey.Equals(key)) return _fitSize;
            var size = FontSize * scale;
            // A few halvings of the gap between the own size and the scaled one find a size that fits.
            if (!Fits(size, rect))
            {
                float low = FontSize, high = size;
                for (var i = 0; i < 6; i++)
                {
                    var mid = (low + high) / 2;
                    if (Fits(mid, rect)) low = mid; else high = mid;
                }
                size = low;
            }
            _fitKey = key;
            _fitSize = size;
            return size;
        }
    }

    private (string, Rect, float, float, bool, bool, bool, float, ITextMeasurer?) _fitKey;
    private float _fitSize;

    /// <summary>Where each styled span goes inside the label's rectangle, measured with the runtime's fonts.</summary>
    /// <remarks>
    /// The window draws every frame while most labels stay as they are, so the placement is kept
    /// until something it depends on changes. The list is shared: read it, do not change it.
    /// </remarks>
    public List<PlacedSpan> PlaceText()
    {
        var key = new PlacementKey(Text, new TextStyle(ShownFontSize, Bold, Italic, DrawColor), RichText, Object.Layout.WorldRect,
            HorizontalAlign, VerticalAlign, Wrap, Runtime.TextMeasurer, LineSpacing);
        if (_placed != null && key.Equals(_placedFor)) return _placed;
        var runs = UI.RichText.Parse(Text, key.Style, RichText);
        _placed = TextLayout.Place(runs, key.Rect, HorizontalAlign, VerticalAlign, Wrap, key.Measurer, LineSpacing);
        _placedFor = key;
        return _placed;
    }

    private List<PlacedSpan> Place(float size, Rect rect, VerticalAlign? vertical = null)
    {
        var baseStyle = new TextStyle(size, Bold, Italic, DrawColor);
        var runs = UI.RichText.Parse(Text, baseStyle, RichText);
        return TextLayout.Place(runs, rect, HorizontalAlign, vertical ?? VerticalAlign, Wrap, Runtime.TextMeasurer, LineSpacing);
    }

    /// <summary>The height the text takes at <paramref name="size"/>, wrapped to <paramref name="width"/>; for a box that fits its text.</summary>
    public float TextHeight(float size, float width)
    {
        // From the top: lines centred (or at the bottom) in so tall a rectangle would lie where a
        // float no longer tells one line's top from its bottom, and every text would need no height.
        var spans = Place(size, new Rect(0, 0, width, float.MaxValue / 4), VerticalAlign.Top);
        return spans.Count == 0 ? 0 : spans.Max(s => s.Y + s.LineHeight) - spans.Min(s => s.Y);
    }

    private bool Fits(float size, Rect rect)
    {
        var spans = Place(size, rect);
        const float slack = 0.5f;
        foreach (var s in spans)
            if (s.X < rect.X - slack || s.X + s.Width > rect.Right + slack || s.Y < rect.Y - slack || s.Y + s.LineHeight > rect.Bottom + slack)
                return false;
        return true;
    }

    private List<PlacedSpan>? _placed;
    private PlacementKey _placedFor;

    private readonly record struct PlacementKey(string Text, TextStyle Style, bool RichText, Rect Rect,
        HorizontalAlign Horizontal, VerticalAlign Vertical, bool Wrap, ITextMeasurer Measurer, float LineSpacing);
}
