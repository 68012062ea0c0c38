using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Theme;

/// <summary>
/// Items one below the other (or side by side) on a parent, placed by a <see cref="LinearLayout"/>:
/// each row says its height and the gap above it, so that a row that grows moves the ones below.
/// </summary>
public sealed class Stack
{
    private Stack(SceneObject parent, LinearLayout layout)
    {
        Parent = parent;
        Layout = layout;
    }

    public SceneObject Parent { get; }
    public LinearLayout Layout { get; }

    /// <summary>A column on <paramref name="parent"/>: rows stretch across it, less their sides.</summary>
    public static Stack Column(SceneObject parent, Padding padding = default, float spacing = 0) => New(parent, true, padding, spacing);

    /// <summary>A row on <paramref name="parent"/>: items stretch down it.</summary>
    public static Stack Row(SceneObject parent, Padding padding = default, float spacing = 0) => New(parent, false, padding, spacing);

    /// <summary>
    /// Adds an item of <paramref name="size"/> along the stack (a height in a column), after a
    /// gap of <paramref name="gap"/>, with <paramref name="sides"/> of room on both sides across;
    /// an item with an <paramref name="across"/> size keeps it, centred.
    /// </summary>
    public T Add<T>(T item, float size, float gap = 0, float sides = 0, float across = -1) where T : Component
    {
        Add(item.Object, size, gap, sides, across);
        return item;
    }

    /// <inheritdoc cref="Add{T}(T, float, float, float, float)"/>
    public SceneObject Add(SceneObject item, float size, float gap = 0, float sides = 0, float across = -1)
    {
        var element = Element(item, gap, sides);
        if (Layout.Vertical) (element.PreferredHeight, element.PreferredWidth) = (size, across);
        else (element.PreferredWidth, element.PreferredHeight) = (size, across);
        return Parent.AddChild(item);
    }

    /// <summary>Adds an item that takes a share of the room left over (<paramref name="share"/> against the other fills).</summary>
    public T Fill<T>(T item, float gap = 0, float sides = 0, float share = 1) where T : Component
    {
        Fill(item.Object, gap, sides, share);
        return item;
    }

    /// <inheritdoc cref="Fill{T}(T, float, float, float)"/>
    public SceneObject Fill(SceneObject item, float gap = 0, float sides = 0, float share = 1)
    {
        var element = Element(item, gap, sides);
        if (Layout.Vertical) element.FlexibleHeight = share;
        else element.FlexibleWidth = share;
        return Parent.AddChild(item);
    }

    /// <summary>Empty room that takes what is left over: it pushes the items after it to the far end.</summary>
    public void Space() => Fill(new SceneObject("Space"));

    private LayoutElement Element(SceneObject item, float gap, float sides)
    {
        var element = item.GetComponent<LayoutElement>() ?? item.AddComponent<LayoutElement>();
        element.Margin = Layout.Vertical ? new Padding(sides, sides, gap, 0) : new Padding(gap, 0, sides, sides);
        return element;
    }

    private static Stack New(SceneObject parent, bool vertical, Padding padding, float spacing)
    {
        var layout = parent.AddComponent<LinearLayout>();
        layout.Vertical = vertical;
        layout.Padding = padding;
        layout.Spacing = spacing;
        return new Stack(parent, layout);
    }
}
