using Cortiq.Engine.Raylib.Rendering;

namespace Cortiq.Engine.Raylib.Tests;

public class MipChainTests
{
    [Theory]
    // width, height -> levels and total bytes (each level half the one before, at least one pixel)
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(8, 1, 4, (8 + 4 + 2 + 1) * 4)]
    public void EveryLevelDownToOnePixelFollowsTheOneBefore(int width, int height, int levels, int bytes)
    {
        var (pixels, count) = TextureCache.MipChain(new byte[width * height * 4], width, height);
        Assert.Equal(levels, count);
        Assert.Equal(bytes, pixels.Length);
    }

    [Fact]
    public void ASmallerPixelIsTheMeanOfTheFourAboveItAndOddEdgesRepeat()
    {
        // 3 × 2: a column of 0s, of 100s and of 200s; the level below is one pixel of the first 2 × 2.
        byte[] rgba = [0, 0, 0, 255, 100, 100, 100, 255, 200, 200, 200, 255, 0, 0, 0, 255, 100, 100, 100, 255, 200, 200, 200, 255];
        var (pixels, levels) = TextureCache.MipChain(rgba, 3, 2);
        Assert.Equal(2, levels);
        Assert.Equal(rgba, pixels[..24]);
        Assert.Equal([50, 50, 50, 255], pixels[24..28]);

        // A transparent half fades the level below instead of darkening it (the pixels are premultiplied).
        var (half, _) = TextureCache.MipChain([255, 255, 255, 255, 0, 0, 0, 0], 2, 1);
        Assert.Equal([128, 128, 128, 128], half[8..12]);
    }
}
