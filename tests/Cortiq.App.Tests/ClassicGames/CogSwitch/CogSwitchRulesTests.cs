/*
 * Checks the task-switching exercise's rules without a host or scene, by calling the static
 * functions of CogSwitch on data rows and by walking Livello objects through a whole level.
 * Randomness is passed in as a delegate, either the Range of an EngineRandom with a known seed or
 * a lambda that scripts the draw, so every run repeats. A level is driven in a fixed order:
 * SetGameRule puts the rule for the current shape in force, VerifyAnswer judges a box against it,
 * and NextObject moves on and returns false after the last shape.
 */
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Tests.ClassicGames;

public class CogSwitchRulesTests
{
    /// <summary>
    /// Shared as the default configuration by several tests, so none may change it. The two counts
    /// differ so that a row shows which was picked; with these bounds, fewer than 2 errors move a
    /// level up and more than 4 move it down.
    /// </summary>
    private static readonly CogSwitch.config Rules = new() { nOggettiMono = 8, nOggettiMulti = 16, maxErrori = 2, minErrori = 4 };

    /// <summary>
    /// Builds a shape from its two-character code: "3B" gives 3 vertices and blue. Any second
    /// letter other than B gives red.
    /// </summary>
    private static CogSwitch.Shape Forma(string code) => new()
    {
        verticies = code[0] - '0',
        color = code[1] == 'B' ? CogSwitch.ShapeColors.Blue : CogSwitch.ShapeColors.Red,
    };

    [Fact]
    public void TheRecordsKeepTheirKeysInOrder()
    {
        // The text is compared whole, so renaming, reordering or adding a field fails here, as
        // does a string that starts as null instead of empty.
        Assert.Equal(
            """{"nGiocata":0,"nOggetti":0,"nOggettiMono":0,"nOggettiMulti":0,"maxErrori":0,"minErrori":0,"Fase":0,"sogliaFeedback":0.0,"tempoEsposizioneIstruzioni":0.0}""",
            JsonRecords.ToJson(new CogSwitch.config()));
        Assert.Equal(
            """{"lData":"","lClickTime":0.0,"loggettoTarget":"","lDimOggetto":"","lFase":0,"lregola":"","lScatola":"","TipoRisposta":0}""",
            JsonRecords.ToJson(new CogSwitch.RigaLog()));
        Assert.Equal(0, (int)CogSwitch.ShapeColors.Red);
        Assert.Equal(1, (int)CogSwitch.ShapeColors.Blue);
        Assert.Equal(["3B", "5R"], [Forma("3B").Code, Forma("5R").Code]);
    }

