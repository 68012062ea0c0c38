using System.Numerics;
using Cortiq.Engine.Pictures;

namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>
/// Draws convex polygons, given in unit coordinates of a square (origin top-left, y down), into
/// square pictures: every piece with the same fill and outline, so that shape, not colour, is
/// the cue. Edges are smoothed over one pixel; later polygons are drawn over earlier ones.
/// </summary>
public static class FigurePainter
{
    public static readonly Color32 Fill = new(0xC4, 0xD6, 0xF6, 0xFF);
    public static readonly Color32 Outline = new(0x1D, 0x46, 0x90, 0xFF);

    /// <summary>The polygons, in order, on a transparent square picture of <paramref name="size"/> pixels.</summary>
    /// <param name="outlineWidth">Width of every polygon's outline, as a fraction of the picture's side.</param>
    public static Picture Paint(string name, IEnumerable<Vector2[]> polygons, int size, float outlineWidth)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var rgba = new byte[size * size * 4];
        foreach (var polygon in polygons) PaintPolygon(rgba, size, polygon, outlineWidth * size);
        return new Picture(name, size, size, rgba);
    }

    private static void PaintPolygon(byte[] rgba, int size, Vector2[] unitPolygon, float outline)
    {
        var n = unitPolygon.Length;
        if (n < 3) throw new ArgumentException("A polygon needs at least three points", nameof(unitPolygon));
        var points = new Vector2[n];
        for (var i = 0; i < n; i++) points[i] = unitPolygon[i] * size;

        // Each edge as an inward unit normal and offset, so that a point's distance inside the
        // edge is normal · point − offset; the distance inside the polygon is the least of them.
        var clockwise = SignedArea(points) > 0;
        var normals = new Vector2[n];
        var offsets = new float[n];
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var edge = b - a;
            var length = edge.Length();
            if (length < 1e-6f) { normals[i] = Vector2.Zero; offsets[i] = float.NegativeInfinity; continue; }
            // In y-down coordinates a positive area runs clockwise on screen; the inside is then on the right of each edge.
            var normal = clockwise ? new Vector2(-edge.Y, edge.X) / length : new Vector2(edge.Y, -edge.X) / length;
            normals[i] = normal;
            offsets[i] = Vector2.Dot(normal, a);
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(max.X + 1));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(max.Y + 1));

        var solid = Math.Max(outline, 0) + 0.5f;
        for (var y = y0; y <= y1; y++)
        {
            var cy = y + 0.5f;
            // Along a row the distance inside is a concave function of x, so the pixels that the
            // polygon touches, and those it covers with its fill alone, are each one run.
            var (outerLeft, outerRight) = Run(normals, offsets, cy, -0.5f);
            if (outerLeft > outerRight) continue;
            var (innerLeft, innerRight) = Run(normals, offsets, cy, solid);
            var first = Math.Max(x0, (int)MathF.Floor(outerLeft - 0.5f) - 1);
            var last = Math.Min(x1, (int)MathF.Ceiling(outerRight - 0.5f) + 1);
            for (var x = first; x <= last; x++)
            {
                var cx = x + 0.5f;
                var offset = ((y * size) + x) * 4;
                if (cx >= innerLeft && cx <= innerRight)
                {
                    rgba[offset] = Fill.R;
                    rgba[offset + 1] = Fill.G;
                    rgba[offset + 2] = Fill.B;
                    rgba[offset + 3] = Fill.A;
                    continue;
                }
                var centre = new Vector2(cx, cy);
                var inside = float.PositiveInfinity;
                for (var i = 0; i < n && inside > -1; i++)
                {
                    if (float.IsNegativeInfinity(offsets[i])) continue;
                    inside = Math.Min(inside, Vector2.Dot(normals[i], centre) - offsets[i]);
                }
                var coverage = Math.Clamp(inside + 0.5f, 0, 1);
                if (coverage <= 0) continue;
                var toFill = Math.Clamp(inside - outline + 0.5f, 0, 1);
                Blend(rgba, offset, Mix(Outline, Fill, toFill), coverage);
            }
        }
    }

    /// <summary>The x range of a row (at <paramref name="y"/>) where every edge's distance inside is at least <paramref name="atLeast"/>; empty when left &gt; right.</summary>
    private static (float Left, float Right) Run(Vector2[] normals, float[] offsets, float y, float atLeast)
    {
        var left = float.NegativeInfinity;
        var right = float.PositiveInfinity;
        for (var i = 0; i < normals.Length; i++)
        {
            if (float.IsNegativeInfinity(offsets[i])) continue;
            var n = normals[i];
            // n.X·x + n.Y·y − offset ≥ atLeast
            var bound = atLeast + offsets[i] - (n.Y * y);
            if (MathF.Abs(n.X) < 1e-6f)
            {
                if (bound > 0) return (1, 0);
                continue;
            }
            if (n.X > 0) left = Math.Max(left, bound / n.X);
            else right = Math.Min(right, bound / n.X);
        }
        return (left, right);
    }

    /// <summary>Twice the signed area in y-down coordinates: positive when the points run clockwise on screen.</summary>
    private static float SignedArea(Vector2[] points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }
        return sum;
    }

    private static (float R, float G, float B) Mix(Color32 from, Color32 to, float t) =>
        (from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t));

    /// <summary>Draws an opaque colour at <paramref name="alpha"/> over the pixel (straight alpha).</summary>
    private static void Blend(byte[] rgba, int offset, (float R, float G, float B) color, float alpha)
    {
        var below = rgba[offset + 3] / 255f;
        var outAlpha = alpha + (below * (1 - alpha));
        if (outAlpha <= 0) return;
        var keep = below * (1 - alpha);
        rgba[offset] = (byte)MathF.Round(((color.R * alpha) + (rgba[offset] * keep)) / outAlpha);
        rgba[offset + 1] = (byte)MathF.Round(((color.G * alpha) + (rgba[offset + 1] * keep)) / outAlpha);
        rgba[offset + 2] = (byte)MathF.Round(((color.B * alpha) + (rgba[offset + 2] * keep)) / outAlpha);
        rgba[offset + 3] = (byte)MathF.Round(outAlpha * 255);
    }
}
