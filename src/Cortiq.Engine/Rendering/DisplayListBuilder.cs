using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Rendering;

/// <summary>
/// Turns the scene of a runtime into a frame's <see cref="DisplayList"/>, in one walk: every shown
/// object depth first (children after their parent, siblings in order, roots in draw order), each
/// graphic of an object in component order, scaled from reference units to the window's
/// letterbox; then the keyboard's focus ring over everything.
/// </summary>
/// <remarks>
/// Needs no window, so what a screen draws can be read in a test. It keeps one piece of state
/// from frame to frame: when the caret last moved, which its blinking starts from.
/// </remarks>
public sealed class DisplayListBuilder(Color letterboxColor, Color clearColor)
{
    private const float ShadowOffset = 3f;
    private const float ShadowBlur = 18f;
    private const float ShadowStrength = 0.16f;
    private const float CaretWidth = 2.5f;
    private const double CaretPeriod = 1.0;

    private DisplayList _list = null!;
    private Letterbox _box;
    private Rect _clip;
    private Label? _shiftedLabel;
    private float _shift;
    private InputField? _caretField;
    private string _caretText = "";
    private double _caretSince;

    /// <summary>Refills <paramref name="into"/> with what the runtime's scene shows now in a window laid out as <paramref name="box"/>.</summary>
    public void Build(GameRuntime runtime, Letterbox box, DisplayList into)
    {
        _list = into;
        _box = box;
        into.Reset(box);
        var area = box.Area;
        into.Clear(letterboxColor);
        Clip(area);
        into.Rectangle(area, clearColor);
        foreach (var root in runtime.RootsInDrawOrder()) Visit(root, runtime);
        FocusRing(runtime);
        _list = null!;
    }

    private void Visit(SceneObject obj, GameRuntime runtime)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        foreach (var c in obj.Components)
            if (c is WidgetGroup { Enabled: true, Alpha: <= 0 }) return; // fully faded: nothing below shows

