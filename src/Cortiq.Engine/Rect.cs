using System.Numerics;

namespace Cortiq.Engine;

/// <summary>An axis-aligned rectangle in screen units: origin top-left, y grows downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The left edge.</summary>
    public float Left => X;
    /// <summary>The top edge.</summary>
    public float Top => Y;
    /// <summary>The right edge.</summary>
    public float Right => X + Width;
    /// <summary>The bottom edge.</summary>
    public float Bottom => Y + Height;
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Edges are inclusive on the left and top, exclusive on the right and bottom.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The rectangle of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public static Rect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y);

    /// <summary>The rectangle as "(x, y, w x h)".</summary>
    public override string ToString() => $"({X}, {Y}, {Width} x {Height})";
}
