using System.Numerics;
using Cortiq.Engine.Rendering;

namespace Cortiq.Engine.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    // window, reference screen -> scale and bars
    [InlineData(540, 960, 720, 1280, 0.75, 0, 0)]
    [InlineData(1080, 1920, 720, 1280, 1.5, 0, 0)]
    [InlineData(800, 960, 720, 1280, 0.75, 130, 0)] // wider than the screen: bars left and right
    [InlineData(540, 1200, 720, 1280, 0.75, 0, 120)] // taller: bars above and below
    [InlineData(960, 540, 1280, 720, 0.75, 0, 0)] // landscape
    public void TheScreenIsScaledToFitAndCentred(int w, int h, float rw, float rh, float scale, float x, float y)
    {
        var box = Letterbox.Fit(w, h, rw, rh);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.OffsetX);
        Assert.Equal(y, box.OffsetY);
    }

    [Fact]
    public void WindowAndReferencePointsMapBothWays()
    {
        var box = Letterbox.Fit(800, 960, 720, 1280);
        var centre = box.ToReference(new Vector2(400, 480));
        Assert.Equal(new Vector2(360, 640), centre);
        Assert.Equal(new Vector2(130, 0), box.ToWindow(Vector2.Zero));
        // A click on a bar lies outside the screen, where no widget is.
        Assert.True(box.ToReference(new Vector2(10, 10)).X < 0);
    }
}
