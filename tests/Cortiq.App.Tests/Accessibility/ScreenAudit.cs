using Cortiq.Engine;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Tests.Accessibility;

/// <summary>One thing on a screen that a user with weak sight or an unsteady hand would stumble on.</summary>
/// <param name="Screen">The screen and state, with the theme and text size it was seen in.</param>
/// <param name="Widget">The widget's path in the scene.</param>
/// <param name="Rule">"contrast", "target size", "target spacing", "clipped text", "overlapping text" or "tab".</param>
/// <param name="Figure">What was measured.</param>
/// <param name="Limit">What it must be.</param>
internal sealed record AuditFailure(string Screen, string Widget, string Rule, string Figure, string Limit)
{
    public override string ToString() => $"{Screen} | {Widget} | {Rule}: {Figure} (limit {Limit})";

    /// <summary>Figures in the report read the same whatever the test's culture.</summary>
    public static string F(FormattableString text) => FormattableString.Invariant(text);
}

/// <summary>
/// Walks what the runtime shows now and measures it as a user meets it: every text shown (not
/// hidden under a popup) against the colours actually drawn behind it, whether its text stays
/// in its box, its card and the screen and off other texts; every widget a tap can reach for
/// its size and the room to its neighbours; and, pressing Tab round the screen, that the
/// keyboard reaches each of them.
/// </summary>
internal static class ScreenAudit
{
    public const double TextContrast = 4.5;
    public const double LargeTextContrast = 3.0;
    public const float LargeText = 24;
    public const float MinTarget = 48;
    public const float MinSpacing = 8;
    private const float Slack = 2f;

    /// <summary>What is drawn, in draw order, for finding the colour behind a point.</summary>
    private sealed record Painted(Graphic Graphic, Rect Rect, int Order);

    public static List<AuditFailure> Run(GameRuntime runtime, string screen, Func<bool>? tab = null)
    {
        var painted = new List<Painted>();
        var labels = new List<(Label Label, int Order)>();
        var order = 0;
        foreach (var root in runtime.RootsInDrawOrder()) Walk(root, painted, labels, ref order);
        var failures = new List<AuditFailure>();
        var screenRect = new Rect(0, 0, runtime.Screen.Width, runtime.Screen.Height);

        var shown = new List<(Label Label, Rect Text)>();
        foreach (var (label, at) in labels)
        {
            var spans = label.PlaceText().Where(s => s.Text.Trim().Length > 0).ToList();
            if (spans.Count == 0 || label.DrawColor.A == 0) continue;
            var rect = label.Object.Layout.WorldRect;
            if (Covered(label.Object, rect.Center, painted, at)) continue;
            var text = Bounds(spans.Select(s => new Rect(s.X, s.Y, s.Width, s.LineHeight)));
            // A scroll view shows its content only inside itself: what lies beyond is overlapped by nothing.
            shown.Add((label, label.Object.GetComponentInParent<ScrollView>() is { } view ? Intersect(text, view.Object.Layout.WorldRect) : text));
            var path = PathOf(label.Object);

            // The worst span against what is behind its middle.
            var worst = double.MaxValue;
            foreach (var span in spans)
            {
                var centre = new Rect(span.X, span.Y, span.Width, span.LineHeight).Center;
                var behind = Behind(centre, painted, at);
                var ratio = Contrast.Ratio(Contrast.Over(span.Style.Color, behind), behind);
                worst = Math.Min(worst, ratio);
            }
            var limit = label.ShownFontSize >= LargeText ? LargeTextContrast : TextContrast;
            if (worst < limit - 1e-9)
                failures.Add(new(screen, path, "contrast", AuditFailure.F($"{worst:0.00}:1 at {label.ShownFontSize:0} px"), AuditFailure.F($"{limit:0.0}:1")));

            var box = Clip(label.Object) is { } clip ? Intersect(rect, clip) : rect;
            // Content of a scroll view is measured whole, as scrolling shows it: the screen's edge is no clip there.
            if (label.Object.GetComponentInParent<ScrollView>() == null) box = Intersect(box, screenRect);
            if (!Inside(text, box))
                failures.Add(new(screen, path, "clipped text", AuditFailure.F($"text {Describe(text)} in box {Describe(box)}"), "text inside its box"));
        }
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var overlap = Intersect(shown[i].Text, shown[j].Text);
                if (overlap.Width > Slack && overlap.Height > Slack)
                    failures.Add(new(screen, PathOf(shown[i].Label.Object), "overlapping text",
                        AuditFailure.F($"over {PathOf(shown[j].Label.Object)} by {overlap.Width:0}×{overlap.Height:0}"), "no overlap"));
            }

