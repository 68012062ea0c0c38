/*
 * Tests the software canvas that paints antialiased shapes into a picture. Each test chains fill
 * or stroke calls on a PictureCanvas, ends with ToPicture, and reads single pixels through At or
 * the whole Rgba array. Canvas rows count from the top while GetPixel counts from the bottom,
 * which is why At turns the row over. The later tests paint the same scenes with and without
 * SampleEveryPoint and compare the bytes, and check the convexity test by itself.
 */
using System.Numerics;
using Cortiq.Engine.Pictures;

namespace Cortiq.Engine.Tests.Pictures;

public class PictureCanvasTests
{
    private static readonly Color32 Red = new(200, 40, 40, 255);
    private static readonly Color32 Blue = new(30, 60, 220, 255);

    /// <summary>The pixel at column x, row y counted from the top, as the canvas draws.</summary>
    private static Color32 At(Picture picture, int x, int y) => picture.GetPixel(x, picture.Height - 1 - y);

    [Fact]
    public void APolygonIsFilledInsideLeftClearOutsideAndSmoothAtItsEdges()
    {
        // A triangle with its apex at the top and its base along row 90.
        var picture = new PictureCanvas(100, 100)
            .FillPolygon([new Vector2(50, 10), new Vector2(90, 90), new Vector2(10, 90)], Red)
            .ToPicture("triangolo");

        Assert.Equal("triangolo", picture.Name);
        // The three points lie well inside the triangle, beyond its slanted side, and below its
        // base at row 90, away from partly covered pixels.
        Assert.Equal(Red, At(picture, 50, 60));
        Assert.Equal(Color32.Transparent, At(picture, 5, 5));
        Assert.Equal(Color32.Transparent, At(picture, 50, 95));
        // Half of the pixel on the slanted edge is covered.
        var edge = At(picture, 30, 49);
        // The left side runs from x 30.5 at y 49 to x 30 at y 50, so it cuts through this pixel.
        // The wide range asks only for an alpha clearly between empty and full, not for an exact
        // sampling result.
        Assert.InRange(edge.A, 40, 215);
        // Partial cover changes alpha alone: the colour channels are not multiplied by it, so they
        // still equal Red's.
        Assert.Equal((Red.R, Red.G, Red.B), (edge.R, edge.G, edge.B));
    }

    [Fact]
    public void ShapesArePaintedOverWhatIsThere()
    {
        var picture = new PictureCanvas(40, 40)
            .FillRoundedRect(new Rect(0, 0, 40, 40), 10, Blue)
            .FillRing(new Vector2(20, 20), 15, 10, Red with { A = 128 })
            .ToPicture("");

        // The corner is cut by the rounding.
        Assert.Equal(Color32.Transparent, At(picture, 0, 0));
        // Row 2 is about 17.5 from the centre, outside the ring's outer radius of 15, so the blue
        // is untouched there.
        Assert.Equal(Blue, At(picture, 20, 2));
        // Inside the ring the blue shows; on the ring a half-opaque red lies over it.
        Assert.Equal(Blue, At(picture, 20, 20));
        // The pixel's middle is 12.5 from the centre, between the radii 10 and 15.
        var ring = At(picture, 20, 7);
        Assert.Equal(255, ring.A);
        // An alpha of 128 weighs red by 128/255 and blue by 127/255: R is 200 × 0.502 + 30 ×
        // 0.498, about 115, and B is 40 × 0.502 + 220 × 0.498, just under 130. The blue below is
        // opaque, so the result's alpha stays 255.
        Assert.InRange(ring.R, 110, 120);
        Assert.InRange(ring.B, 120, 130);
    }

