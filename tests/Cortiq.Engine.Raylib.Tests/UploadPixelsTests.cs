/*
 * Compares TextureCache's premultiplying and mip chain byte for byte with the plain versions in
 * the nested Reference class. The test fills an RGBA buffer with repeatable noise, forces some
 * alphas to 255 or 0, and runs both versions. Both chains start from TextureCache's premultiplied
 * bytes, so a mismatch there points at the chain code alone.
 */
using Cortiq.Engine.Raylib.Rendering;

namespace Cortiq.Engine.Raylib.Tests;

public class UploadPixelsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(7, 5)]
    [InlineData(16, 3)]
    [InlineData(33, 64)]
    public void PremultipliedLevelsMatchTheirDefinitionPixelForPixel(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, so a failing case repeats exactly: 7 × 5 uses seed 705.
        new Random(width * 100 + height).NextBytes(rgba);
        // Opaque and clear pixels among the others, as pictures have them.
        for (var i = 3; i < rgba.Length; i += 12) rgba[i] = 255;
        // Where both loops meet, as at index 27, this later one wins and the pixel is clear.
        for (var i = 7; i < rgba.Length; i += 20) rgba[i] = 0;

        var premultiplied = TextureCache.Premultiplied(rgba);
        var (chain, levels) = TextureCache.MipChain(premultiplied, width, height);

        Assert.Equal(Reference.Premultiplied(rgba), premultiplied);
        Assert.Equal(Reference.Chain(premultiplied, width, height, out var expectedLevels), chain);
        Assert.Equal(expectedLevels, levels);
    }

    /// <summary>The plain definitions: each channel times alpha, rounded; each smaller pixel the rounded mean of the 2 × 2 above it, edges repeated.</summary>
    private static class Reference
    {
        public static byte[] Premultiplied(byte[] rgba)
        {
            var result = new byte[rgba.Length];
            for (var i = 0; i < rgba.Length; i += 4)
            {
                var a = rgba[i + 3];
                // Adding 127 rounds to the nearest: 101 at alpha 128 gives 13055 / 255 = 51, where
                // plain division gives 50.
                for (var k = 0; k < 3; k++) result[i + k] = (byte)((rgba[i + k] * a + 127) / 255);
                result[i + 3] = a;
            }
            return result;
        }

        public static byte[] Chain(byte[] level, int width, int height, out int levels)
        {
            var all = new List<byte>(level);
            levels = 1;
            while (width > 1 || height > 1)
            {
                // Halves round down but stop at 1: 7 × 5 becomes 3 × 2, then 1 × 1.
                int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
                var next = new byte[w * h * 4];
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                        for (var k = 0; k < 4; k++)
                        {
                            // Clamping matters once a side is 1: row 1 of a 2 × 1 level reads row
                            // 0 again.
                            int At(int px, int py) => level[(Math.Min(py, height - 1) * width + Math.Min(px, width - 1)) * 4 + k];
                            next[(y * w + x) * 4 + k] = (byte)((At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1) + 2) >> 2);
                        }
                all.AddRange(next);
                (level, width, height) = (next, w, h);
                levels++;
            }
            return [.. all];
        }
    }
}
