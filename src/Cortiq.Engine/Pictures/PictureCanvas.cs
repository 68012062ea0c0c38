using System.Numerics;
using System.Runtime.InteropServices;

namespace Cortiq.Engine.Pictures;

/// <summary>
/// Paints simple shapes, smoothed at their edges, into a new picture: pictures that are plain
/// geometry are drawn in code instead of shipped as files.
/// </summary>
/// <remarks>
/// Coordinates are in pixels from the top-left corner, y growing downwards, like the layout's.
/// Each shape is painted over what is already there; a pixel's coverage is sampled on a 4 × 4
/// grid, so edges come out smooth at any size.
/// </remarks>
public sealed unsafe class PictureCanvas
{
    private const int Samples = 4;

    /// <summary>About how many bytes of colours one band of rows takes while the picture is made.</summary>
    private const int BandBytes = 256 * 1024;

    // The shapes are kept until the picture is made, then painted a band of rows at a time: the
    // colours are floats, so that blending stays exact, and a whole room-sized canvas of them would
    // take 7.5 MB while it is drawn ahead. Each pixel depends only on the shapes over it, so a band
    // comes out as the whole canvas would.
    private readonly List<Shape> _shapes = [];
    private bool _made;

    /// <summary>An empty, fully transparent canvas of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public PictureCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan((long)width * height * 4, int.MaxValue, nameof(width));
        Width = width;
        Height = height;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>
    /// Samples all sixteen points of every pixel, without the shortcuts (four corners inside a
    /// convex shape, one test away from an outline); the pixels are the same (the tests compare them), only slower.
    /// </summary>
    internal bool SampleEveryPoint { get; init; }

