/*
 * Checks the catalogue of shapes and figures at three levels: the content of the shipped figure
 * file, the geometry of a drawn piece, and the errors a broken file gives. Tests of shipped
 * content go through FigureCatalogue.Load on the test content folder, which hands back one shared
 * catalogue. The geometry test builds its definitions in memory, and the error tests write a file
 * into a temporary folder of their own. The rules on piece counts matter to the exercise, which
 * draws its questions by level from these figures.
 */
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.PickTheShapes.Scripts;

namespace Qel.Cortiq.Tests.PickTheShapes;

public class FigureCatalogueTests
{
    /// <summary>
    /// Reading this repeatedly is cheap, because Load returns the same instance for the same
    /// folder.
    /// </summary>
    private static FigureCatalogue Shipped => FigureCatalogue.Load(TestContent.Folder);

    [Fact]
    public void TheTableGivesEachShapesScalesInTableOrder()
    {
        // Square appears twice with Petal between, so the lookup must gather 0.5 and 0.7 and keep
        // their order.
        var table = new ProportionsTable([new(BasicFigureName.Square, 0.5f), new(BasicFigureName.Petal, 0.3f), new(BasicFigureName.Square, 0.7f)]);
        Assert.Equal([0.5f, 0.7f], table[BasicFigureName.Square]);
        Assert.Equal([0.3f], table[BasicFigureName.Petal]);
        Assert.Empty(table[BasicFigureName.Pentagon]);
        // A default struct has had no constructor run, yet the lookup must give an empty result
        // and not fail on a missing array.
        Assert.Empty(default(ProportionsTable)[BasicFigureName.Square]);
    }

    [Fact]
    public void EveryBasicShapeHasOnePicture()
    {
        var basic = Shipped.BasicFigures.Figures;
        // Comparing sorted lists catches a missing shape and a duplicate alike.
        Assert.Equal(Enum.GetValues<BasicFigureName>().Order(), basic.Select(b => b.FigureName).Order());
        foreach (var b in basic)
        {
            Assert.NotNull(b.FigureImage);
            Assert.Equal(FigureCatalogue.BasicPictureSize, b.FigureImage!.Width);
            Assert.True(OpaquePixels(b.FigureImage) > 0, $"{b.FigureName} draws nothing");
        }
    }

    [Fact]
    public void EveryFigureListsItsPiecesAndScalesInTheSameOrder()
    {
        var catalogue = Shipped;
        var figures = catalogue.ComplexFigures.Figures;
        Assert.Equal(figures.Length, figures.Select(f => f.FigureName).Distinct().Count());
        Assert.DoesNotContain(figures, f => f.FigureName == ComplexFigureName.Undefined);
        foreach (var f in figures)
        {
            // Pieces, shapes and proportions are parallel lists: entry i of each describes the
            // same piece. If one were reordered, a shape would get another piece's scale, which is
            // why the sequences are compared and not just their contents.
            var pieces = catalogue.Pieces[f.FigureName];
            Assert.Equal(pieces.Select(p => p.shape), f.Figures.Select(s => s.ToString()));
            Assert.Equal(f.Figures, f.Proportions.Proportions.Select(p => p.FigureName));
            Assert.Equal(pieces.Select(p => p.scale / FigureCatalogue.PieceScaleUnit), f.Proportions.Proportions.Select(p => p.Scale));
            Assert.InRange(f.PieceCount, PickTheShapesDefaults.MinShapesNumber, PickTheShapesDefaults.MaxShapesNumber);
            Assert.True(OpaquePixels(f.FigureImage!) > 1000, $"{f.FigureName} draws almost nothing");
        }
    }