        var targets = Targets(runtime);
        foreach (var (obj, rect) in targets)
            if (rect.Width < MinTarget - Slack || rect.Height < MinTarget - Slack)
                failures.Add(new(screen, PathOf(obj), "target size", AuditFailure.F($"{rect.Width:0}×{rect.Height:0}"), AuditFailure.F($"{MinTarget:0}×{MinTarget:0}")));
        for (var i = 0; i < targets.Count; i++)
            for (var j = i + 1; j < targets.Count; j++)
            {
                var (a, ra) = targets[i];
                var (b, rb) = targets[j];
                if (a.IsAncestorOf(b) || b.IsAncestorOf(a)) continue;
                var gap = Gap(ra, rb);
                if (gap < MinSpacing - Slack)
                    failures.Add(new(screen, PathOf(a), "target spacing", AuditFailure.F($"{gap:0} from {PathOf(b)}"), AuditFailure.F($"{MinSpacing:0}")));
            }

        var widgets = runtime.Widgets.FocusOrder();
        if (tab != null && widgets.Count > 0)
        {
            var reached = new HashSet<Selectable>();
            for (var i = 0; i < widgets.Count && tab(); i++)
                if (runtime.Widgets.FocusedWidget is { } focused) reached.Add(focused);
            foreach (var w in widgets.Where(w => !reached.Contains(w) && !w.IsDestroyed()))
                failures.Add(new(screen, PathOf(w.Object), "tab", "not reached by Tab", "every widget reached"));
        }
        return failures;
    }

    /// <summary>The shown texts that are smaller than the text size asks, to stay in their box: "screen | widget | size of size".</summary>
    public static List<string> Smaller(GameRuntime runtime, string screen)
    {
        var painted = new List<Painted>();
        var labels = new List<(Label Label, int Order)>();
        var order = 0;
        foreach (var root in runtime.RootsInDrawOrder()) Walk(root, painted, labels, ref order);
        var scale = runtime.Appearance.TextScale;
        return
        [
            .. labels.Where(l => l.Label.PlainText.Trim().Length > 0 && l.Label.ShownFontSize < l.Label.FontSize * scale - 0.5f
                    && !Covered(l.Label.Object, l.Label.Object.Layout.WorldRect.Center, painted, l.Order))
                .Select(l => AuditFailure.F($"{screen} | {PathOf(l.Label.Object)} | {l.Label.ShownFontSize:0} px of {l.Label.FontSize * scale:0}")),
        ];
    }

    private static bool IsDestroyed(this Selectable s) => s.Object.IsDestroyed || !s.Object.ActiveInHierarchy;

    private static bool IsAncestorOf(this SceneObject a, SceneObject b)
    {
        for (var p = b.Parent; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    /// <summary>The widgets a tap reaches now, and the exercises' own tap areas.</summary>
    private static List<(SceneObject Object, Rect Rect)> Targets(GameRuntime runtime)
    {
        var list = runtime.Widgets.FocusOrder().Select(w => (w.Object, w.Object.Layout.WorldRect)).ToList();
        var areas = runtime.RootsInDrawOrder().ToList().SelectMany(r => r.GetComponentsInChildren<BoxArea>()).ToList();
        foreach (var area in areas)
        {
            if (!area.IsActiveAndEnabled || runtime.TapAreas.ObjectAt(area.Bounds.Center) != area.Object) continue;
            // A panel drawn over the area (a popup) takes the tap first.
            var over = runtime.Widgets.RaycastGraphic(area.Bounds.Center)?.Object;
            if (over != null && over != area.Object && !over.IsAncestorOf(area.Object) && !area.Object.IsAncestorOf(over)) continue;
            list.Add((area.Object, area.Bounds));
        }
        return list;
    }

    private static void Walk(SceneObject o, List<Painted> painted, List<(Label, int)> labels, ref int order)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is WidgetGroup { Enabled: true, Alpha: <= 0 }) return;
        foreach (var c in o.Components)
        {
            if (c is Label { IsActiveAndEnabled: true } label) labels.Add((label, order++));
            else if (c is Graphic { IsActiveAndEnabled: true } g && g.DrawColor.A > 0) painted.Add(new(g, g.Object.Layout.WorldRect, order++));
        }
        foreach (var child in o.Children) Walk(child, painted, labels, ref order);
    }

    /// <summary>The colour at the point from everything drawn before <paramref name="before"/>, from a white window up.</summary>
    private static Color Behind(System.Numerics.Vector2 point, List<Painted> painted, int before)
    {
        var colour = Color.White;
        foreach (var p in painted)
        {
            if (p.Order >= before) break;
            if (!p.Rect.Contains(point)) continue;
            colour = Contrast.Over(ColourOf(p.Graphic, p.Rect, point), colour);
        }
        return colour;
    }

    private static Color ColourOf(Graphic g, Rect rect, System.Numerics.Vector2 point)
    {
        if (g is not Image { Picture: { } picture } image) return g.DrawColor;
        // The picture's pixel under the point, tinted.
        var x = Math.Clamp((int)((point.X - rect.X) / rect.Width * picture.Width), 0, picture.Width - 1);
        var y = Math.Clamp((int)((point.Y - rect.Y) / rect.Height * picture.Height), 0, picture.Height - 1);
        var px = picture.GetPixel(x, y);
        return new Color(px.R, px.G, px.B, px.A).Multiply(image.DrawColor);
    }

    /// <summary>Whether a panel or picture drawn later, not the label's own box, lies over the point: a popup hides what is under it.</summary>
    private static bool Covered(SceneObject o, System.Numerics.Vector2 point, List<Painted> painted, int after) =>
        painted.Any(p => p.Order > after && p.Rect.Contains(point) && !p.Graphic.Object.IsAncestorOf(o) && p.Graphic.Object != o
            && p.Graphic.DrawColor.A >= 96 && p.Graphic is Panel);

    /// <summary>The nearest drawn panel above the label (its card, its button): text must stay inside it.</summary>
    private static Rect? Clip(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<Panel>() is { } panel && panel.DrawColor.A > 0) return p.Layout.WorldRect;
            // Past a scroll view the content is measured whole, as scrolling shows it.
            if (p.GetComponent<ScrollView>() != null) return null;
        }
        return null;
    }

    private static Rect Bounds(IEnumerable<Rect> rects)
    {
        var list = rects.ToList();
        var x = list.Min(r => r.X);
        var y = list.Min(r => r.Y);
        return new Rect(x, y, list.Max(r => r.Right) - x, list.Max(r => r.Bottom) - y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new Rect(x, y, Math.Max(0, Math.Min(a.Right, b.Right) - x), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - y));
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    /// <summary>The room between two rectangles; negative when they overlap.</summary>
    private static float Gap(Rect a, Rect b)
    {
        var dx = Math.Max(b.X - a.Right, a.X - b.Right);
        var dy = Math.Max(b.Y - a.Bottom, a.Y - b.Bottom);
        return Math.Max(dx, dy);
    }

    private static string Describe(Rect r) => AuditFailure.F($"{r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0}");

    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p != null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
