/*
 * Runs OptionBuilder.Build over many seeded random draws and checks rules that must hold for each
 * result, instead of pinning exact outputs. Figure makes a small figure with known scales, and
 * Plays builds one option array per seed from it. The tests rely on array order: index 0 is the
 * right option, 1 the first wrong one and 2 the second. Scale lookup is also tested directly
 * through ScalesFor, without random draws.
 */
using Cortiq.Engine;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.PickTheShapes.Scripts;
using static Qel.Cortiq.PickTheShapes.Data.BasicFigureName;

namespace Qel.Cortiq.Tests.PickTheShapes;

public class OptionBuilderTests
{
    /// <summary>
    /// Piece bounds handed to Build by Plays; the ranges in PieceCounts all lie within 2 to 6.
    /// </summary>
    private const int Min = 2;
    private const int Max = 6;
    /// <summary>
    /// Tests that expect an outcome to turn up at least once depend on this being large enough;
    /// lowering it can fail them with no change in the builder.
    /// </summary>
    private const int Seeds = 400;

    /// <summary>
    /// Serves both as the default pool of shapes to add from and as the fixed order in which Counts
    /// tallies shapes.
    /// </summary>
    private static readonly BasicFigureName[] AllNames = Enum.GetValues<BasicFigureName>();

    /// <summary>
    /// Scales rise by 0.1 per position, so three pieces get 0.3, 0.4 and 0.5, and a scale taken
    /// from the wrong position shows up.
    /// </summary>
    private static ComplexFigure Figure(params BasicFigureName[] pieces) => new()
    {
        FigureName = ComplexFigureName.Shape1_2pz,
        Figures = pieces,
        Proportions = new ProportionsTable([.. pieces.Select((p, i) => new BasicFigureProportions(p, 0.3f + (0.1f * i)))]),
    };

    /// <summary>
    /// Lazy: each array is built as the loop reaches it, from a new EngineRandom, so a failing seed
    /// can be replayed alone.
    /// </summary>
    private static IEnumerable<ShapeOption[]> Plays(ComplexFigure figure, IReadOnlyList<BasicFigureName>? names = null)
    {
        for (var seed = 0; seed < Seeds; seed++)
            yield return OptionBuilder.Build(figure, names ?? AllNames, Min, Max, new EngineRandom(seed));
    }

    public static TheoryData<BasicFigureName[], int, int> PieceCounts => new()
    {
        // figure -> fewest and most pieces of a wrong option
        { [Square, Petal], 2, 3 },
        { [Square, Petal, Pentagon], 2, 4 },
        { [Square, Square, Petal, Pentagon], 3, 5 },
        { [Square, Petal, Pentagon, Trapeze, Hemicircle], 4, 6 },
        { [Square, Square, Petal, Pentagon, Trapeze, Hemicircle], 3, 6 },
    };

    [Theory]
    [MemberData(nameof(PieceCounts))]
    public void WrongOptionsStayWithinTheirPieceCounts(BasicFigureName[] pieces, int fewest, int most)
    {
        var counts = new HashSet<int>();
        foreach (var options in Plays(Figure(pieces)))
        {
            Assert.Equal(pieces, options[0].Shapes);
            Assert.True(options[0].IsCorrect);
            foreach (var wrong in options.Skip(1))
            {
                Assert.False(wrong.IsCorrect);
                Assert.InRange(wrong.Shapes.Count, fewest, most);
                // Both wrong options feed one set, so a count reached by either is enough.
                counts.Add(wrong.Shapes.Count);
            }
        }
        // Every count in the range comes up.
        Assert.Equal(Enumerable.Range(fewest, most - fewest + 1), counts.Order());
    }

    [Fact]
    public void ASixPieceFigureLosesTwoOrThreeAndTheSecondWrongOptionAlwaysGainsOne()
    {
        var firstKeptItsLoss = false;
        foreach (var options in Plays(Figure(Square, Square, Petal, Pentagon, Trapeze, Hemicircle)))
        {
            foreach (var wrong in options.Skip(1)) Assert.InRange(wrong.Removed.Count, 2, 3);
            Assert.NotEmpty(options[2].Added);
            // Needs just one seed where the first wrong option gained nothing.
            firstKeptItsLoss |= options[1].Added.Count == 0;
        }
        // Only the second one gets the extra piece.
        Assert.True(firstKeptItsLoss);
    }

