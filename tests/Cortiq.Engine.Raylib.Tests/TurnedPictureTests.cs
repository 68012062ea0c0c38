using System.Numerics;
using Cortiq.Engine.Raylib.Rendering;

namespace Cortiq.Engine.Raylib.Tests;

public class TurnedPictureTests
{
    [Theory]
    // degrees -> where the picture's top-left corner goes, for a 20 × 10 rectangle centred at (100, 50)
    [InlineData(0, 90, 45)]
    [InlineData(90, 105, 40)] // clockwise on screen (y down): the top-left corner swings to the upper right
    [InlineData(180, 110, 55)]
    [InlineData(270, 95, 60)]
    public void PicturesTurnClockwiseAboutTheirCentre(float degrees, float x, float y)
    {
        var corners = ShapeRenderer.TurnedCorners(new Rect(90, 45, 20, 10), degrees);
        Assert.Equal(x, corners[0].X, 3);
        Assert.Equal(y, corners[0].Y, 3);
        // Turning keeps the centre and the sides' lengths.
        Assert.Equal(new Vector2(100, 50), (corners[0] + corners[2]) / 2);
        Assert.Equal(20, Vector2.Distance(corners[0], corners[1]), 3);
        Assert.Equal(10, Vector2.Distance(corners[1], corners[2]), 3);
    }
}
