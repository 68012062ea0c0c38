using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// Rounded rectangles as triangles, in window pixels: fills (plain or textured), borders and soft
/// shadows. Every edge fades out over one pixel, so shapes are smooth without multisampling.
/// </summary>
internal sealed class ShapeRenderer
{
    private const int MaxSegments = 16;
    private const int MaxPoints = 4 * (MaxSegments + 1);

    private readonly Vector2[][] _rings = [new Vector2[MaxPoints], new Vector2[MaxPoints], new Vector2[MaxPoints], new Vector2[MaxPoints]];
    private static readonly float[] StartAngles = [MathF.PI, MathF.PI * 1.5f, 0f, MathF.PI * 0.5f];
    private static readonly Vector2[] Diagonals = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    private Rect _uvRect;
    private uint _texture;
    private uint _batchedTexture = uint.MaxValue;

    /// <summary>A filled rounded rectangle.</summary>
    public void Fill(Rect rect, float radius, RlColor color)
    {
        if (color.A == 0) return;
        BeginShape(Rlgl.GetTextureIdDefault(), default);
        FillCore(rect, radius, color, Transparent(color));
    }

    /// <summary>A rounded rectangle filled with a texture stretched over <paramref name="rect"/>, tinted by a premultiplied colour.</summary>
    public void FillTextured(Rect rect, float radius, uint textureId, RlColor premultipliedTint)
    {
        if (premultipliedTint.A == 0) return;
        BeginShape(textureId, rect);
        FillCore(rect, radius, premultipliedTint, new RlColor(0, 0, 0, 0));
    }