    [Fact]
    public void ACanvasMadeIntoAPictureIsDoneAndItsPictureKeepsItsPixels()
    {
        var canvas = new PictureCanvas(20, 20).FillRoundedRect(new Rect(0, 0, 20, 20), 0, Blue);
        var picture = canvas.ToPicture("fatto");

        // ToPicture ends the canvas's life: both further painting and a second ToPicture throw.
        Assert.Throws<InvalidOperationException>(() => canvas.FillRing(new Vector2(10, 10), 5, 0, Red));
        Assert.Throws<InvalidOperationException>(() => canvas.ToPicture("ancora"));
        // The refused ring would have covered this pixel in red, so blue here shows that it
        // changed nothing in the finished picture.
        Assert.Equal(Blue, At(picture, 10, 10));
        // A fresh canvas starts transparent, whatever memory it is given.
        Assert.All(new PictureCanvas(20, 20).ToPicture("").Rgba, b => Assert.Equal(0, b));
    }

    [Fact]
    public void AnOutlineIsDrawnAlongTheEdgesOnly()
    {
        // A width of 4 reaches 2 to each side of an edge, so the top edge covers rows 8 to 12 and
        // the right one columns 48 to 52. The clear points are in the middle of the square and
        // above it.
        var square = new[] { new Vector2(10, 10), new Vector2(50, 10), new Vector2(50, 50), new Vector2(10, 50) };
        var picture = new PictureCanvas(60, 60).StrokePolygon(square, 4, Blue).ToPicture("");
        Assert.Equal(Blue, At(picture, 30, 10));
        Assert.Equal(Blue, At(picture, 49, 30));
        Assert.Equal(Color32.Transparent, At(picture, 30, 30));
        Assert.Equal(Color32.Transparent, At(picture, 30, 2));
    }

    [Fact]
    public void ARegularPolygonStartsStraightUp()
    {
        var points = PictureCanvas.RegularPolygon(new Vector2(50, 50), 40, 5);
        Assert.Equal(5, points.Length);
        Assert.Equal(50, points[0].X, 3);
        // Rows grow downwards, so straight up from the centre is 50 - 40 = 10.
        Assert.Equal(10, points[0].Y, 3);
        Assert.All(points, p => Assert.Equal(40, Vector2.Distance(p, new Vector2(50, 50)), 3));
    }

    /// <summary>The same shapes painted with and without the shortcuts (inside convex shapes, away from outlines).</summary>
    private static (byte[] Fast, byte[] Full) PaintBoth(Func<PictureCanvas, PictureCanvas> paint) =>
        (paint(new PictureCanvas(120, 90)).ToPicture("").Rgba, paint(new PictureCanvas(120, 90) { SampleEveryPoint = true }).ToPicture("").Rgba);

