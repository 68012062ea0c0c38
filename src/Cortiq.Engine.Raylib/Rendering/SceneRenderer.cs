using System.Numerics;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Raylib.Fonts;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// Draws the scene of a runtime into the window: every shown object depth first (children
/// after their parent, siblings in order, roots in draw order), each graphic of an object in
/// component order, scaled from reference units to the window's letterbox.
/// </summary>
/// <remarks>
/// Most frames show what the frame before showed. Each frame the scene is first walked without
/// drawing, recording the parameters of every call it would make (<see cref="FrameRecord"/>):
/// positions, colours, texts, pictures and their versions, the caret's blink, the window's size.
/// Only when that record differs from the last one (or a draw is asked for) is the frame drawn;
/// otherwise the window keeps showing the last one and the software rasteriser does no work.
/// Anything that animates changes what is recorded, so it needs no flag of its own.
/// </remarks>
internal sealed class SceneRenderer : IDisposable
{
    private const float ShadowOffset = 3f;
    private const float ShadowBlur = 18f;
    private const float ShadowStrength = 0.16f;
    private const float CaretWidth = 2.5f;
    private const double CaretPeriod = 1.0;
    /// <summary>A screen waits this many frames at most for its large pictures (a quarter of a second at 60 frames a second).</summary>
    private const int MaxHeldFrames = 15;

    private readonly FontTextMeasurer _fonts;
    private readonly RaylibHostOptions _options;
    private readonly ShapeRenderer _shapes = new();
    private readonly GlyphAtlases _atlases = new();
    private readonly TextureCache _textures;
    private readonly FrameRecord _record = new();
    private readonly UploadHold _hold = new(MaxHeldFrames);
    private readonly List<Picture> _largeMissing = [];
    private bool _recording;
    private bool _premultiplied;
    private Letterbox _box;
    private long _frame;
    private Rect _clip;
    private Label? _shiftedLabel;
    private float _shift;
    private InputField? _caretField;
    private string _caretText = "";
    private double _caretSince;

    public SceneRenderer(FontTextMeasurer fonts, RaylibHostOptions options, GameRuntime runtime)
    {
        _fonts = fonts;
        _options = options;
        _textures = new TextureCache(runtime.Log);
    }

    /// <summary>The letterbox of the last frame.</summary>
    public Letterbox Letterbox => _box;

    /// <summary>Whether the last call to <see cref="Draw"/> drew (and began drawing the window's frame); else the window still shows the frame before.</summary>
    public bool Drew { get; private set; }

    /// <summary>Called in a frame that draws, just before drawing begins: the window may change its size then (a turn), so that a frame held back is never shown in a window already turned.</summary>
    public Action? BeforeDrawing { get; set; }

    /// <summary>Makes the next frame draw even if it shows the same as the last (a screenshot, a window uncovered).</summary>
    public void Invalidate() => _record.Invalidate();