    /// <summary>
    /// A rectangle filled with a texture, turned clockwise by <paramref name="degrees"/> about its
    /// centre, tinted by a premultiplied colour. The texture's own transparent margin smooths the edges.
    /// </summary>
    public void FillTexturedTurned(Rect rect, float degrees, uint textureId, RlColor premultipliedTint)
    {
        if (premultipliedTint.A == 0) return;
        BeginShape(textureId, default);
        var corners = TurnedCorners(rect, degrees);
        BeginTriangles(6);
        ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3];
        ReadOnlySpan<Vector2> uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        foreach (var i in order)
        {
            Rlgl.Color4ub(premultipliedTint.R, premultipliedTint.G, premultipliedTint.B, premultipliedTint.A);
            Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }
        Rlgl.End();
        EndShape();
    }

    /// <summary>The corners of the rectangle turned clockwise on screen (y down) about its centre: top-left, top-right, bottom-right, bottom-left.</summary>
    internal static Vector2[] TurnedCorners(Rect rect, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var centre = rect.Center;
        var half = new Vector2(rect.Width / 2f, rect.Height / 2f);
        Vector2[] local = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        var corners = new Vector2[4];
        for (var i = 0; i < 4; i++)
            corners[i] = centre + new Vector2((local[i].X * cos) - (local[i].Y * sin), (local[i].X * sin) + (local[i].Y * cos));
        return corners;
    }

    /// <summary>A border of the given width along the inside of the rectangle.</summary>
    public void Stroke(Rect rect, float radius, float width, RlColor color)
    {
        if (color.A == 0 || width <= 0) return;
        BeginShape(Rlgl.GetTextureIdDefault(), default);
        radius = ClampRadius(rect, radius);
        var segments = Segments(radius);
        var clear = Transparent(color);
        if (width >= 1)
        {
            var n = Outline(rect, radius, 0.5f, segments, _rings[0]);
            Outline(rect, radius, -0.5f, segments, _rings[1]);
            Outline(rect, radius, -(width - 0.5f), segments, _rings[2]);
            Outline(rect, radius, -(width + 0.5f), segments, _rings[3]);
            Strip(_rings[0], clear, _rings[1], color, n);
            Strip(_rings[1], color, _rings[2], color, n);
            Strip(_rings[2], color, _rings[3], clear, n);
        }
        else
        {
            // A hairline: a one-pixel ramp whose strength is the line's share of a pixel.
            var faint = color with { A = (byte)(color.A * width) };
            var middle = -width / 2f;
            var n = Outline(rect, radius, middle + 0.5f, segments, _rings[0]);
            Outline(rect, radius, middle, segments, _rings[1]);
            Outline(rect, radius, middle - 0.5f, segments, _rings[2]);
            Strip(_rings[0], clear, _rings[1], faint, n);
            Strip(_rings[1], faint, _rings[2], clear, n);
        }
        EndShape();
    }

    /// <summary>A soft shadow: the rectangle's shape blurred over <paramref name="blur"/> pixels, strongest inside.</summary>
    public void Shadow(Rect rect, float radius, float blur, RlColor color)
    {
        if (color.A == 0) return;
        BeginShape(Rlgl.GetTextureIdDefault(), default);
        radius = ClampRadius(rect, radius);
        blur = Math.Max(1, blur);
        var segments = Segments(radius + blur);
        // An approximation of a Gaussian fall-off with four rings.
        var n = Outline(rect, radius, -blur * 0.5f, segments, _rings[0]);
        Outline(rect, radius, 0, segments, _rings[1]);
        Outline(rect, radius, blur * 0.5f, segments, _rings[2]);
        Outline(rect, radius, blur, segments, _rings[3]);
        var c0 = color;
        var c1 = color with { A = (byte)(color.A * 0.55f) };
        var c2 = color with { A = (byte)(color.A * 0.18f) };
        Fan(_rings[0], n, rect.Center, c0);
        Strip(_rings[0], c0, _rings[1], c1, n);
        Strip(_rings[1], c1, _rings[2], c2, n);
        Strip(_rings[2], c2, _rings[3], Transparent(color), n);
        EndShape();
    }

    private void FillCore(Rect rect, float radius, RlColor color, RlColor clear)
    {
        radius = ClampRadius(rect, radius);
        var segments = Segments(radius);
        var n = Outline(rect, radius, -0.5f, segments, _rings[0]);
        Outline(rect, radius, 0.5f, segments, _rings[1]);
        Fan(_rings[0], n, rect.Center, color);
        Strip(_rings[0], color, _rings[1], clear, n);
        EndShape();
    }

    private void BeginShape(uint texture, Rect uvRect)
    {
        // Raylib's batch misplaces triangles when it switches textures inside a batch of triangle
        // draws (textured shapes come out with wedges of the blank texture): draw what is batched
        // before a shape of another texture.
        if (texture != _batchedTexture)
        {
            Rlgl.DrawRenderBatchActive();
            _batchedTexture = texture;
        }
        _uvRect = uvRect;
        _texture = texture;
    }

    private static void EndShape() => Rlgl.SetTexture(0);

    // The texture is set after Begin: a change of drawing mode resets the batch's texture.
    private void BeginTriangles(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(_texture);
    }

    private static float ClampRadius(Rect rect, float radius) =>
        Math.Clamp(radius, 0, Math.Max(0, Math.Min(rect.Width, rect.Height) / 2f));

    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 3f) + 1, 1, MaxSegments);

    /// <summary>
    /// The outline of the rounded rectangle moved outwards by <paramref name="offset"/> (inwards
    /// when negative), clockwise from the top-left corner; every outline with the same segment
    /// count has the same number of points, in step, so two can be joined by a strip.
    /// </summary>
    private static int Outline(Rect rect, float radius, float offset, int segments, Vector2[] into)
    {
        var r = radius + offset;
        var k = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var diagonal = Diagonals[corner];
            var start = StartAngles[corner];
            var centre = new Vector2(
                diagonal.X < 0 ? rect.Left + radius : rect.Right - radius,
                diagonal.Y < 0 ? rect.Top + radius : rect.Bottom - radius);
            for (var s = 0; s <= segments; s++)
            {
                if (r >= 0)
                {
                    var angle = start + MathF.PI / 2f * s / segments;
                    into[k++] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
                }
                else
                {
                    // Inset beyond the corner's radius: the corner becomes a sharp point further in.
                    into[k++] = centre + diagonal * r;
                }
            }
        }
        return k;
    }

    private void Fan(Vector2[] ring, int n, Vector2 centre, RlColor color)
    {
        BeginTriangles(n * 3);
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            Vertex(centre, color);
            Vertex(ring[i], color);
            Vertex(ring[j], color);
        }
        Rlgl.End();
    }

    private void Strip(Vector2[] a, RlColor ca, Vector2[] b, RlColor cb, int n)
    {
        BeginTriangles(n * 6);
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            Vertex(a[i], ca);
            Vertex(b[i], cb);
            Vertex(b[j], cb);
            Vertex(a[i], ca);
            Vertex(b[j], cb);
            Vertex(a[j], ca);
        }
        Rlgl.End();
    }

    private void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (_uvRect.Width > 0 && _uvRect.Height > 0)
            Rlgl.TexCoord2f(Math.Clamp((p.X - _uvRect.X) / _uvRect.Width, 0, 1), Math.Clamp((p.Y - _uvRect.Y) / _uvRect.Height, 0, 1));
        else
            Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RlColor Transparent(RlColor c) => c with { A = 0 };
}
