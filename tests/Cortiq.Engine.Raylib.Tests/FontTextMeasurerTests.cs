/*
 * Checks that text is measured with the metrics of the bundled fonts, so that a computed layout
 * agrees with what is drawn. The tests share one FontTextMeasurer, loaded once from the
 * repository's font folder, and compare its results with known font units or with each other. The
 * last test loads from a folder of its own to see how missing and damaged files are reported.
 */
using Cortiq.Engine.Raylib.Fonts;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Raylib.Tests;

public class FontTextMeasurerTests
{
    private static readonly FontTextMeasurer Fonts = FontTextMeasurer.Load(RepoContent.Fonts);
    private static readonly TextStyle Regular = new(32, false, false, Color.Black);

    [Fact]
    public void EveryFaceDrawsEveryCharacterItalianTextNeeds()
    {
        const string italian = "àèéìíòóùú ÀÈÉÌÍÒÓÙÚ ’‘“”«»…–—•€· Perché così? È già più facile, città e virtù.";
        foreach (var face in Enum.GetValues<FontFace>())
        {
            Assert.Empty(Fonts.Missing(italian, face));
            // The whole rasterised set, so no character of it silently falls back to "?".
            Assert.Empty(FontCodepoints.All.Where(cp => !Fonts.Face(face).Draws(cp)).Select(cp => $"U+{cp:X4} in {face}"));
        }
    }

    [Fact]
    public void WidthIsTheSumOfTheAdvancesAndScalesWithTheSize()
    {
        var word = Fonts.Width("Città", Regular);
        // Adding up single letters gives the width of the word, so no kerning is applied between
        // neighbours. Widths are compared to three decimals because they are floating-point sums.
        var letters = "Città".Sum(c => Fonts.Width(c.ToString(), Regular));
        Assert.Equal(letters, word, 3);
        Assert.Equal(word * 2, Fonts.Width("Città", Regular with { Size = 64 }), 3);
        // DejaVu Sans: "M" advances 1767 of 2048 units per em.
        Assert.Equal(32 * 1767f / 2048f, Fonts.Width("M", Regular), 3);
    }

    [Fact]
    public void EachStyleIsMeasuredWithItsOwnFace()
    {
        var regular = Fonts.Width("Difficoltà", Regular);
        // Bold has to be strictly wider; equal widths would mean that the regular face was used
        // for both.
        Assert.True(Fonts.Width("Difficoltà", Regular with { Bold = true }) > regular);
        Assert.Equal(FontFace.BoldItalic, FontTextMeasurer.FaceOf(Regular with { Bold = true, Italic = true }));
    }

    [Fact]
    public void ACharacterOutsideTheSetMeasuresAsTheFallbackItIsDrawnAs()
    {
        Assert.Equal(Fonts.Width("?", Regular), Fonts.Width("中", Regular), 3);
        Assert.Equal(Fonts.Width("?", Regular), Fonts.Width("😀", Regular), 3); // one surrogate pair, one character
    }

    [Fact]
    public void LineHeightIsAscenderPlusDescender()
    {
        // Ascender 1901 plus descender 483 is 2384 units of 2048 per em, so size 32 gives a line
        // of 37.25.
        Assert.Equal(32 * (1901f + 483f) / 2048f, Fonts.LineHeight(Regular), 3);
    }

    [Fact]
    public void AMissingFontFileIsNamed()
    {
        var empty = Directory.CreateTempSubdirectory("cortiq-fonts-").FullName;
        try
        {
            var ex = Assert.Throws<FileNotFoundException>(() => FontTextMeasurer.Load(empty));
            Assert.Contains("DejaVuSans.ttf", ex.Message);
            // The file now exists but its 40 zero bytes are no font, so the error changes from a
            // missing file to invalid data.
            File.WriteAllBytes(Path.Combine(empty, "DejaVuSans.ttf"), new byte[40]);
            Assert.Throws<InvalidDataException>(() => FontTextMeasurer.Load(empty));
        }
        finally { Directory.Delete(empty, true); }
    }
}