    /// <summary>Draws the frame if it differs from the one shown, after <see cref="Rl.BeginDrawing"/>, which it calls itself then.</summary>
    public void Draw(GameRuntime runtime)
    {
        if (runtime.Scenes.LoadPending)
        {
            // The scene goes at the end of this frame: what it shows now would be seen for one
            // frame, and the frame's time is better left to building the next one.
            Drew = false;
            return;
        }
        _box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), runtime.Screen.Width, runtime.Screen.Height);
        _record.Begin();
        _largeMissing.Clear();
        _recording = true;
        try
        {
            Compose(runtime);
        }
        finally
        {
            _recording = false;
        }
        Drew = !_record.SameAsPrevious;
        if (!Drew)
        {
            PrepareAhead(runtime);
            return;
        }
        if (_hold.Hold(_largeMissing, _textures.PrepareOffThread, picture => _textures.Get(picture)))
        {
            // The window keeps showing the frame before; this one draws once its large pictures are in.
            Drew = false;
            _record.Invalidate();
            return;
        }

        // Texture and atlas ages count drawn frames: what stays on an unchanged screen stays loaded.
        _frame++;
        _atlases.BeginFrame(_frame);
        _textures.BeginFrame(_frame);
        if (BeforeDrawing is { } before)
        {
            before();
            _box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), runtime.Screen.Width, runtime.Screen.Height);
        }
        Rl.BeginDrawing();
        Compose(runtime);
    }

    /// <summary>
    /// In a frame with nothing to draw, makes one texture or glyph atlas that a hidden part of the
    /// scene (the next screen, a popup) will need, so that the frame that shows it has nothing to
    /// upload: a screen appears without a stutter.
    /// </summary>
    private void PrepareAhead(GameRuntime runtime)
    {
        foreach (var root in runtime.RootsInDrawOrder())
            if (PrepareOne(root, runtime)) return;
    }

    private bool PrepareOne(SceneObject obj, GameRuntime runtime)
    {
        if (obj.IsDestroyed) return false;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case IPreparesAhead ahead when ahead.PrepareAhead(runtime):
                    return true;
                // A picture still being decoded is left for a later frame: this one must not wait.
                case UI.Image { Picture: { IsDecoded: true } picture } when _textures.NeedsUpload(picture):
                    _textures.Get(picture);
                    return true;
                case Label { Text.Length: > 0 } label when _atlases.HasRoom:
                    var face = _fonts.Face(new TextStyle(label.FontSize, label.Bold, label.Italic, label.Color));
                    var pixels = (int)MathF.Round(label.FontSize * _box.Scale * face.RasterHeightEm);
                    if (pixels < 1) break;
                    if (!_atlases.Has(face, pixels, extended: false))
                    {
                        _atlases.Get(face, pixels, extended: false);
                        return true;
                    }
                    if (DrawsExtended(face, label.Text) && !_atlases.Has(face, pixels, extended: true))
                    {
                        _atlases.Get(face, pixels, extended: true);
                        return true;
                    }
                    break;
            }
        }
        foreach (var child in obj.Children)
            if (PrepareOne(child, runtime)) return true;
        return false;
    }

    private void Compose(GameRuntime runtime)
    {
        var area = _box.Area;
        if (_recording)
        {
            _record.Add(_box.Scale);
            _record.Add(_box.OffsetX);
            _record.Add(_box.OffsetY);
            _record.Add(area);
        }
        else
        {
            Rl.ClearBackground(ToRl(_options.LetterboxColor));
            Rlgl.DisableBackfaceCulling();
        }
        Clip(area);
        if (!_recording) Rl.DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height), ToRl(_options.ClearColor));
        foreach (var root in runtime.RootsInDrawOrder()) Visit(root, runtime);
        // Recorded like any shape, so that a focus moving by Tab is a change to draw.
        DrawFocusRing(runtime);
        if (_recording) return;
        Premultiplied(false);
        Rl.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _atlases.Dispose();
        _textures.Dispose();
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
                case Panel panel when panel.IsActiveAndEnabled: DrawPanel(panel); break;
                case UI.Image image when image.IsActiveAndEnabled: DrawImage(image); break;
                case Label label when label.IsActiveAndEnabled: DrawLabel(label); break;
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
            DrawCaret(field, runtime);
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
        if (_recording)
        {
            _record.Add((long)Op.Clip);
            _record.Add(window);
            return;
        }
        var left = (int)MathF.Floor(window.X);
        var top = (int)MathF.Floor(window.Y);
        Rl.BeginScissorMode(left, top, Math.Max(0, (int)MathF.Ceiling(window.Right) - left), Math.Max(0, (int)MathF.Ceiling(window.Bottom) - top));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var left = Math.Max(a.Left, b.Left);
        var top = Math.Max(a.Top, b.Top);
        return new Rect(left, top, Math.Max(0, Math.Min(a.Right, b.Right) - left), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - top));
    }

    private void DrawPanel(Panel panel)
    {
        var color = panel.DrawColor;
        var rect = Snap(_box.ToWindow(panel.Object.Layout.WorldRect));
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var radius = panel.CornerRadius * _box.Scale;
        var strength = color.A / 255f;
        Premultiplied(false);
        if (panel.Shadow && strength > 0)
        {
            var s = _box.Scale;
            // A wide soft shadow and a tight one under the edge, as a card resting on the page.
            var wide = new Rect(rect.X, rect.Y + ShadowOffset * s, rect.Width, rect.Height);
            Shadow(wide, radius, ShadowBlur * s, new RlColor((byte)16, (byte)24, (byte)40, (byte)(255 * ShadowStrength * strength)));
            var tight = new Rect(rect.X, rect.Y + 1 * s, rect.Width, rect.Height);
            Shadow(tight, radius, 3 * s, new RlColor((byte)16, (byte)24, (byte)40, (byte)(255 * 0.10f * strength)));
        }
        Fill(rect, radius, ToRl(color));
        if (panel.BorderWidth > 0 && panel.BorderColor.A > 0)
            Stroke(rect, radius, panel.BorderWidth * _box.Scale, ToRl(BorderColor(panel)));
    }

    private void Shadow(Rect rect, float radius, float blur, RlColor color)
    {
        if (Recorded(Op.Shadow, rect, radius, color, blur)) return;
        _shapes.Shadow(rect, radius, blur, color);
    }

    private void Fill(Rect rect, float radius, RlColor color)
    {
        if (Recorded(Op.Fill, rect, radius, color, 0)) return;
        _shapes.Fill(rect, radius, color);
    }

    private void Stroke(Rect rect, float radius, float width, RlColor color)
    {
        if (Recorded(Op.Stroke, rect, radius, color, width)) return;
        _shapes.Stroke(rect, radius, width, color);
    }

    /// <summary>While recording, notes a shape's call instead of drawing it; true then.</summary>
    private bool Recorded(Op op, Rect rect, float radius, RlColor color, float extra)
    {
        if (!_recording) return false;
        _record.Add((long)op);
        _record.Add(rect);
        _record.Add(radius);
        _record.Add(color);
        _record.Add(extra);
        return true;
    }

    /// <summary>A ring round the widget the keyboard acts on, over everything, so a keyboard user sees where they are.</summary>
    private void DrawFocusRing(GameRuntime runtime)
    {
        if (runtime.Widgets.FocusedWidget is not { IsActiveAndEnabled: true } widget) return;
        const float gap = 5, width = 4;
        var r = widget.Object.Layout.WorldRect;
        var ring = Snap(_box.ToWindow(new Rect(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap)));
        var radius = ((widget.Object.GetComponent<Panel>()?.CornerRadius ?? 0) + gap) * _box.Scale;
        if (!_recording) Premultiplied(false);
        Stroke(ring, radius, width * _box.Scale, ToRl(runtime.Appearance.FocusRing));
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

    private void DrawImage(UI.Image image)
    {
        if (image.Picture is not { } picture) return;
        var color = image.DrawColor;
        if (color.A == 0) return;
        if (_recording)
        {
            if (!TextureCache.Valid(picture)) return;
            if (picture.Width * picture.Height >= UploadHold.LargePixels && _textures.NeedsUpload(picture) && !_largeMissing.Contains(picture)) _largeMissing.Add(picture);
            _record.Add((long)Op.Image);
            _record.Add(picture);
            _record.Add(_box.ToWindow(image.DrawRect()));
            _record.Add(image.CornerRadius);
            _record.Add(image.Rotation);
            _record.Add(ToRl(color));
            return;
        }
        if (_textures.Get(picture) is not { } texture) return;
        var rect = Snap(_box.ToWindow(image.DrawRect()));
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Premultiplied(true);
        var a = color.A / 255f;
        var tint = new RlColor((byte)(color.R * a), (byte)(color.G * a), (byte)(color.B * a), color.A);
        if (image.Rotation % 360f != 0)
        {
            // Not snapped to whole pixels: a turned picture's edges are not straight on the grid anyway.
            var turned = _box.ToWindow(image.DrawRect());
            _shapes.FillTexturedTurned(turned, image.Rotation, texture.Id, tint);
            return;
        }
        _shapes.FillTextured(rect, image.CornerRadius * _box.Scale, texture.Id, tint);
    }

    private void DrawLabel(Label label)
    {
        if (label.Text.Length == 0) return;
        var baseColor = label.DrawColor;
        var groupAlpha = WidgetGroup.AlphaOf(label.Object);
        var shift = label == _shiftedLabel ? _shift : 0;
        Premultiplied(false);
        foreach (var span in label.PlaceText())
        {
            var color = span.Style.Color;
            // Colours from rich-text tags are the scene's own; the widget groups above still fade them.
            if (color != baseColor) color = color.WithAlpha(groupAlpha);
            if (color.A == 0) continue;
            DrawSpan(span with { X = span.X + shift }, label.LineSpacing, ToRl(color));
        }
    }

    private void DrawSpan(PlacedSpan span, float lineSpacing, RlColor color)
    {
        var face = _fonts.Face(span.Style);
        var scale = _box.Scale;
        var emPixels = span.Style.Size * scale;
        if (emPixels < 1) return;
        var pixels = (int)MathF.Round(emPixels * face.RasterHeightEm);

        // Every span of a line shares the baseline of the line's largest text.
        var spacing = lineSpacing > 0 ? lineSpacing : 1;
        var bare = span.LineHeight / spacing;
        var baseline = _box.OffsetY + (span.Y + (span.LineHeight - bare) / 2f + bare * face.AscentEm / face.LineHeightEm) * scale;

        if (_recording)
        {
            // The glyphs follow from these; an atlas still to be made means the frame must draw.
            _record.Add((long)Op.Text);
            _record.Add(span.X);
            _record.Add(baseline);
            _record.Add(pixels);
            _record.Add(color);
            _record.Add((long)face.Face);
            foreach (var c in span.Text) _record.Add(c);
            if (!_atlases.Has(face, pixels, extended: false) || (DrawsExtended(face, span.Text) && !_atlases.Has(face, pixels, extended: true)))
                _record.Unsettled = true;
            return;
        }

        (GlyphAtlas Atlas, float DrawPixels)? common = null, extended = null;
        var pen = span.X;
        for (var i = 0; i < span.Text.Length;)
        {
            var cp = FontCodepoints.Next(span.Text, ref i);
            if (cp is not (' ' or 0xA0 or '\t' or '\n' or '\r'))
            {
                var isExtended = FontCodepoints.IsExtended(cp) && face.Draws(cp);
                var (atlas, drawPixels) = isExtended
                    ? extended ??= _atlases.Get(face, pixels, extended: true)
                    : common ??= _atlases.Get(face, pixels, extended: false);
                var top = MathF.Round(baseline - atlas.AscentPixels * drawPixels / atlas.Pixels);
                var x = MathF.Round(_box.OffsetX + pen * scale);
                Rl.DrawTextCodepoint(atlas.Font, cp, new Vector2(x, top), drawPixels, color);
            }
            pen += face.AdvanceEm(cp) * span.Style.Size;
        }
    }

    private static bool DrawsExtended(FaceData face, string text)
    {
        for (var i = 0; i < text.Length;)
        {
            var cp = FontCodepoints.Next(text, ref i);
            if (FontCodepoints.IsExtended(cp) && face.Draws(cp)) return true;
        }
        return false;
    }

    private void DrawCaret(InputField field, GameRuntime runtime)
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
        Premultiplied(false);
        Fill(new Rect(MathF.Round(px.X), MathF.Round(px.Y), width, MathF.Round(px.Height)), width / 2f, ToRl(label.DrawColor));
    }

    private void Premultiplied(bool on)
    {
        if (_recording || _premultiplied == on) return;
        _premultiplied = on;
        if (on) Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Rl.EndBlendMode();
    }

    /// <summary>Moves the edges to whole pixels, so straight edges are crisp.</summary>
    private static Rect Snap(Rect r)
    {
        var left = MathF.Round(r.Left);
        var top = MathF.Round(r.Top);
        return new Rect(left, top, MathF.Round(r.Right) - left, MathF.Round(r.Bottom) - top);
    }

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The kinds of call a frame record holds, so that two different calls never read alike.</summary>
    private enum Op : long { Clip = 1, Shadow, Fill, Stroke, Image, Text }
}