    [Fact]
    public void EveryLevelHasSeveralFiguresAndEveryPieceCountAtLeastFour()
    {
        var figures = Shipped.ComplexFigures.Figures;
        // Two figures are the least that lets FigureDraw.Next avoid asking the same one twice in a
        // row.
        foreach (var level in PickTheShapesDefaults.Levels())
            Assert.True(FigureDraw.ForLevel(figures, level).Count >= 2, $"level {level.MinNumShapes}-{level.MaxNumShapes}");
        for (var n = PickTheShapesDefaults.MinShapesNumber; n <= PickTheShapesDefaults.MaxShapesNumber; n++)
            Assert.True(figures.Count(f => f.PieceCount == n) >= 4, $"{n} pieces");
        // Every shape is asked about somewhere.
        Assert.Equal(Enum.GetValues<BasicFigureName>().Order(), figures.SelectMany(f => f.Figures).Distinct().Order());
    }

    [Fact]
    public void TheCatalogueIsDrawnOncePerFile()
    {
        Assert.Same(Shipped, FigureCatalogue.Load(TestContent.Folder));
    }

    [Fact]
    public void APieceIsDrawnWhereTheFilePlacesIt()
    {
        // The corners run clockwise from the top left, with y pointing down as in the file.
        var square = new[] { new System.Numerics.Vector2(0.15f, 0.15f), new(0.85f, 0.15f), new(0.85f, 0.85f), new(0.15f, 0.85f) };
        // A corner lands at centre + (corner - 0.5) * scale: across, 0.25 + (0.15 - 0.5) * 0.5 =
        // 0.075.
        var definitions = new FigureDefinitions
        {
            shapes = [new ShapeDefinition { name = "Square", points = [0.15f, 0.15f, 0.85f, 0.15f, 0.85f, 0.85f, 0.15f, 0.85f] }],
            figures = [new FigureDefinition { name = "House", pieces = [new PieceDefinition { shape = "Square", scale = 0.5f, x = 0.25f, y = 0.75f }] }],
        };
        var catalogue = FigureCatalogue.FromDefinitions(definitions);
        var picture = catalogue.ComplexFigures.Figures[0].FigureImage!;
        // The square spans 0.075 to 0.425 across and 0.575 to 0.925 down: filled there, empty elsewhere.
        var size = picture.Width;
        // GetPixel counts rows from the bottom while the file's y counts from the top, hence size
        // - 1 - row. At y 0.75 that is a quarter of the way up.
        Assert.Equal(255, picture.GetPixel((int)(0.25f * size), size - 1 - (int)(0.75f * size)).A);
        Assert.Equal(0, picture.GetPixel((int)(0.75f * size), size - 1 - (int)(0.25f * size)).A);
        // Filled inside, outlined along the edge (x from 0.075), smoothed across it.
        Assert.Equal(FigurePainter.Fill, picture.GetPixel((int)(0.25f * size), size - 1 - (int)(0.75f * size)));
        var edge = (int)(0.075f * size);
        Assert.Equal(FigurePainter.Outline, picture.GetPixel(edge + 2, size - 1 - (int)(0.75f * size)));
        // The edge falls inside this pixel or next to it, so its alpha is neither empty nor full;
        // two pixels further in, the outline has its full colour.
        Assert.InRange(picture.GetPixel(edge, size - 1 - (int)(0.75f * size)).A, 1, 254);
        // The top-left corner lies at (-0.35, -0.35) from the centre. A quarter turn makes that
        // (0.35, -0.35), which is (0.85, 0.15) in the square.
        var turned = FigureCatalogue.Place(square, new PieceDefinition { scale = 1, x = 0.5f, y = 0.5f, angle = 90 });
        Assert.Equal(0.85f, turned[0].X, 4); // clockwise on screen: the top-left corner goes to the top right
        Assert.Equal(0.15f, turned[0].Y, 4);
    }