        InputField? field = null;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Panel panel when panel.IsActiveAndEnabled: AddPanel(panel); break;
                case UI.Image image when image.IsActiveAndEnabled: AddImage(image); break;
                case Label label when label.IsActiveAndEnabled: AddLabel(label); break;
                case InputField input when input.IsActiveAndEnabled: field = input; break;
            }
        }
        if (field == null)
        {
            // A scroll view shows its content only inside itself.
            var scrolls = obj.GetComponent<ScrollView>() != null;
            var outside = _clip;
            if (scrolls) Clip(Intersect(outside, _box.ToWindow(obj.Layout.WorldRect)));
            foreach (var child in obj.Children) Visit(child, runtime);
            if (scrolls) Clip(outside);
            return;
        }

        // An input field shows its text inside its own box, scrolled so that the caret stays in view.
        var outer = _clip;
        var box = obj.Layout.WorldRect;
        if (field.TextLabel is { } text)
        {
            // Text scrolls within the text area (the field's padding stays clear), with room for the caret.
            var area = text.Object.Layout.WorldRect;
            box = Intersect(box, new Rect(area.X - CaretWidth * 2, box.Y, area.Width + CaretWidth * 4, box.Height));
        }
        var textBox = Intersect(outer, _box.ToWindow(box));
        _shiftedLabel = field.TextLabel;
        _shift = field.IsFocused ? ScrollFor(field) : 0;
        foreach (var child in obj.Children)
        {
            // Only the text and its placeholder stay inside the text area; other children (a
            // show-password button, say) are drawn where they are.
            var inText = child == field.TextLabel?.Object || child == field.Placeholder;
            if (inText) Clip(textBox);
            Visit(child, runtime);
            if (inText) Clip(outer);
        }
        if (field.IsFocused)
        {
            Clip(textBox);
            AddCaret(field, runtime);
            Clip(outer);
        }
        _shiftedLabel = null;
        _shift = 0;
    }

    private static float ScrollFor(InputField field)
    {
        if (field.TextLabel is not { } label || label.Text.Length == 0) return 0;
        var spans = label.PlaceText();
        if (spans.Count == 0) return 0;
        var end = spans[^1].X + spans[^1].Width;
        var right = label.Object.Layout.WorldRect.Right - CaretWidth * 2;
        return end > right ? right - end : 0;
    }

    private void Clip(Rect window)
    {
        _clip = window;
        _list.Clip(window);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var left = Math.Max(a.Left, b.Left);
        var top = Math.Max(a.Top, b.Top);
        return new Rect(left, top, Math.Max(0, Math.Min(a.Right, b.Right) - left), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - top));
    }

    private void AddPanel(Panel panel)
    {
        var color = panel.DrawColor;
        var rect = Snap(_box.ToWindow(panel.Object.Layout.WorldRect));
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var radius = panel.CornerRadius * _box.Scale;
        var strength = color.A / 255f;
        if (panel.Shadow && strength > 0)
        {
            var s = _box.Scale;
            // A wide soft shadow and a tight one under the edge, as a card resting on the page.
            var wide = new Rect(rect.X, rect.Y + ShadowOffset * s, rect.Width, rect.Height);
            _list.Shadow(wide, radius, ShadowBlur * s, new Color(16, 24, 40, (byte)(255 * ShadowStrength * strength)));
            var tight = new Rect(rect.X, rect.Y + 1 * s, rect.Width, rect.Height);
            _list.Shadow(tight, radius, 3 * s, new Color(16, 24, 40, (byte)(255 * 0.10f * strength)));
        }
        if (color.A > 0) _list.Fill(rect, radius, color);
        if (panel.BorderWidth > 0 && panel.BorderColor.A > 0 && BorderColor(panel) is { A: > 0 } border)
            _list.Stroke(rect, radius, panel.BorderWidth * _box.Scale, border);
    }

    /// <summary>A ring round the widget the keyboard acts on, over everything, so a keyboard user sees where they are.</summary>
    private void FocusRing(GameRuntime runtime)
    {
        if (runtime.Widgets.FocusedWidget is not { IsActiveAndEnabled: true } widget) return;
        const float gap = 5, width = 4;
        var r = widget.Object.Layout.WorldRect;
        var ring = Snap(_box.ToWindow(new Rect(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap)));
        var radius = ((widget.Object.GetComponent<Panel>()?.CornerRadius ?? 0) + gap) * _box.Scale;
        _list.Stroke(ring, radius, width * _box.Scale, runtime.Appearance.FocusRing);
    }

    /// <summary>The border takes the same state tint and fading as the panel's fill.</summary>
    private static Color BorderColor(Panel panel)
    {
        var border = panel.Shown(panel.BorderColor);
        var selectable = panel.Object.GetComponentInParent<Selectable>();
        var showsState = selectable != null && (selectable.TargetGraphic != null ? selectable.TargetGraphic == panel : selectable.Object == panel.Object);
        if (showsState) border = border.Multiply(selectable!.CurrentTint);
        return border.WithAlpha(WidgetGroup.AlphaOf(panel.Object));
    }

    private void AddImage(UI.Image image)
    {
        if (image.Picture is not { } picture) return;
        var color = image.DrawColor;
        if (color.A == 0) return;
        var window = _box.ToWindow(image.DrawRect());
        var rect = Snap(window);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // A turned picture is not snapped to whole pixels: its edges are not straight on the grid anyway.
        var turned = image.Rotation % 360f != 0;
        _list.Picture(picture, turned ? window : rect, image.CornerRadius * _box.Scale, image.Rotation, color);
    }

    private void AddLabel(Label label)
    {
        if (label.Text.Length == 0) return;
        var baseColor = label.DrawColor;
        var groupAlpha = WidgetGroup.AlphaOf(label.Object);
        var shift = label == _shiftedLabel ? _shift : 0;
        var spacing = label.LineSpacing > 0 ? label.LineSpacing : 1;
        foreach (var span in label.PlaceText())
        {
            var color = span.Style.Color;
            // Colours from rich-text tags are the scene's own; the widget groups above still fade them.
            if (color != baseColor) color = color.WithAlpha(groupAlpha);
            if (color.A == 0) continue;
            // Every span of a line shares the baseline of the line's largest text: its glyphs sit
            // in the middle of the spaced line, on a line of the face's own height.
            var bare = span.LineHeight / spacing;
            var line = new Rect(span.X + shift, span.Y + (span.LineHeight - bare) / 2f, span.Width, bare);
            _list.Text(span.Text, line, span.Style.Size, span.Style.Bold, span.Style.Italic, color);
        }
    }

    private void AddCaret(InputField field, GameRuntime runtime)
    {
        if (field.TextLabel is not { } label || !label.Object.ActiveInHierarchy) return;
        var now = runtime.Time.FrameTime;
        // The caret shows steadily right after focusing or typing, then blinks.
        if (field != _caretField || field.Text != _caretText)
        {
            _caretField = field;
            _caretText = field.Text;
            _caretSince = now;
        }
        if ((now - _caretSince) % CaretPeriod >= CaretPeriod * 0.55) return;

        var rect = label.Object.Layout.WorldRect;
        var style = new TextStyle(label.ShownFontSize, label.Bold, label.Italic, label.DrawColor);
        var lineHeight = runtime.TextMeasurer.LineHeight(style);
        float x, y;
        var spans = label.Text.Length > 0 ? label.PlaceText() : [];
        if (spans.Count > 0)
        {
            var last = spans[^1];
            x = last.X + last.Width + (label == _shiftedLabel ? _shift : 0);
            y = last.Y + (last.LineHeight - lineHeight) / 2f;
        }
        else
        {
            x = label.HorizontalAlign switch
            {
                HorizontalAlign.Left => rect.X,
                HorizontalAlign.Center => rect.Center.X,
                _ => rect.Right,
            };
            y = label.VerticalAlign switch
            {
                VerticalAlign.Top => rect.Y,
                VerticalAlign.Middle => rect.Y + (rect.Height - lineHeight) / 2f,
                _ => rect.Bottom - lineHeight,
            };
        }
        var inset = lineHeight * 0.12f;
        var caret = new Rect(x + 1, y + inset, CaretWidth, lineHeight - 2 * inset);
        var px = _box.ToWindow(caret);
        var width = Math.Max(1, MathF.Round(px.Width));
        _list.Fill(new Rect(MathF.Round(px.X), MathF.Round(px.Y), width, MathF.Round(px.Height)), width / 2f, label.DrawColor);
    }

    /// <summary>Moves the edges to whole pixels, so straight edges are crisp.</summary>
    private static Rect Snap(Rect r)
    {
        var left = MathF.Round(r.Left);
        var top = MathF.Round(r.Top);
        return new Rect(left, top, MathF.Round(r.Right) - left, MathF.Round(r.Bottom) - top);
    }
}
