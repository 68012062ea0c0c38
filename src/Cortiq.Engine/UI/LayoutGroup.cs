using System.Numerics;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>Places the shown children of its object; runs in every layout pass.</summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Room inside the group's edges.</summary>
    public Padding Padding { get; set; }
    /// <summary>Where children go across when they do not fill the group.</summary>
    public HorizontalAlign ChildAlignH { get; set; } = HorizontalAlign.Left;
    /// <summary>Where children go up and down when they do not fill the group.</summary>
    public VerticalAlign ChildAlignV { get; set; } = VerticalAlign.Top;

    /// <summary>Sets every laid-out child's rectangle.</summary>
    public abstract void Arrange();

    private readonly List<SceneObject> _laidOut = [];

    /// <summary>The shown children that take part in the layout; the list is reused between passes.</summary>
    protected List<SceneObject> LaidOutChildren()
    {
        _laidOut.Clear();
        foreach (var c in Object.Children)
            if (c.ActiveSelf && !c.IsDestroyed && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true }) _laidOut.Add(c);
        return _laidOut;
    }

    /// <summary>The object's own size, in its local units (before its scale).</summary>
    protected Vector2 InnerSize()
    {
        var rect = Object.Layout.WorldRect;
        var scale = Object.Layout.WorldScale;
        return new Vector2(scale.X == 0 ? 0 : rect.Width / scale.X, scale.Y == 0 ? 0 : rect.Height / scale.Y);
    }

    /// <summary>The offset that puts content in <paramref name="free"/> room as <paramref name="a"/> says.</summary>
    protected static float Align(float free, HorizontalAlign a) => a switch
    {
        HorizontalAlign.Left => 0,
        HorizontalAlign.Center => free / 2f,
        _ => free,
    };

    /// <summary>The offset that puts content in <paramref name="free"/> room as <paramref name="a"/> says.</summary>
    protected static float Align(float free, VerticalAlign a) => a switch
    {
        VerticalAlign.Top => 0,
        VerticalAlign.Middle => free / 2f,
        _ => free,
    };
}
