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
        Assert.Equal(Red, At(picture, 50, 60));
        Assert.Equal(Color32.Transparent, At(picture, 5, 5));
        Assert.Equal(Color32.Transparent, At(picture, 50, 95));
        // Half of the pixel on the slanted edge is covered.
        var edge = At(picture, 30, 49);
        Assert.InRange(edge.A, 40, 215);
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
        Assert.Equal(Blue, At(picture, 20, 2));
        // Inside the ring the blue shows; on the ring a half-opaque red lies over it.
        Assert.Equal(Blue, At(picture, 20, 20));
        var ring = At(picture, 20, 7);
        Assert.Equal(255, ring.A);
        Assert.InRange(ring.R, 110, 120);
        Assert.InRange(ring.B, 120, 130);
    }

    [Fact]
    public void AnOutlineIsDrawnAlongTheEdgesOnly()
    {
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
        Assert.Equal(10, points[0].Y, 3);
        Assert.All(points, p => Assert.Equal(40, Vector2.Distance(p, new Vector2(50, 50)), 3));
    }
}
