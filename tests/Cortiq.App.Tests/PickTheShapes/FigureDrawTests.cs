/*
 * Checks how the exercise picks figures: filtering by a level's piece counts, falling back to
 * another level when none fit, and drawing the next question. A small hand-made catalogue stands
 * in for the shipped one, and seeded random generators make the draws repeatable.
 */
using Cortiq.Engine;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.PickTheShapes.Scripts;
using static Qel.Cortiq.PickTheShapes.Data.BasicFigureName;

namespace Qel.Cortiq.Tests.PickTheShapes;

public class FigureDrawTests
{
    /// <summary>
    /// Selection by level depends on the number of pieces, so the same shape is simply repeated.
    /// </summary>
    private static ComplexFigure F(ComplexFigureName name, int pieces) => new() { FigureName = name, Figures = [.. Enumerable.Repeat(Square, pieces)] };

    /// <summary>
    /// No figure has 5, 7 or 8 pieces; the tests of empty levels rely on these gaps.
    /// </summary>
    private static readonly ComplexFigure[] Catalogue =
    [
        F(ComplexFigureName.House, 2), F(ComplexFigureName.Tree, 3), F(ComplexFigureName.Boat, 2),
        F(ComplexFigureName.Car, 4), F(ComplexFigureName.Star, 6),
    ];

    [Fact]
    public void ALevelAsksTheFiguresOfItsPieceCountsInCatalogueOrder()
    {
        // Both ends of a level count: 2 to 3 takes House, Tree and Boat.
        Assert.Equal([ComplexFigureName.House, ComplexFigureName.Tree, ComplexFigureName.Boat],
            FigureDraw.ForLevel(Catalogue, new GameLevel(2, 3)).Select(f => f.FigureName));
        Assert.Empty(FigureDraw.ForLevel(Catalogue, new GameLevel(5, 5)));
    }

    [Theory]
    // level -> the level asked: itself when it has figures, else the nearest, the easier first
    [InlineData(0, 0)]
    [InlineData(1, 0)] // [5, 5] has none; [2, 2] and [6, 6] are as near: the easier
    [InlineData(3, 2)]
    public void ALevelWithoutFiguresAsksTheNearestLevelWithSome(int level, int asked)
    {
        GameLevel[] levels = [new(2, 2), new(5, 5), new(6, 6), new(7, 8)];
        Assert.Equal(asked, FigureDraw.NearestLevelWithFigures(Catalogue, levels, level));
        // -1 reports that no level has figures.
        Assert.Equal(-1, FigureDraw.NearestLevelWithFigures(Catalogue, [new(7, 8)], 0));
    }

    [Fact]
    public void TwoQuestionsInARowNeverShowTheSameFigure()
    {
        var random = new EngineRandom(5);
        var previous = ComplexFigureName.Undefined;
        var seen = new HashSet<ComplexFigureName>();
        for (var q = 0; q < 500; q++)
        {
            var next = Catalogue[FigureDraw.Next(Catalogue, previous, random)].FigureName;
            Assert.NotEqual(previous, next);
            seen.Add(next);
            previous = next;
        }
        // All five figures must turn up, so avoiding repeats does not shut one out.
        Assert.Equal(Catalogue.Length, seen.Count);
    }

    [Fact]
    public void ALevelWithOneFigureAsksItAgain()
    {
        ComplexFigure[] one = [Catalogue[0]];
        // Next returns an index, and repeats the previous figure when there is no other; an empty
        // list throws.
        Assert.Equal(0, FigureDraw.Next(one, ComplexFigureName.House, new EngineRandom(1)));
        Assert.Throws<ArgumentException>(() => FigureDraw.Next([], ComplexFigureName.House, new EngineRandom(1)));
    }
}