    [Fact]
    public void TheFirstWrongOptionOnlyGainsShapesTheRightOneLacks()
    {
        foreach (var options in Plays(Figure(Square, Petal, Pentagon)))
        {
            foreach (var added in options[1].Added) Assert.DoesNotContain(added, options[0].Shapes);
        }
    }

    [Fact]
    public void TheSecondWrongOptionMayRegainARightShapeButNeverItsOwnRemovedPiece()
    {
        var regained = false;
        foreach (var options in Plays(Figure(Square, Petal, Pentagon)))
        {
            foreach (var added in options[2].Added)
            {
                // Compares by shape, so a removed Square bars any Square from being added.
                Assert.DoesNotContain(added, options[2].Removed);
                // Counts only a shape the right option has and the first wrong one lacks.
                regained |= options[0].Shapes.Contains(added) && !options[1].Shapes.Contains(added);
            }
        }
        Assert.True(regained);
    }

    [Fact]
    public void NoWrongOptionEqualsTheRightOneEvenWhenTheShapesRunOut()
    {
        // Only the figure's own shapes to add from: the search runs out and keeps a removed piece.
        // Told apart by how many pieces of each shape they hold, not by the check under test.
        static int[] Counts(IReadOnlyList<BasicFigureName> shapes) => [.. AllNames.Select(name => shapes.Count(s => s == name))];
        foreach (var options in Plays(Figure(Square, Petal), [Square, Petal]))
        {
            foreach (var wrong in options.Skip(1))
                Assert.NotEqual(Counts(options[0].Shapes), Counts(wrong.Shapes));
        }

        // One shape in all and one piece out, one in: every rebuild gives the right set back, so a
        // piece is dropped, and the option made so is still a wrong one.
        var twoSquares = Figure(Square, Square);
        // Minimum and maximum are both 2 here, yet the dropped piece leaves one Square, with the
        // first table scale, 0.3.
        var dropped = OptionBuilder.Build(twoSquares, [Square], 2, 2, new EngineRandom(3));
        foreach (var wrong in dropped.Skip(1))
        {
            Assert.Equal([Square], wrong.Shapes);
            Assert.Equal([0.3f], wrong.Scales);
            Assert.False(wrong.IsCorrect);
        }
    }

    [Fact]
    public void EveryPieceOfEveryOptionHasAScale()
    {
        foreach (var pieces in new[] { new[] { Square, Petal }, [Square, Square, Petal, Pentagon, Trapeze, Hemicircle] })
        {
            var figure = Figure(pieces);
            foreach (var options in Plays(figure))
            {
                Assert.Equal(figure.Proportions.Proportions.Select(p => p.Scale), options[0].Scales);
                foreach (var option in options) Assert.Equal(option.Shapes.Count, option.Scales.Length);
            }
        }
    }

    [Fact]
    public void ScalesComeFromTheTableByOccurrenceElseTheLastElseOne()
    {
        var table = new ProportionsTable([new(Square, 0.5f), new(Petal, 0.3f), new(Square, 0.7f)]);
        // The squares take 0.5, then 0.7; the third has no entry left and repeats 0.7, while
        // Pentagon, absent from the table, gets 1.
        Assert.Equal([0.5f, 0.3f, 0.7f, 0.7f, 1f], OptionBuilder.ScalesFor([Square, Petal, Square, Square, Pentagon], table));
    }

    [Fact]
    public void ARightOptionWhoseTableDoesNotMatchItsPiecesIsStillDrawnWhole()
    {
        var figure = Figure(Square, Petal, Square);
        // Replaces the matching table with a single Square entry: both squares use 0.4 and Petal
        // falls back to 1.
        figure.Proportions = new ProportionsTable([new(Square, 0.4f)]);
        var options = OptionBuilder.Build(figure, AllNames, Min, Max, new EngineRandom(1));
        Assert.Equal([0.4f, 1f, 0.4f], options[0].Scales);
    }
}