    /// <summary>Fills the polygon through <paramref name="points"/> (in order, either way round).</summary>
    public PictureCanvas FillPolygon(IReadOnlyList<Vector2> points, Color32 color)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        return Fill(Bounds(points, 0), p => InsidePolygon(points, p), color, IsConvex(points));
    }

    /// <summary>Draws the closed outline through <paramref name="points"/>, <paramref name="width"/> pixels thick, centred on the edges.</summary>
    public PictureCanvas StrokePolygon(IReadOnlyList<Vector2> points, float width, Color32 color)
    {
        if (points.Count < 2) throw new ArgumentException("An outline needs at least two points.", nameof(points));
        var half = width / 2;
        return Fill(Bounds(points, half), p => NearOutline(points, p, half), color,
            // A pixel whose centre is clear of the outline by more than its samples' reach from
            // the centre (with room for rounding) has none on it: one test instead of sixteen.
            clearWhole: centre => !NearOutline(points, centre, half + SampleReach + 0.01f));
    }

    /// <summary>Fills a rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public PictureCanvas FillRoundedRect(Rect rect, float radius, Color32 color)
    {
        var r = Math.Clamp(radius, 0, Math.Min(rect.Width, rect.Height) / 2);
        return Fill(rect, p =>
        {
            var cx = Math.Clamp(p.X, rect.Left + r, rect.Right - r);
            var cy = Math.Clamp(p.Y, rect.Top + r, rect.Bottom - r);
            return rect.Contains(p) && Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r;
        }, color, convex: true);
    }

    /// <summary>Fills the ring between <paramref name="inner"/> and <paramref name="outer"/> pixels from <paramref name="center"/>; an inner radius of 0 fills a disc.</summary>
    public PictureCanvas FillRing(Vector2 center, float outer, float inner, Color32 color) =>
        Fill(Rect.FromCenter(center, new Vector2(2 * outer, 2 * outer)), p =>
        {
            var d = Vector2.DistanceSquared(p, center);
            return d <= outer * outer && d >= inner * inner;
        }, color, convex: inner <= 0);

    /// <summary>
    /// The painted pixels as a picture named <paramref name="name"/>. The canvas is done then: it
    /// lets its shapes go, and painting on it or asking for its picture again throws
    /// <see cref="InvalidOperationException"/>.
    /// </summary>
    public Picture ToPicture(string name)
    {
        ThrowIfMade();
        _made = true;
        var bytes = new byte[Width * Height * 4];
        var rows = Math.Clamp(BandBytes / (Width * 4 * sizeof(float)), 1, Height);
        var band = (float*)NativeMemory.Alloc((nuint)(rows * Width * 4), sizeof(float));
        try
        {
            for (var top = 0; top < Height; top += rows)
            {
                var bottom = Math.Min(Height, top + rows);
                var colours = new Span<float>(band, (bottom - top) * Width * 4);
                colours.Clear();
                foreach (var shape in _shapes) Paint(shape, colours, top, bottom);
                var into = bytes.AsSpan(top * Width * 4, colours.Length);
                for (var i = 0; i < colours.Length; i++) into[i] = (byte)Math.Clamp(MathF.Round(colours[i] * 255), 0, 255);
            }
        }
        finally
        {
            NativeMemory.Free(band);
        }
        _shapes.Clear();
        return new Picture(name, Width, Height, bytes);
    }

    /// <summary>The points of a regular polygon of <paramref name="sides"/> sides around <paramref name="center"/>, the first one straight up.</summary>
    public static Vector2[] RegularPolygon(Vector2 center, float radius, int sides)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = -MathF.PI / 2 + i * 2 * MathF.PI / sides;
            points[i] = center + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>The colour darkened to <paramref name="factor"/> of its brightness, keeping its opacity.</summary>
    public static Color32 Darker(Color32 c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);

    /// <summary>The colour moved <paramref name="amount"/> of the way towards white, keeping its opacity.</summary>
    public static Color32 Lighter(Color32 c, float amount) =>
        new((byte)(c.R + (255 - c.R) * amount), (byte)(c.G + (255 - c.G) * amount), (byte)(c.B + (255 - c.B) * amount), c.A);

    // convex: the shape holds every point between points it holds, so a pixel whose four corner
    // samples are inside is covered whole without testing the other twelve (most pixels of a large shape).
    private PictureCanvas Fill(Rect bounds, Func<Vector2, bool> inside, Color32 color, bool convex = false, Func<Vector2, bool>? clearWhole = null)
    {
        ThrowIfMade();
        if (SampleEveryPoint) clearWhole = null;
        convex &= !SampleEveryPoint;
        var x0 = Math.Max(0, (int)MathF.Floor(bounds.Left));
        var y0 = Math.Max(0, (int)MathF.Floor(bounds.Top));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(bounds.Right) + 1);
        var y1 = Math.Min(Height, (int)MathF.Ceiling(bounds.Bottom) + 1);
        if (x0 < x1 && y0 < y1) _shapes.Add(new Shape(x0, y0, x1, y1, inside, color, convex, clearWhole));
        return this;
    }

    /// <summary>Paints the rows of <paramref name="shape"/> from <paramref name="top"/> to <paramref name="bottom"/> into the band of colours that holds them.</summary>
    private void Paint(Shape shape, Span<float> colours, int top, int bottom)
    {
        const int last = Samples - 1;
        var (x0, x1, inside, convex, clearWhole) = (shape.X0, shape.X1, shape.Inside, shape.Convex, shape.ClearWhole);
        var y0 = Math.Max(shape.Y0, top);
        var y1 = Math.Min(shape.Y1, bottom);
        var color = shape.Color;
        var (r, g, b, a) = (color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var hits = 0;
                if (clearWhole != null && clearWhole(new Vector2(x + 0.5f, y + 0.5f)))
                {
                    continue;
                }
                if (convex && inside(Sample(x, y, 0, 0)) && inside(Sample(x, y, last, 0))
                    && inside(Sample(x, y, 0, last)) && inside(Sample(x, y, last, last)))
                {
                    hits = Samples * Samples;
                }
                else
                {
                    for (var sy = 0; sy < Samples; sy++)
                    {
                        for (var sx = 0; sx < Samples; sx++)
                        {
                            if (inside(Sample(x, y, sx, sy))) hits++;
                        }
                    }
                }
                if (hits == 0) continue;
                var alpha = a * hits / (Samples * Samples);
                var i = ((y - top) * Width + x) * 4;
                // Source over destination, on straight (not premultiplied) colours.
                var under = colours[i + 3] * (1 - alpha);
                var outAlpha = alpha + under;
                colours[i] = (r * alpha + colours[i] * under) / outAlpha;
                colours[i + 1] = (g * alpha + colours[i + 1] * under) / outAlpha;
                colours[i + 2] = (b * alpha + colours[i + 2] * under) / outAlpha;
                colours[i + 3] = outAlpha;
            }
        }
    }

    /// <summary>How far a pixel's samples lie from its centre at most.</summary>
    private static readonly float SampleReach = (Samples - 1) / (2f * Samples) * MathF.Sqrt(2);

    private static bool NearOutline(IReadOnlyList<Vector2> points, Vector2 p, float distance)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (DistanceToSegment(p, points[i], points[(i + 1) % points.Count]) <= distance) return true;
        }
        return false;
    }

    private static Vector2 Sample(int x, int y, int sx, int sy) => new(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);

    /// <summary>
    /// Whether the polygon is convex: every turn the same way, and its edges go round once (their
    /// direction goes up and down once each), which a star drawn in one line does not.
    /// </summary>
    internal static bool IsConvex(IReadOnlyList<Vector2> points)
    {
        var n = points.Count;
        int turn = 0, flips = 0, firstDy = 0, lastDy = 0;
        for (var i = 0; i < n; i++)
        {
            var edge = points[(i + 1) % n] - points[i];
            var next = points[(i + 2) % n] - points[(i + 1) % n];
            var sign = Math.Sign(edge.X * next.Y - edge.Y * next.X);
            if (sign != 0)
            {
                if (turn != 0 && sign != turn) return false;
                turn = sign;
            }
            var dy = Math.Sign(edge.Y);
            if (dy == 0) continue;
            if (lastDy == 0) firstDy = dy;
            else if (dy != lastDy) flips++;
            lastDy = dy;
        }
        // Round the corner from the last edge back to the first.
        if (firstDy != 0 && lastDy != firstDy) flips++;
        return turn != 0 && flips <= 2;
    }

    private static Rect Bounds(IReadOnlyList<Vector2> points, float margin)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X - margin, min.Y - margin, max.X - min.X + 2 * margin, max.Y - min.Y + 2 * margin);
    }

    private static bool InsidePolygon(IReadOnlyList<Vector2> points, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var (a, b) = (points[i], points[j]);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    private void ThrowIfMade()
    {
        if (_made) throw new InvalidOperationException("This canvas has been made into a picture already; paint a new canvas.");
    }

    /// <summary>A shape to paint: the pixels it may cover (right and bottom excluded) and how to tell which it does.</summary>
    private sealed record Shape(int X0, int Y0, int X1, int Y1, Func<Vector2, bool> Inside, Color32 Color, bool Convex, Func<Vector2, bool>? ClearWhole);
}