    /// <summary>
    /// Each name selects a case of the switch in the test below. "layered" has no case of its own
    /// and falls to the default, so a name added here without a case would silently paint the
    /// layered scene again.
    /// </summary>
    public static TheoryData<string> Scenes => ["triangle", "rects", "rounded", "discs", "ring", "star", "concave", "ellipse", "strokes", "layered"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ConvexShapesComeOutPixelForPixelAsWhenEverySampleIsTested(string scene)
    {
        // 48 corners on an ellipse that spans x 15 to 105 and y 14.7 to 75.3, so it fits the 120
        // by 90 canvas; several scenes share it.
        var ellipse = Enumerable.Range(0, 48).Select(i => new Vector2(60 + 45 * MathF.Cos(i * MathF.Tau / 48), 45 + 30.3f * MathF.Sin(i * MathF.Tau / 48))).ToArray();
        Func<PictureCanvas, PictureCanvas> paint = scene switch
        {
            "triangle" => c => c.FillPolygon([new Vector2(60, 3.3f), new Vector2(117.7f, 86), new Vector2(2, 80.125f)], Red),
            // Edges on pixel borders, on sample rows and between them.
            "rects" => c => c.FillRoundedRect(new Rect(10, 10, 40, 30), 0, Red).FillRoundedRect(new Rect(60.125f, 20.375f, 33.5f, 41.875f), 0, Blue)
                .FillPolygon([new Vector2(5, 50), new Vector2(45.5f, 50), new Vector2(45.5f, 85.25f), new Vector2(5, 85.25f)], Red),
            "rounded" => c => c.FillRoundedRect(new Rect(3.7f, 4.2f, 111, 80), 27.5f, Blue with { A = 200 }),
            "discs" => c => c.FillRing(new Vector2(40.3f, 44.9f), 33.3f, 0, Red).FillRing(new Vector2(90, 30), 12, 0, Blue),
            "ring" => c => c.FillRing(new Vector2(60, 45), 40, 25.5f, Red),
            "star" => c => c.FillPolygon(CanvasStar(new Vector2(60, 45), 42), Blue),
            "concave" => c => c.FillPolygon([new Vector2(5, 5), new Vector2(115, 5), new Vector2(115, 85), new Vector2(60, 30), new Vector2(5, 85)], Red),
            "ellipse" => c => c.FillPolygon(ellipse, Red),
            "strokes" => c => c.StrokePolygon(ellipse, 2.5f, Red).StrokePolygon([new Vector2(10, 10), new Vector2(100.25f, 12.5f), new Vector2(30, 80)], 7, Blue)
                .StrokePolygon([new Vector2(5, 45), new Vector2(115, 45)], 1, Red),
            _ => c => c.FillRoundedRect(new Rect(0, 0, 120, 90), 0, Blue).FillPolygon(ellipse, Red with { A = 128 })
                .FillPolygon(PictureCanvas.RegularPolygon(new Vector2(60, 45), 30, 5), Blue with { A = 90 }).StrokePolygon(ellipse, 3, Red),
        };

        var (fast, full) = PaintBoth(paint);

        // The fully sampled bytes are the expected side; the shortcuts must not change even one of
        // them.
        Assert.Equal(full, fast);
        // Two blank pictures would also be equal, so at least one byte has to be painted.
        Assert.Contains(full, b => b != 0);
    }

    /// <summary>A five-pointed star drawn in one line: every turn the same way, yet not convex.</summary>
    private static Vector2[] CanvasStar(Vector2 centre, float radius) =>
        [.. Enumerable.Range(0, 5).Select(i => centre + radius * new Vector2(MathF.Sin(i * 4 * MathF.PI / 5), -MathF.Cos(i * 4 * MathF.PI / 5)))];

    [Fact]
    public void ConvexityIsToldApartFromTurnsAllTheSameWay()
    {
        // The order of the corners doesn't matter, clockwise or not, and neither does a corner
        // lying on a straight edge.
        Assert.True(PictureCanvas.IsConvex([new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10)]));
        Assert.True(PictureCanvas.IsConvex([new Vector2(0, 10), new Vector2(10, 10), new Vector2(10, 0), new Vector2(0, 0)])); // the other way round
        Assert.True(PictureCanvas.IsConvex(PictureCanvas.RegularPolygon(new Vector2(5, 5), 5, 7)));
        Assert.True(PictureCanvas.IsConvex([new Vector2(0, 0), new Vector2(5, 0), new Vector2(10, 0), new Vector2(5, 8)])); // a point on an edge
        // The star turns by 144 degrees at each of its five points, 720 in all, where a convex
        // outline turns by 360. Checking only the direction of the turns would accept it.
        Assert.False(PictureCanvas.IsConvex(CanvasStar(new Vector2(50, 50), 40)));
        // The corner at (5, 3) dents the outline inwards, so one turn goes against the others.
        Assert.False(PictureCanvas.IsConvex([new Vector2(0, 0), new Vector2(10, 0), new Vector2(5, 3), new Vector2(10, 10), new Vector2(0, 10)]));
        Assert.False(PictureCanvas.IsConvex([new Vector2(0, 0), new Vector2(10, 0), new Vector2(20, 0)])); // no area
    }
}