    /// <summary>
    /// Each row pairs a file with part of the message it must give. Points and pieces are counted
    /// from 1 in the messages. The name "1" is refused although Enum.Parse would take a number.
    /// Point (0, 0) is about 0.707 from the centre, while the accepted square's corners are about
    /// 0.495 away. The non-convex shape turns one way at (0.8, 0.2) and the other way at (0.5,
    /// 0.4). The last row is not valid JSON, so only the file's name is expected.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{"shapes":[{"name":"Circle","points":[0.5,0.1,0.9,0.5,0.5,0.9]}]}""", "'Circle' is not a BasicFigureName" },
        { """{"shapes":[{"name":"1","points":[0.5,0.1,0.9,0.5,0.5,0.9]}]}""", "'1' is not a BasicFigureName" },
        { """{"shapes":[{"name":"Square","points":[0.5,0.1,0.9,0.5]}]}""", "shape 'Square' needs at least three x, y pairs" },
        { """{"shapes":[{"name":"Square","points":[0,0,1,0,1,1,0,1]}]}""", "shape 'Square': point 1 lies outside the circle" },
        { """{"shapes":[{"name":"Square","points":[0.2,0.2,0.8,0.2,0.5,0.4,0.5,0.8]}]}""", "shape 'Square' is not convex" },
        { """{"shapes":[{"name":"Square","points":[0.2,0.2,0.8,0.2,0.5,0.7]},{"name":"Square","points":[0.2,0.2,0.8,0.2,0.5,0.7]}]}""", "shape 'Square' is defined twice" },
        { """{"figures":[{"name":"Spaceship","pieces":[]}]}""", "'Spaceship' is not a ComplexFigureName" },
        { """{"figures":[{"name":"Undefined","pieces":[]}]}""", "a figure cannot be named Undefined" },
        { """{"figures":[{"name":"House","pieces":[]}]}""", "figure 'House' has no pieces" },
        { """{"figures":[{"name":"House","pieces":[{"shape":"Square"}]}]}""", "figure 'House', piece 1: the shape 'Square' is not defined" },
        { """{"shapes":[{"name":"Square","points":[0.2,0.2,0.8,0.2,0.5,0.7]}],"figures":[{"name":"House","pieces":[{"shape":"Square","scale":0}]}]}""", "scale 0 is not in (0, 1]" },
        { """{"shapes":[{"name":"Square","points":[0.2,0.2,0.8,0.2,0.5,0.7]}],"figures":[{"name":"House","pieces":[{"shape":"Square","x":0.9}]}]}""", "figure 'House', piece 1 reaches outside the figure's square" },
        { """{"shapes":[{"name":"Square","points":[0.2,0.2,0.8,0.2,0.5,0.7]}],"figures":[{"name":"House","pieces":[{"shape":"Square"}]},{"name":"House","pieces":[{"shape":"Square"}]}]}""", "figure 'House' is defined twice" },
        { """{"shapes":[}""", "figures.json" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABrokenFigureFileStopsTheLoadAndSaysWhere(string json, string message)
    {
        using var folder = new TempFolder();
        // File.WriteAllText does not create missing directories, and FilePath points below this
        // one.
        Directory.CreateDirectory(Path.Combine(folder.Path, "figures"));
        File.WriteAllText(Path.Combine(folder.Path, FigureCatalogue.FilePath), json);
        // Assert.Throws wants this exact type, so a JSON syntax error has to arrive as
        // InvalidDataException too, not as the parser's own exception.
        var error = Assert.Throws<InvalidDataException>(() => FigureCatalogue.Load(folder.Path));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void AMissingFigureFileIsReported()
    {
        using var folder = new TempFolder();
        // The figures directory is absent as well, yet the caller must get FileNotFoundException
        // and not DirectoryNotFoundException.
        Assert.Throws<FileNotFoundException>(() => FigureCatalogue.Load(folder.Path));
    }

    private static int OpaquePixels(global::Cortiq.Engine.Pictures.Picture picture)
    {
        var count = 0;
        // A pixel takes four bytes with alpha last, so the walk starts at index 3. Only full alpha
        // counts, which leaves smoothed edge pixels out.
        for (var i = 3; i < picture.Rgba.Length; i += 4)
            if (picture.Rgba[i] == 255) count++;
        return count;
    }
}
