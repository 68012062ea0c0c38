/*
 * Checks the generator that makes a fill-the-square question: one grid with a hole, the piece that
 * fits it, and three distractors of the same size. In the sequences a 0 marks a cell of the shape
 * and a 1 any other cell. The generator remembers the grids it has produced so as not to repeat
 * them, and when a size runs out it forgets that size with a warning and goes on. Several tests
 * therefore use one generator over many questions, because its memory is part of what they check.
 * Seeded makes these runs repeatable.
 */
using Cortiq.Engine.Logging;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.FillTheQuad.Grid;

namespace Qel.Cortiq.Tests.FillTheQuad;

public class QuestionGeneratorTests
{
    /// <summary>
    /// The generator asks for a Random through a function, and each call gets the next seed from
    /// one seeded source. The draws thus differ from call to call but are the same in every run; a
    /// constant seed would restart the same draws each time.
    /// </summary>
    private static QuestionGenerator Seeded(int seed, EngineLog? log = null)
    {
        var seeds = new Random(seed);
        return new QuestionGenerator(() => new Random(seeds.Next()), log);
    }

    [Theory]
    [InlineData(5, 6, false)]
    [InlineData(5, 6, true)]
    [InlineData(5, 7, true)]
    [InlineData(6, 9, true)]
    [InlineData(4, 3, false)]
    public void EveryQuestionHasOneRightPieceAndThreeDistractorsFromTheSameStart(int g, int k, bool rotate)
    {
        // The seed comes from the sizes, 506 for 5 and 6, so the rows with and without rotation
        // for those sizes start from the same seed.
        var generator = Seeded(g * 100 + k);
        for (var q = 0; q < 20; q++)
        {
            var question = generator.Generate(g, k, rotate);
            // Only the size 4 and 3 may end early; for the others a null question fails the test
            // on the next line.
            if (question == null && g == 4) break; // small grids run out; that case has its own test
            var data = question!.Data;
            Assert.Equal((g, k), (data.gridSize, data.shapeSize));
            Assert.Equal(g * g, data.question.Length);
            Assert.Equal(k, data.question.Count(v => v == 0));
            // The right piece is the hole itself, cell for cell; its rotation is kept beside it
            // and not applied to the sequence.
            Assert.Equal(data.question, data.answers[data.correctAnswerIdx].sequence);
            Assert.Equal(Grids.ToVector(question.MainGrid), data.question);
            Assert.Equal(4, data.answers.Length);

            var main = question.MainGrid;
            // These are the cells that belong to all four shapes. Shapes grown from the same start
            // share at least that cell, so the list cannot be empty.
            var shared = Enumerable.Range(0, g * g).Where(i => data.answers.All(a => a.sequence[i] == 0)).ToList();
            Assert.NotEmpty(shared);
            foreach (var (answer, slot) in data.answers.Select((a, i) => (a, i)))
            {
                Assert.Equal(k, answer.sequence.Count(v => v == 0));
                Assert.Contains(answer.rotation, rotate ? [0, 90, 180, 270] : new[] { 0 });
                // The right piece equals the main grid and would fail both checks below.
                if (slot == data.correctAnswerIdx) continue;
                var piece = Grids.FromVector(answer.sequence, g);
                Assert.False(Grids.SameInAnyTurn(piece, main));
                // This is a second condition besides the turns: a distractor must also differ from
                // the hole in its equivalence index, or it would be refused as too alike.
                Assert.False(Grids.Equivalent(Grids.EquivalenceIndex(piece), Grids.EquivalenceIndex(main)));
            }
            // Date and time stay empty here; they are filled in by the time the manager reports a
            // completed answer.
            Assert.Null(data.dateTime);
            Assert.Null(data.elapsedTime);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARotatingLevelTurnsTheRightPieceAndTheOthersByEveryQuarterTurnAndAnotherLevelTurnsNone(bool rotate)
    {
        var generator = Seeded(7);
        var right = new HashSet<int>();
        var others = new HashSet<int>();
        // Forty questions give 40 right pieces and 120 others, enough for every turn to come up in
        // both groups with this seed.
        for (var q = 0; q < 40; q++)
        {
            var data = generator.Generate(5, 6, rotate)!.Data;
            foreach (var (answer, slot) in data.answers.Select((a, i) => (a, i)))
                (slot == data.correctAnswerIdx ? right : others).Add(answer.rotation);
        }

        int[] turns = rotate ? [0, 90, 180, 270] : [0];
        // Comparing the sorted set with the full list proves two things at once: each expected
        // turn occurs, and no other does.
        Assert.Equal(turns, right.Order());
        Assert.Equal(turns, others.Order());
    }

    /// <summary>
    /// Three joined cells form either a straight line, with index (2, 0) or (0, 2), or a corner,
    /// with index (1, 1). Distractors must have a different index from the hole, so each kind of
    /// hole can only be offered the other kind.
    /// </summary>
    [Fact]
    public void WithThreeCellsAStraightHoleIsOfferedOnlyBentPiecesAndTheOtherWayRound()
    {
        var generator = Seeded(3);
        var straight = 0;
        for (var q = 0; q < 15; q++)
        {
            var data = generator.Generate(6, 3, false)!.Data;
            var mainIsStraight = Grids.EquivalenceIndex(Grids.FromVector(data.question, 6)) is (2, 0) or (0, 2);
            straight += mainIsStraight ? 1 : 0;
            foreach (var answer in data.answers.Where((_, i) => i != data.correctAnswerIdx))
            {
                var index = Grids.EquivalenceIndex(Grids.FromVector(answer.sequence, 6));
                // This line tests the straight hole only; for a bent one it compares the index
                // with itself, and the next line does the work.
                Assert.Equal(mainIsStraight ? (1, 1) : index, index);
                if (!mainIsStraight) Assert.True(index is (2, 0) or (0, 2));
            }
        }
        // At least one hole of each kind must turn up among the 15, or one of the two branches
        // would never have been tried.
        Assert.InRange(straight, 1, 14);
    }

    [Fact]
    public void NoGridIsProducedTwiceAcrossQuestions()
    {
        var generator = Seeded(11);
        var sequences = new List<string>();
        for (var q = 0; q < 40; q++)
        {
            var data = generator.Generate(5, 5, true)!.Data;
            sequences.AddRange(data.answers.Select(a => string.Join("", a.sequence)));
        }

        // All four grids of a question count, distractors included, so 40 questions must give 160
        // different sequences.
        Assert.Equal(40 * 4, sequences.Distinct().Count());
        // The memory may hold more than the 160 grids shown, so this is a lower bound.
        Assert.True(generator.Previous.Count >= 40 * 4);
    }

    [Fact]
    public void TheGeneratorDrawsANewStartForEveryGridUnlessOneIsGiven()
    {
        // With one cell a shape is its start: nine grids in all on a 3 × 3 square.
        var generator = new QuestionGenerator();
        var random = new Random(5);
        var starts = new HashSet<(int, int)>();
        for (var i = 0; i < 9; i++)
        {
            // Null asks the generator to draw a start, which it hands back through the ref
            // parameters; they are declared inside the loop so that each grid begins without one.
            int? row = null, column = null;
            var grid = generator.GenerateStates(random, 2, 3, 1, ref row, ref column);
            Assert.NotNull(grid);
            // In a grid of states a shape cell is false, so the start must be false.
            Assert.False(grid[row!.Value, column!.Value]);
            starts.Add((row.Value, column.Value));
        }
        Assert.Equal(9, starts.Count);

        // The loop has used up all nine grids, so the only grid this start can give is already
        // known: the result is null, and the given start is neither replaced nor cleared.
        int? r = 1, c = 1;
        Assert.Null(generator.GenerateStates(random, 2, 3, 1, ref r, ref c));
        Assert.Equal((1, 1), (r, c));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    [InlineData(4, 4)]
    public void ASizeThatRunsOutIsForgottenEachTimeWithAWarningAndQuestionsGoOn(int g, int k)
    {
        var log = new EngineLog();
        var generator = Seeded(g * 10 + k, log);
        // A question of another size comes first, so that there are grids which the forgetting
        // below must leave in memory.
        var other = generator.Generate(6, 8, false)!;
        var otherKeys = generator.Previous.ToList();
        var seen = new HashSet<string>();
        var questions = 0;
        while (generator.Forgotten < 3)
        {
            // The count is read before the call because Generate may itself forget the size and
            // still return a question, which then belongs to the new round.
            var forgotten = generator.Forgotten;
            var question = generator.Generate(g, k, false);
            Assert.True(question != null, $"question {questions + 1} of a size that ran out {forgotten} times");
            questions++;
            // This bound ends the loop with a failure if the size is never forgotten.
            Assert.True(questions < 3000, "the size never ran out");
            var key = string.Join("", question.Data.question);
            // Between two warnings no main grid comes twice.
            if (generator.Forgotten > forgotten) seen.Clear();
            Assert.True(seen.Add(key), $"question {questions} repeats a grid before any warning");
        }

        // Three rounds must leave three warnings that name the size, one for each time it was
        // forgotten.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains($"gridSize {g}, shapeSize {k}")));
        // Only that size was forgotten: the other size's grids are still remembered.
        Assert.All(otherKeys, key => Assert.Contains(key, generator.Previous));
        Assert.NotNull(other);
    }

    [Theory]
    [InlineData(4, 3, 300)]
    [InlineData(5, 6, 500)]
    public void ALongVisitNeverRunsDry(int g, int k, int questions)
    {
        // Once 89 of 100 questions failed at 4 and 3, 158 of 500 at 5 and 6: a size was forgotten once a visit, then ran out for good.
        var generator = Seeded(43);
        Assert.All(Enumerable.Range(0, questions), _ => Assert.NotNull(generator.Generate(g, k, true)));
        // If the size had never run out, the questions above would have proved nothing about going
        // on afterwards.
        Assert.True(generator.Forgotten > 0, "the size ran out at least once");
    }

    /// <summary>
    /// These sizes are valid for the grid, so failing to make a question gives null and not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(5, 2)]
    public void OneOrTwoCellsNeverMakeAQuestion(int g, int k) =>
        // Every single cell, every domino, has an equivalent index: no distractor can be found.
        Assert.Null(Seeded(1).Generate(g, k, false));

    /// <summary>
    /// A grid of 0, a shape of 0 cells and a shape of 10 cells on the 9 of a 3 by 3 grid are errors
    /// of the caller, so they throw instead of giving null.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    [InlineData(3, 10)]
    public void SizesOutsideTheGridAreRefused(int g, int k) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new QuestionGenerator().Generate(g, k, false));
}
