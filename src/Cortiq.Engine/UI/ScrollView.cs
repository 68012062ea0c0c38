using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>
/// A viewport that scrolls its <see cref="Content"/> up and down when the content is taller
/// than it: a drag that begins inside scrolls (and is no tap), the keyboard focus moving to a
/// widget out of view scrolls it into view, and the host draws and taps the content only inside
/// the viewport. The viewport needs a graphic of its own (a transparent panel will do) to take
/// drags that begin between the content's widgets.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>The object that scrolls; its children's rectangles give its height.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>How far the content is scrolled up, in screen units (0 is the top).</summary>
    public float Offset { get; private set; }

    /// <summary>How far the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12;

    /// <summary>Room left below the content's lowest child when scrolled to the end.</summary>
    public float EndRoom { get; set; }

    /// <summary>The height to scroll through: from the viewport's top to the lowest bottom of the content's children, and the end room.</summary>
    public float Extent
    {
        get
        {
            if (Content == null) return 0;
            var top = Object.Layout.WorldRect.Y;
            var bottom = top;
            foreach (var child in Content.Children)
                if (child.ActiveSelf) bottom = Math.Max(bottom, child.Layout.WorldRect.Bottom + Offset);
            return bottom - top + EndRoom;
        }
    }

    /// <summary>The farthest the content can scroll.</summary>
    public float MaxOffset => Math.Max(0, Extent - Object.Layout.WorldRect.Height);

    /// <summary>Scrolls to <paramref name="offset"/>, kept between the top and <see cref="MaxOffset"/>.</summary>
    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        if (Content != null) Content.Layout.Position = new(Content.Layout.Position.X, -Offset);
    }

    /// <summary>Scrolls the least that shows all of <paramref name="rect"/> (or its top, when it is taller than the viewport).</summary>
    public void ScrollIntoView(Rect rect)
    {
        var view = Object.Layout.WorldRect;
        if (rect.Bottom > view.Bottom) ScrollTo(Offset + rect.Bottom - view.Bottom);
        if (rect.Y < view.Y) ScrollTo(Offset - (view.Y - rect.Y));
    }

    /// <summary>
    /// Scrolls the scroll view <paramref name="target"/> is in, if it is in one, the least that
    /// shows it with <paramref name="room"/> above and below it (or its top, when it is taller than
    /// the view): what the keyboard focus does to the widget it moves to, and a tap on a user's
    /// behalf to the object it names.
    /// </summary>
    public static void Reveal(SceneObject target, float room = 0)
    {
        if (target.Parent?.GetComponentInParent<ScrollView>() is not { } view) return;
        var r = target.Layout.WorldRect;
        view.ScrollIntoView(new Rect(r.X, r.Y - room, r.Width, r.Height + 2 * room));
    }

    /// <summary>A change of text size or of the content may leave the offset past the end.</summary>
    protected override void OnFrame()
    {
        if (Offset > MaxOffset) ScrollTo(Offset);
    }
}
