using System.Numerics;

namespace Cortiq.Engine.UI;

/// <summary>Places children one after another, down a column or along a row.</summary>
public sealed class LinearLayout : LayoutGroup
{
    /// <summary>A column (true) or a row (false).</summary>
    public bool Vertical { get; set; } = true;
    /// <summary>Room between two children.</summary>
    public float Spacing { get; set; }
    /// <summary>Size children across the main axis to fill the group (less padding).</summary>
    public bool StretchAcross { get; set; } = true;

    /// <summary>Places the children one after another, sharing what is left among the flexible ones.</summary>
    public override void Arrange()
    {
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        var size = InnerSize();
        var across = Vertical ? size.X - Padding.Left - Padding.Right : size.Y - Padding.Top - Padding.Bottom;
        var along = Vertical ? size.Y - Padding.Top - Padding.Bottom : size.X - Padding.Left - Padding.Right;

        // These four lists run parallel to children by index; Grow and the placing loop rely on
        // that, so each child must add one entry to each list.
        var sizes = new List<Vector2>();
        var flex = new List<float>();
        var margins = new List<Padding>();
        var keepsAcross = new List<bool>();
        foreach (var child in children)
        {
            var element = child.GetComponent<LayoutElement>();
            // Divides the scale out, as InnerSize does for the group; the floor of 1e-6 keeps a
            // zero scale from dividing by zero.
            var current = child.Layout.WorldRect.Size / Vector2.Max(child.Layout.WorldScale, new Vector2(1e-6f));
            var flexible = Vertical ? element?.FlexibleHeight ?? 0 : element?.FlexibleWidth ?? 0;
            // A flexible child without a preferred size starts from nothing, or it would grow every pass.
            var w = element is { PreferredWidth: >= 0 } ? element.PreferredWidth : !Vertical && flexible > 0 ? 0 : current.X;
            var h = element is { PreferredHeight: >= 0 } ? element.PreferredHeight : Vertical && flexible > 0 ? 0 : current.Y;
            sizes.Add(new Vector2(w, h));
            flex.Add(flexible);
            margins.Add(element?.Margin ?? default);
            keepsAcross.Add(Vertical ? element is { PreferredWidth: >= 0 } : element is { PreferredHeight: >= 0 });
        }

        // Must come before the used length is summed, so that text growth is paid for first and
        // flexible children share only the rest.
        if (Vertical) Grow(children, sizes, margins, across, along);
        var used = sizes.Sum(s => Vertical ? s.Y : s.X) + margins.Sum(m => Vertical ? m.Top + m.Bottom : m.Left + m.Right) + Spacing * (children.Count - 1);
        var free = along - used;
        var totalFlex = flex.Sum();
        // Alignment counts only when no child is flexible and the content fits; content that is
        // too long starts at the top or left and runs over at the far end.
        var pos = totalFlex > 0 || free < 0 ? 0 : Vertical ? Align(free, ChildAlignV) : Align(free, ChildAlignH);
        for (var i = 0; i < children.Count; i++)
        {
            var m = margins[i];
            // With 100 free and flex values 1 and 3, the children gain 25 and 75. Negative free
            // room shrinks nobody.
            var extra = totalFlex > 0 && free > 0 ? free * flex[i] / totalFlex : 0;
            var main = (Vertical ? sizes[i].Y : sizes[i].X) + extra;
            var room = across - (Vertical ? m.Left + m.Right : m.Top + m.Bottom);
            // A preferred size across the axis beats StretchAcross: that child keeps its size and
            // is centred, so 120 in a room of 200 starts 40 in, whatever the child alignment says.
            var stretch = StretchAcross && !keepsAcross[i];
            var cross = stretch ? room : Vertical ? sizes[i].X : sizes[i].Y;
            var crossPos = (Vertical ? m.Left : m.Top) + (stretch ? 0
                : StretchAcross ? (room - cross) / 2
                : Vertical ? Align(room - cross, ChildAlignH) : Align(room - cross, ChildAlignV));
            pos += Vertical ? m.Top : m.Left;
            if (Vertical)
                children[i].Layout.SetRect(Padding.Left + crossPos, Padding.Top + pos, cross, main);
            else
                children[i].Layout.SetRect(Padding.Left + pos, Padding.Top + crossPos, main, cross);
            pos += main + (Vertical ? m.Bottom : m.Right) + Spacing;
        }
    }

    /// <summary>
    /// Rows that grow with their text take what they need at the text size, shared out of the room
    /// left; a column that is a scroll view's content takes all they need, and the view scrolls.
    /// </summary>
    private void Grow(List<Scenes.SceneObject> children, List<Vector2> sizes, List<Padding> margins, float across, float along)
    {
        if (Runtime.Appearance.TextScale <= 1f) return;
        var growth = new float[children.Count];
        var wanted = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<LayoutElement>() is not { GrowsWithText: true }) continue;
            var width = across - margins[i].Left - margins[i].Right;
            growth[i] = Math.Max(0, Needed(children[i], width, Runtime.Appearance.TextScale) - sizes[i].Y);
            wanted += growth[i];
        }
        if (wanted <= 0) return;
        var used = sizes.Sum(s => s.Y) + margins.Sum(m => m.Top + m.Bottom) + Spacing * (children.Count - 1);
        var room = Math.Max(0, along - used);
        var share = Object.Parent?.GetComponent<ScrollView>() is { } view && view.Content == Object ? 1 : Math.Min(1, room / wanted);
        for (var i = 0; i < children.Count; i++) sizes[i] = sizes[i] with { Y = sizes[i].Y + growth[i] * share };
    }

    /// <summary>
    /// The height a child needs at the text scale: its label's text, its own column's rows and
    /// room, or, for a row that holds its text in labels placed over it (a toggle's caption), each
    /// label's text and the room the row keeps round it.
    /// </summary>
    private static float Needed(Scenes.SceneObject child, float width, float scale)
    {
        var element = child.GetComponent<LayoutElement>();
        var own = element is { PreferredHeight: >= 0 } ? element.PreferredHeight : child.Layout.WorldRect.Height;
        if (child.GetComponent<Label>() is { } label)
            return Math.Max(own, label.Text.Length == 0 ? 0 : label.TextHeight(label.FontSize * scale, width));
        if (child.GetComponent<LinearLayout>() is not { Vertical: true } column) return Math.Max(own, LabelsOver(child, width, scale));
        var inner = width - column.Padding.Left - column.Padding.Right;
        var total = column.Padding.Top + column.Padding.Bottom;
        var count = 0;
        foreach (var c in child.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed || c.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            var e = c.GetComponent<LayoutElement>();
            var m = e?.Margin ?? default;
            var h = e is { GrowsWithText: true } ? Needed(c, inner - m.Left - m.Right, scale)
                : e is { PreferredHeight: >= 0 } ? e.PreferredHeight : e is { FlexibleHeight: > 0 } ? 0 : c.Layout.WorldRect.Height;
            total += m.Top + m.Bottom + h;
            count++;
        }
        total += column.Spacing * Math.Max(0, count - 1);
        return Math.Max(own, total);
    }

    private static float LabelsOver(Scenes.SceneObject row, float width, float scale)
    {
        var rect = row.Layout.WorldRect;
        var needed = 0f;
        foreach (var c in row.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed || c.GetComponent<Label>() is not { Text.Length: > 0 } label) continue;
            var r = c.Layout.WorldRect;
            needed = Math.Max(needed, label.TextHeight(label.FontSize * scale, width - (rect.Width - r.Width)) + rect.Height - r.Height);
        }
        return needed;
    }
}
