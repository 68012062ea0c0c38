/*
 * Tests the library that finds pictures by resource path, without extension, below a content
 * folder. Each test writes its own files into a temporary folder through AddPicture, then calls
 * Load for one picture or LoadAll for a folder and everything beneath it. The fixtures differ in
 * size or tag, so an assertion can tell which file was decoded. Both calls share one cache per
 * library, which is why tests about sharing keep a single library in a local variable.
 */
using Cortiq.Engine.Pictures;

namespace Cortiq.Engine.Tests.Pictures;

public class PictureLibraryTests : IDisposable
{
    // The content folder is a subfolder, so a test can put a picture just outside it.
    private readonly TempFolder _temp = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with an empty content
    /// folder of its own.
    /// </summary>
    public PictureLibraryTests() => Directory.CreateDirectory(ContentPath);

    public void Dispose() => _temp.Dispose();

    private string ContentPath => _temp.File("content");

    /// <summary>
    /// Each read makes a new library with nothing cached; take it into a local when two calls have
    /// to share pictures.
    /// </summary>
    private PictureLibrary Library => new(ContentPath);

    /// <summary>
    /// Writes PNG bytes whatever the extension says, and creates the folders on the way. The tag
    /// ends up in the blue channel of every pixel, so pictures of equal size can be told apart.
    /// </summary>
    private void AddPicture(string relativePath, int width, int height, byte tag = 0)
    {
        string path = Path.Combine(ContentPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngWriter.Encode(width, height, PngWriter.Gradient(width, height, tag)));
    }

    [Fact]
    public void DecodesAPictureWithItsNameSizeAndPixelsTopRowFirst()
    {
        AddPicture("pictures/attenzione/gatto.png", 3, 2, tag: 7);

        Picture? picture = Library.Load("pictures/attenzione/gatto");

        Assert.NotNull(picture);
        Assert.Equal(("gatto", 3, 2), (picture.Name, picture.Width, picture.Height));
        Assert.Equal(PngWriter.Gradient(3, 2, 7), picture.Rgba);
        Assert.False(picture.IsEditable);
    }

    [Fact]
    public void PrefersPngThenJpegAndCachesEachFile()
    {
        // The widths 4 and 2 reveal which of the two files with the same name was chosen.
        AddPicture("QEL/Memory/Animali/1@3x.png", 4, 4);
        AddPicture("QEL/Memory/Animali/1@3x.jpg", 2, 2);
        // The decoder reads the content, not the extension, so a PNG stands in for a JPEG here.
        AddPicture("QEL/Memory/Animali/2@3x.jpg", 5, 1);
        PictureLibrary library = Library;

        Picture first = library.Load("QEL/Memory/Animali/1@3x")!;
        Picture second = library.Load("QEL/Memory/Animali/2@3x")!;

        Assert.Equal(("1@3x", 4), (first.Name, first.Width));
        Assert.Equal(("2@3x", 5), (second.Name, second.Width));
        Assert.Same(first, library.Load("QEL/Memory/Animali/1@3x"));
    }

    [Fact]
    public void ResourcePathsIgnoreCase()
    {
        AddPicture("QEL/images/Mela.png", 2, 2);
        PictureLibrary library = Library;

        Picture? exact = library.Load("QEL/images/Mela");

        Assert.NotNull(exact);
        // Another spelling of the path must give the very same instance, not a second decoded
        // copy, and must do so on file systems that tell case apart.
        Assert.Same(exact, library.Load("Qel/Images/mela"));
        Assert.Equal("Mela", exact.Name);
        Assert.Single(library.LoadAll("qel/IMAGES"));
    }