    /// <summary>
    /// Levels 1, 2 and 4 keep one rule throughout and take nOggettiMono; the others mix rules and
    /// take nOggettiMulti.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 8)]
    [InlineData(3, 16)]
    [InlineData(4, 8)]
    [InlineData(5, 16)]
    [InlineData(6, 16)]
    [InlineData(7, 16)]
    public void SingleRuleLevelsHaveTheShortCount(int level, int shapes) =>
        Assert.Equal(shapes, CogSwitch.OggettiPerLivello(level, Rules));

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(40)]
    public void EachGroupOfFourGivesEveryCodeOnceAndOnlyTheBlueTriangleBig(int n)
    {
        for (var seed = 0; seed < 50; seed++)
        {
            var random = new EngineRandom(seed);
            var (sequence, big) = CogSwitch.NuovaSequenza(n, random.Range);
            Assert.Equal(n, sequence.Length);
            // For n = 16 each code must turn up 4 times, whatever order the seed gives.
            Assert.All(CogSwitch.Codici, code => Assert.Equal(n / 4, sequence.Count(s => s == code)));
            Assert.Equal(n / 4, big.Count(b => b));
            Assert.All(Enumerable.Range(0, n), i => Assert.Equal(sequence[i] == "3B", big[i]));
        }
    }

    [Fact]
    public void TheShuffleLeavesNoElementWhereItWas()
    {
        for (var seed = 0; seed < 200; seed++)
        {
            var random = new EngineRandom(seed);
            var items = Enumerable.Range(0, 16).ToArray();
            // Each flag is computed from the value beside it, so after the shuffle it can be
            // computed again from items[i]. A swap made in one array but not the other would break
            // the match.
            var parallel = items.Select(i => i % 3 == 0).ToArray();
            CogSwitch.Mescola(items, parallel, random.Range);
            Assert.All(Enumerable.Range(0, 16), i =>
            {
                // The items start equal to their indexes, so finding i at position i means that
                // element did not move.
                Assert.NotEqual(i, items[i]);
                Assert.Equal(items[i] % 3 == 0, parallel[i]);
            });
        }
    }

    /// <summary>
    /// Equal min and max mark a level that must not draw. In the other rows the upper bound is
    /// exclusive: level 3 asks for (1, 3) and gets 1 or 2. Level 5 mixes rules 3 and 1, which are
    /// not neighbours, so it draws from (0, 2) and a 0 stands for rule 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1)]
    [InlineData(2, 0, 0, 0, 2)]
    [InlineData(3, 1, 3, 1, 1)]
    [InlineData(3, 1, 3, 2, 2)]
    [InlineData(4, 0, 0, 0, 3)]
    [InlineData(5, 0, 2, 0, 3)]
    [InlineData(5, 0, 2, 1, 1)]
    [InlineData(6, 2, 4, 2, 2)]
    [InlineData(6, 2, 4, 3, 3)]
    [InlineData(7, 1, 4, 1, 1)]
    [InlineData(7, 1, 4, 3, 3)]
    public void EachLevelDrawsItsRules(int level, int min, int max, int drawn, int rule)
    {
        var asked = new List<(int, int)>();
        var result = CogSwitch.RegolaDelLivello(level, 0, (a, b) => { asked.Add((a, b)); return drawn; });
        Assert.Equal(rule, result);
        // The fixed levels draw nothing; the mixed ones draw once, from their own range.
        Assert.Equal(min == max ? [] : new[] { (min, max) }, asked);
    }

    /// <summary>
    /// The delegate throws, so the test also fails if level 8 asks for a draw at all.
    /// </summary>
    [Fact]
    public void AnUnknownLevelKeepsTheRule() =>
        Assert.Equal(2, CogSwitch.RegolaDelLivello(8, 2, (_, _) => throw new InvalidOperationException("no draw")));

    [Theory]
    // Shape: the blue box takes the triangles.
    [InlineData(1, "3B", false, true, true)]
    [InlineData(1, "3R", false, true, true)]
    [InlineData(1, "5B", false, true, false)]
    [InlineData(1, "5B", false, false, true)]
    [InlineData(1, "3B", true, false, false)]
    // Colour: each box takes its own colour.
    [InlineData(2, "3B", true, true, true)]
    [InlineData(2, "5R", false, true, false)]
    [InlineData(2, "5R", false, false, true)]
    [InlineData(2, "3B", true, false, false)]
    // Size: the blue box is the small one, the red box the big one.
    [InlineData(3, "3B", true, false, true)]
    [InlineData(3, "3B", true, true, false)]
    [InlineData(3, "5R", false, true, true)]
    [InlineData(3, "5R", false, false, false)]
    // No rule is never right.
    [InlineData(0, "3B", true, true, false)]
    [InlineData(0, "3B", true, false, false)]
    public void AnAnswerIsJudgedByTheRuleInForce(int rule, string code, bool big, bool blueBox, bool right) =>
        Assert.Equal(right, CogSwitch.RispostaGiusta(rule, blueBox, Forma(code), big));

    /// <summary>
    /// The level moves one step at a time and stays within 1 to 7: nine errors at level 1 leave it
    /// at 1, and none at level 7 leave it at 7. Exactly 2 or 4 errors keep the level, as both
    /// bounds are strict.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 2, 3)]
    [InlineData(3, 4, 3)]
    [InlineData(3, 5, 2)]
    [InlineData(1, 9, 1)]
    [InlineData(6, 0, 7)]
    [InlineData(7, 0, 7)]
    [InlineData(7, 3, 7)]
    [InlineData(7, 5, 6)]
    public void TheLevelMovesByTheErrors(int level, int errors, int next) =>
        Assert.Equal(next, CogSwitch.LivelloSuccessivo(level, errors, Rules));

    [Fact]
    public void LevelSevenPlayedWellStaysThereWhateverTheLowerBound()
    {
        // With a lower bound under the upper one a result can be both good and "bad": at the top
        // level it is taken as good.
        var loose = new CogSwitch.config { maxErrori = 3, minErrori = 0 };
        // One error is under 3 and also over 0, so both conditions hold and the good one must win.
        // Three errors are no longer under 3, so level 7 drops to 6.
        Assert.Equal(7, CogSwitch.LivelloSuccessivo(7, 1, loose));
        Assert.Equal(7, CogSwitch.LivelloSuccessivo(6, 1, loose));
        Assert.Equal(6, CogSwitch.LivelloSuccessivo(7, 3, loose));
    }

    /// <summary>
    /// The second row sits exactly on the threshold, 1.25 against 1.0, and must give no remark.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, "")]
    [InlineData(1.25f, 1.0f, "")]
    [InlineData(1.3f, 1.0f, "Verso la fine hai rallentato, forse è il momento di una pausa.")]
    [InlineData(1.0f, 1.3f, "Verso la fine hai risposto più in fretta, bene!")]
    [InlineData(0.9f, 1.1f, "")]
    public void TheResultsRemarkOnSpeedOnlyPastTheThreshold(float average, float halfAverage, string remark)
    {
        using var italian = new ItalianCulture();
        Assert.Equal("Tempo medio: " + ItalianText.Seconds(average) + "\n2\u00A0errori\n" + remark, CogSwitch.TestoRisultati(average, 2, halfAverage, 0.25f));
    }

    /// <summary>
    /// Each count is repaired on its own, in place, with one note per change. -4 is divisible by
    /// four but not positive, so it becomes 8, while 12 is kept. Sequences give each of the four
    /// codes equally often, which needs a multiple of four.
    /// </summary>
    [Theory]
    [InlineData(8, 16, 8, 16, 0)]
    [InlineData(0, 16, 8, 16, 1)]
    [InlineData(6, 16, 8, 16, 1)]
    [InlineData(-4, 16, 8, 16, 1)]
    [InlineData(12, 2, 12, 16, 1)]
    [InlineData(3, 0, 8, 16, 2)]
    public void AStoredShapeCountThatIsNotAPositiveMultipleOfFourTakesTheDefault(int mono, int multi, int monoAfter, int multiAfter, int changes)
    {
        var stored = new CogSwitch.config { nOggettiMono = mono, nOggettiMulti = multi };
        var notes = CogSwitch.Sanifica(stored, Rules);
        Assert.Equal((monoAfter, multiAfter), (stored.nOggettiMono, stored.nOggettiMulti));
        Assert.Equal(changes, notes.Count);
    }

    [Theory]
    [InlineData(0, 0, 600, -700)]
    [InlineData(0, 0, 10, 10)]
    [InlineData(100, 900, 100, 900)]
    [InlineData(0, 0, 5000, 3000)]
    public void AFlightEndsWithinItsDurationWhateverTheDistance(float x0, float y0, float x1, float y1)
    {
        var from = new Vector2(x0, y0);
        var to = new Vector2(x1, y1);
        var scale = new Vector2(2, 2);
        const float frame = 1 / 60f;
        var frames = 0;
        var progress = 0f;
        (Vector2 Posizione, Vector2 Scala, bool Arrivato) step;
        do
        {
            progress += frame / CogSwitch.DurataVolo;
            step = CogSwitch.Volo(from, to, scale, progress);
            frames++;
            // The extra frame leaves room for rounding as the progress adds up.
            Assert.True(frames <= 60 * CogSwitch.DurataVolo + 1, "the flight went on past its duration");
        }
        while (!step.Arrivato);
        Assert.True(Vector2.Distance(step.Posizione, to) <= CogSwitch.ArrivoVolo);
        // A flight that starts within the arrival distance may end before the shape has shrunk, so
        // those rows are exempt.
        Assert.True(step.Scala.X < scale.X || from == to || Vector2.Distance(from, to) <= CogSwitch.ArrivoVolo);
    }

    [Fact]
    public void HalfWayTheShapeIsHalfWayAndHalfShrunk()
    {
        // The scale runs linearly from 2 to 0.5, so half way it is 2 - 0.75 = 1.25.
        var step = CogSwitch.Volo(new Vector2(0, 0), new Vector2(400, 200), new Vector2(2, 2), 0.5f);
        Assert.Equal(new Vector2(200, 100), step.Posizione);
        Assert.Equal(new Vector2(1.25f, 1.25f), step.Scala);
        Assert.False(step.Arrivato);
        // Progress past 1 must land on the end values and not overshoot.
        var end = CogSwitch.Volo(new Vector2(0, 0), new Vector2(400, 200), new Vector2(2, 2), 3);
        Assert.Equal((new Vector2(400, 200), new Vector2(0.5f, 0.5f), true), end);
    }

    [Fact]
    public void ALevelAnnouncesOnlyChangesOfRuleKeepsAShapeUntilItIsRightAndAveragesItsTimes()
    {
        var c = new CogSwitch.config { nOggettiMono = 8, nOggettiMulti = 16 };
        var level = new CogSwitch.Livello(1, c, new EngineRandom(7).Range);
        // Building the level also writes the chosen count back into the configuration it was
        // given.
        Assert.Equal((8, 8), (level.nOggetti, c.nOggetti));
        var announced = new List<int>();
        bool more;
        do
        {
            var index = level.listIndex;
            if (level.SetGameRule()) announced.Add(index);
            var shape = Forma(level.Codice);
            // Level 1 sorts by shape, so the blue box is right for triangles alone.
            var blueIsRight = shape.verticies == 3;
            // The first shape is answered wrong once: it stays, and only the right answer's time counts.
            if (index == 0) Assert.False(level.VerifyAnswer(!blueIsRight, shape, 5));
            Assert.Equal(index, level.listIndex);
            Assert.True(level.VerifyAnswer(blueIsRight, shape, index < 4 ? 1 : 2));
            more = level.NextObject();
        }
        while (more);
        Assert.True(level.Finito);
        Assert.Equal([0], announced);
        Assert.Equal(1, level.errors);
        // The first four shapes take 1 s and the last four 2 s, so the first half averages 1 and
        // the level 12 / 8 = 1.5. Had the wrong answer's 5 s counted, both averages would be
        // higher.
        Assert.Equal(1, level.halfTime);
        Assert.Equal("Tempo medio: 1,50\u00A0secondi\n1\u00A0errore\nVerso la fine hai rallentato, forse è il momento di una pausa.", level.ShowResults(0.25f));
        Assert.Equal(1.5f, level.totalTime);
    }

    [Fact]
    public void AtAMixedLevelEveryChangeOfRuleIsAnnounced()
    {
        var c = new CogSwitch.config { nOggettiMono = 8, nOggettiMulti = 16 };
        var level = new CogSwitch.Livello(7, c, new EngineRandom(3).Range);
        Assert.Equal(16, level.nOggetti);
        var rules = new List<int>();
        var announced = new List<bool>();
        // No answers are given here: NextObject moves on without one.
        do
        {
            announced.Add(level.SetGameRule());
            rules.Add(level.rule);
        }
        while (level.NextObject());
        // The expected flags are worked out from the rules just recorded; the first shape is
        // announced in any case.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i == 0 || rules[i] != rules[i - 1]), announced);
        // This depends on the seed: the 16 draws must include all three rules, so another seed
        // might miss one.
        Assert.Equal([1, 2, 3], rules.Distinct().Order());
    }
}
