/*
 * Tests the picture class as a texture that can be painted and as shared content that can't.
 * CreateTexture gives an editable square, SetPixel and SetPixels change its bytes, and Apply
 * announces the change by raising Version. Coordinates count rows from the bottom while Rgba
 * stores the top row first, so several tests compare the two views. The last test loads a file
 * through PictureLibrary to get a picture that refuses painting.
 */
using Cortiq.Engine.Pictures;

namespace Cortiq.Engine.Tests.Pictures;

public class PictureTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 128);

    [Fact]
    public void ANewTextureIsSquareAndTransparent()
    {
        Picture texture = Picture.CreateTexture(5);

        // 5 × 5 pixels of 4 bytes each make 100.
        Assert.Equal((5, 5, 100), (texture.Width, texture.Height, texture.Rgba.Length));
        Assert.All(texture.Rgba, b => Assert.Equal(0, b));
        Assert.Equal(Color32.Transparent, texture.GetPixel(4, 4));
        Assert.True(texture.IsEditable);
    }

    [Fact]
    public void PixelRowsCountFromTheBottomWhileStorageStartsAtTheTop()
    {
        Picture texture = Picture.CreateTexture(3);

        texture.SetPixel(0, 0, Red);  // lower-left
        texture.SetPixel(2, 2, Blue); // upper-right

        Assert.Equal(Red, texture.GetPixel(0, 0));
        // In a 3 by 3 picture the bottom row is stored last, from byte 2 × 3 × 4 = 24.
        Assert.Equal([255, 0, 0, 255], texture.Rgba[(2 * 3 * 4)..((2 * 3 * 4) + 4)]);
        // The top row is stored first, so its third pixel starts at byte 8.
        Assert.Equal([0, 0, 255, 128], texture.Rgba[(2 * 4)..((2 * 4) + 4)]);
    }

    [Fact]
    public void SetPixelsTakesTheBottomRowFirstLikeSetPixel()
    {
        Picture byPixel = Picture.CreateTexture(4);
        Picture byArray = Picture.CreateTexture(4);
        var colors = new Color32[16];
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                // Red holds the column and green the row, so a flipped or transposed copy would
                // differ.
                colors[(y * 4) + x] = new Color32((byte)x, (byte)y, 9, 255);
                byPixel.SetPixel(x, y, colors[(y * 4) + x]);
            }
        }

        byArray.SetPixels(colors);

        Assert.Equal(byPixel.Rgba, byArray.Rgba);
        Assert.Throws<ArgumentException>(() => byArray.SetPixels(new Color32[15]));
    }

    [Fact]
    public void ApplyBumpsTheVersionSoTheRendererUploadsAgain()
    {
        Picture texture = Picture.CreateTexture(2);
        int before = texture.Version;

        texture.SetPixel(1, 1, Red);
        // Painting alone leaves the version as it was; each Apply adds one, even when nothing was
        // painted in between.
        Assert.Equal(before, texture.Version);
        texture.Apply();
        texture.Apply();

        Assert.Equal(before + 2, texture.Version);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(4, 0)]
    [InlineData(0, 4)]
    public void PaintingOutsideThePictureThrows(int x, int y)
    {
        // Valid coordinates run from 0 to 3, so -1 and 4 are the nearest ones outside on either
        // axis.
        Picture texture = Picture.CreateTexture(4);

        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(x, y, Red));
    }

    [Fact]
    public void ContentPicturesAreSharedAndCannotBePainted()
    {
        using var content = new TempFolder();
        File.WriteAllBytes(content.File("stella.png"), PngWriter.Encode(2, 2, PngWriter.Gradient(2, 2, 1)));
        Picture picture = new PictureLibrary(content.Path).Load("stella")!;

        Assert.Throws<InvalidOperationException>(() => picture.SetPixel(0, 0, Red));
        Assert.Throws<InvalidOperationException>(() => picture.SetPixels(new Color32[4]));
        // Row 0 is the bottom one, which is row 1 from the top in the gradient, hence a green of
        // 10. It also shows that the refused red left no trace.
        Assert.Equal(new Color32(0, 10, 1, 255), picture.GetPixel(0, 0));
    }
}