    [Theory]
    [InlineData("pictures/missing")]
    [InlineData("nowhere/gatto")]
    [InlineData("pictures")]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("pictures/../../outside")]
    public void AMissingOrEscapingPathFindsNothing(string resourcePath)
    {
        AddPicture("pictures/gatto.png", 1, 1);
        // This picture really exists one level above the content folder, so null for the paths
        // with ".." means they were refused, not merely that nothing was there. "pictures" names a
        // folder, which isn't a picture either.
        File.WriteAllBytes(_temp.File("outside.png"), PngWriter.Encode(1, 1, new byte[4]));

        Assert.Null(Library.Load(resourcePath));
    }

    [Fact]
    public void LoadAllListsEveryPictureInOrdinalNameOrder()
    {
        AddPicture("QEL/Trova/Cucina/il_piatto.png", 1, 1);
        AddPicture("QEL/Trova/Cucina/Zucchero.png", 1, 1);
        AddPicture("QEL/Trova/Cucina/il_coltello.jpg", 1, 1);
        AddPicture("QEL/Trova/Cucina/la_forchetta.png", 2, 2);
        AddPicture("QEL/Trova/Cucina/la_forchetta.jpg", 1, 1);
        AddPicture("QEL/Trova/Cucina/altri/un_bicchiere.png", 1, 1);
        AddPicture("QEL/Trova/Bagno/la_spugna.png", 1, 1);
        File.WriteAllText(Path.Combine(ContentPath, "QEL/Trova/Cucina/note.txt"), "not a picture");
        PictureLibrary library = Library;

        IReadOnlyList<Picture> pictures = library.LoadAll("QEL/Trova/Cucina");

        // Ordinal order puts capitals before small letters, so Zucchero comes first. Sorting is by
        // name and not by path: un_bicchiere comes last although its subfolder starts with "a".
        // The text file and the neighbouring folder are left out.
        Assert.Equal(["Zucchero", "il_coltello", "il_piatto", "la_forchetta", "un_bicchiere"], pictures.Select(p => p.Name));
        // la_forchetta exists in both formats but is listed once, and the width of 2 shows that
        // the PNG was taken.
        Assert.Equal(2, pictures[3].Width);
        Assert.Same(pictures[2], library.Load("QEL/Trova/Cucina/il_piatto"));
        // A folder that doesn't exist gives an empty list, not an exception.
        Assert.Empty(library.LoadAll("QEL/Trova/Soggiorno"));
    }

    [Fact]
    public void ADamagedFileIsReportedAsInvalidData()
    {
        Directory.CreateDirectory(Path.Combine(ContentPath, "pictures"));
        // The file begins like a PNG but stops before any header, so not even a size can be read.
        File.WriteAllBytes(Path.Combine(ContentPath, "pictures", "rotto.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        var ex = Assert.Throws<InvalidDataException>(() => Library.Load("pictures/rotto"));
        Assert.Contains("rotto.png", ex.Message);
    }

    [Fact]
    public void AFolderDecodedSideBySideKeepsItsOrderAndItsPixelsAndNamesTheFirstDamagedFile()
    {
        // Widths cycle through 4, 5 and 6 and each tag is the index, so a result stored in the
        // wrong place would show. Two-digit names make ordinal order the same as numeric order.
        for (var i = 0; i < 24; i++) AddPicture($"pictures/molte/p{i:D2}.png", 4 + i % 3, 3, tag: (byte)i);
        PictureLibrary library = Library;

        IReadOnlyList<Picture> pictures = library.LoadAll("pictures/molte");

        Assert.Equal(Enumerable.Range(0, 24).Select(i => $"p{i:D2}"), pictures.Select(p => p.Name));
        for (var i = 0; i < 24; i++) Assert.Equal(PngWriter.Gradient(4 + i % 3, 3, (byte)i), pictures[i].Rgba);
        Assert.Same(pictures[5], library.Load("pictures/molte/p05"));

        File.WriteAllBytes(Path.Combine(ContentPath, "pictures", "molte", "p30.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        File.WriteAllBytes(Path.Combine(ContentPath, "pictures", "molte", "p31.png"), [0x89, 0x50, 0x4E, 0x47, 4, 5, 6]);
        // Both p30 and p31 are damaged; the error has to name the first in order, whichever of
        // them happens to fail first. The fresh library has nothing cached.
        var ex = Assert.Throws<InvalidDataException>(() => Library.LoadAll("pictures/molte"));
        Assert.Contains("p30.png", ex.Message);
    }

    [Fact]
    public void AFolderPictureWhosePixelsDoNotDecodeKeepsItsHeadersSizeAndHasNoPixelsWhileTheOthersDecode()
    {
        AddPicture("pictures/mezze/a.png", 5, 4, tag: 1);
        AddPicture("pictures/mezze/c.png", 3, 3, tag: 3);
        // The signature and the header chunk as written, the compressed pixels after them spoilt: the size reads, the pixels do not.
        byte[] spoilt = PngWriter.Encode(6, 2, PngWriter.Gradient(6, 2, 2));
        // Byte 41 is the first compressed one: 8 for the signature, 25 for the header chunk, 8 for
        // the next chunk's length and type. The last 12 bytes are the closing chunk and stay
        // whole.
        for (var i = 41; i < spoilt.Length - 12; i++) spoilt[i] = 0xFF;
        File.WriteAllBytes(Path.Combine(ContentPath, "pictures", "mezze", "b.png"), spoilt);

        IReadOnlyList<Picture> pictures = Library.LoadAll("pictures/mezze");

        Assert.Equal(["a", "b", "c"], pictures.Select(p => p.Name));
        Assert.Equal((6, 2), (pictures[1].Width, pictures[1].Height));
        Assert.Empty(pictures[1].Rgba);
        Assert.Equal(PngWriter.Gradient(5, 4, 1), pictures[0].Rgba);
        Assert.Equal(PngWriter.Gradient(3, 3, 3), pictures[2].Rgba);
        // IsDecoded is true for the spoilt picture too: it says that decoding is over, not that
        // there are pixels. Code that reads Rgba has to allow for an empty array.
        Assert.All(pictures, p => Assert.True(p.IsDecoded));
        Assert.All(pictures, p => Assert.False(p.IsEditable));
    }
}
