using System.Numerics;

namespace Cortiq.Engine.Scenes;

/// <summary>
/// Where an object sits inside its parent's rectangle. Anchors are fractions of the parent
/// rectangle (0,0 top-left, 1,1 bottom-right); offsets are in screen units from the anchors.
/// With both anchors equal the offsets span the object's own size; with anchors apart the
/// object stretches with its parent. Origin is top-left and y grows downwards throughout.
/// </summary>
public sealed class RectLayout
{
    private readonly SceneObject _owner;

    internal RectLayout(SceneObject owner) => _owner = owner;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; }
    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; }
    /// <summary>Left and top edge, relative to <see cref="AnchorMin"/>.</summary>
    public Vector2 OffsetMin { get; set; }
    /// <summary>Right and bottom edge, relative to <see cref="AnchorMax"/>.</summary>
    public Vector2 OffsetMax { get; set; }
    /// <summary>Point of the rectangle that scaling keeps in place (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Extra translation added after anchoring, for movement and animation.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Scale of the object and its subtree.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>The size when both anchors coincide; setting it keeps the pivot where it is.</summary>
    public Vector2 Size
    {
        get => OffsetMax - OffsetMin + (AnchorMax - AnchorMin) * ParentRect().Size;
        set
        {
            var anchorSpan = (AnchorMax - AnchorMin) * ParentRect().Size;
            var current = OffsetMax - OffsetMin + anchorSpan;
            var delta = value - current;
            OffsetMin -= delta * Pivot;
            OffsetMax += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Places the object at (x, y) with size (w, h), relative to the parent's top-left corner.</summary>
    public RectLayout SetRect(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        OffsetMin = new(x, y);
        OffsetMax = new(x + width, y + height);
        return this;
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public RectLayout Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new(left, top);
        OffsetMax = new(-right, -bottom);
        return this;
    }

    /// <summary>
    /// Anchors the object's pivot to a point of the parent given as fractions (0.5, 0.5 is the
    /// centre), moved by <paramref name="offset"/>, with a fixed size.
    /// </summary>
    public RectLayout Anchor(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var p = pivot ?? anchor;
        Pivot = p;
        AnchorMin = AnchorMax = anchor;
        OffsetMin = offset - size * p;
        OffsetMax = offset + size * (Vector2.One - p);
        return this;
    }

    /// <summary>Stretches horizontally between margins at a fixed height, anchored to a vertical fraction of the parent.</summary>
    public RectLayout StretchWidth(float anchorY, float height, float offsetY = 0, float left = 0, float right = 0, float pivotY = -1)
    {
        var py = pivotY < 0 ? anchorY : pivotY;
        Pivot = new(0.5f, py);
        AnchorMin = new(0, anchorY);
        AnchorMax = new(1, anchorY);
        OffsetMin = new(left, offsetY - height * py);
        OffsetMax = new(-right, offsetY + height * (1 - py));
        return this;
    }

    /// <summary>Product of this object's and its ancestors' scales.</summary>
    public Vector2 WorldScale => _owner.Parent is { } p ? p.Layout.WorldScale * Scale : Scale;

    /// <summary>The rectangle in screen units, computed from the parent chain as it stands now.</summary>
    public Rect WorldRect => ComputeRect(ParentRect(), _owner.Parent?.Layout.WorldScale ?? Vector2.One);

    /// <summary>The rectangle given the parent's rectangle and accumulated scale.</summary>
    internal Rect ComputeRect(Rect parent, Vector2 parentScale)
    {
        var origin = new Vector2(parent.X, parent.Y);
        var min = origin + AnchorMin * parent.Size + (OffsetMin + Position) * parentScale;
        var max = origin + AnchorMax * parent.Size + (OffsetMax + Position) * parentScale;
        var size = max - min;
        if (Scale != Vector2.One)
        {
            var pivotPoint = min + size * Pivot;
            size *= Scale;
            min = pivotPoint - size * Pivot;
        }
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The size seen by the last layout pass, for size-change notices.</summary>
    internal Vector2 LastSize { get; set; } = new(float.NaN, float.NaN);

    private Rect ParentRect()
    {
        if (_owner.Parent is { } p) return p.Layout.WorldRect;
        var screen = _owner.Runtime?.Screen;
        return screen == null ? new Rect(0, 0, 0, 0) : new Rect(0, 0, screen.Width, screen.Height);
    }
}
