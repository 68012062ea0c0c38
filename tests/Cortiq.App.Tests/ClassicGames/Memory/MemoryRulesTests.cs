using Cortiq.Engine.Pictures;
using Cortiq.Engine.Json;

namespace Qel.Cortiq.Tests.ClassicGames;

public class MemoryRulesTests
{
    [Fact]
    public void RecordsKeepTheirKeysInOrderAndAConfigurationWithoutCountsReadsTenZeros()
    {
        Assert.Equal(
            "{\"nGiocata\":0,\"numeroCarte\":[0,0,0,0,0,0,0,0,0,0],\"Livello\":0,\"sogliaAvanti\":0,\"sogliaIndietro\":0,\"Mazzo\":false}",
            JsonRecords.ToJson(new Memory.Config()));
        Assert.Equal(
            "{\"lData\":\"\",\"lClickTime\":0.0,\"Mazzo\":\"\",\"Livello\":0,\"idCarta1\":\"\",\"idCarta2\":\"\",\"numCarta1\":0,\"numCarta2\":0,\"lTipoClick\":0}",
            JsonRecords.ToJson(new Memory.RigaLog()));

        var read = JsonRecords.FromJson<Memory.Config>("{\"Livello\":2,\"Mazzo\":true}");
        Assert.Equal(new int[10], read.numeroCarte);
        Assert.Equal((2, 0, true), (read.Livello, read.sogliaAvanti, read.Mazzo));
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 3)]
    [InlineData(8, 4)]
    [InlineData(10, 3)]
    [InlineData(12, 4)]
    [InlineData(14, 3)]
    [InlineData(16, 4)]
    [InlineData(20, 5)]
    [InlineData(24, 6)]
    public void ColumnsAreAHalfUpTo8ThenAThirdUpTo12ThenAQuarter(int cards, int columns) =>
        Assert.Equal(columns, Memory.ColumnsFor(cards));

    [Theory]
    [InlineData(4, 230)]
    [InlineData(8, 151)]
    [InlineData(12, 151)]
    [InlineData(16, 146)]
    [InlineData(20, 118)]
    [InlineData(24, 96)]
    public void CardCellsAreTheLargestThatFitTheGridArea(int cards, float width)
    {
        var area = new System.Numerics.Vector2(640, 800);
        var columns = Memory.ColumnsFor(cards);
        var rows = (cards + columns - 1) / columns;
        var cell = Memory.CellSizeFor(area, columns, rows, gap: 12);
        Assert.Equal(width, cell.X);
        Assert.Equal(MathF.Floor(width * Memory.CardAspect), cell.Y);
        Assert.True(columns * cell.X + (columns - 1) * 12 <= area.X && rows * cell.Y + (rows - 1) * 12 <= area.Y);
    }

    [Fact]
    public void CardsTwoKMinusOneAndTwoKShareTheirPicture()
    {
        Assert.Equal([1, 1, 2, 2, 3, 3, 12, 12], new[] { 1, 2, 3, 4, 5, 6, 23, 24 }.Select(Memory.PictureOf));
    }

    [Theory]
    // The worked case: at level 2, 5 attempts give ratio 2 < 3, so up to 3; there the ratio is 1, not above 5.
    [InlineData(2, 5, 7, 3, 5, 3)]
    // The top level: a quick game stays there.
    [InlineData(6, 6, 7, 5, 6, 6)]
    // Level 1: a slow game does not go below it.
    [InlineData(1, 40, 7, 5, 6, 1)]
    // Up, then down again with the level just raised: ratio(1) = 4 < 5, ratio(2) = 2 > 1.
    [InlineData(1, 4, 7, 5, 1, 1)]
    // Down: ratio(3) = 10 is not below 5 but above 6.
    [InlineData(3, 30, 7, 5, 6, 2)]
    // The same level: ratio(3) = 6 is neither below 5 nor above 6.
    [InlineData(3, 18, 7, 5, 6, 3)]
    // Level 0 has ratio 0 and goes up; at level 1 the level never falls.
    [InlineData(0, 10, 7, 5, 6, 1)]
    // The recommended table: pairs are twice the level, so ratio 2 is one attempt per pair.
    [InlineData(1, 2, 7, 5, 6, 2)]
    [InlineData(2, 9, 7, 5, 6, 3)]
    [InlineData(2, 10, 7, 5, 6, 2)]
    [InlineData(4, 27, 7, 5, 6, 4)]
    [InlineData(4, 28, 7, 5, 6, 3)]
    // A single level: nowhere to go.
    [InlineData(0, 3, 1, 5, 6, 0)]
    public void TheLevelFollowsAttemptsDividedByTheLevel(int level, int attempts, int levels, int up, int down, int next) =>
        Assert.Equal(next, Memory.NextLevel(level, attempts, levels, up, down));

    public static TheoryData<int[], int, int[], int> Configurations => new()
    {
        // Fine: kept as it is.
        { [2, 4, 8, 24], 3, [2, 4, 8, 24], 3 },
        // Missing (a fresh record's ten zeros), empty, odd, below 2, above the grid: the scene's table.
        { new int[10], 1, Scene, 1 },
        { [], 1, Scene, 1 },
        { [4, 7, 8], 1, Scene, 1 },
        { [0, 4, 8], 1, Scene, 1 },
        { [-2, 4], 1, Scene, 1 },
        { [4, 8, 26], 1, Scene, 1 },
        // A level off the table: the nearest one.
        { [4, 4, 8], 5, [4, 4, 8], 2 },
        { [4, 4, 8], -1, [4, 4, 8], 0 },
        // Both: the scene's table, and the level brought into it.
        { [3], 9, Scene, 6 },
    };

    private static readonly int[] Scene = [4, 4, 8, 12, 16, 20, 24];

    [Theory]
    [MemberData(nameof(Configurations))]
    public void AStoredConfigurationThatCannotBePlayedIsMended(int[] counts, int level, int[] playedCounts, int playedLevel)
    {
        var config = new Memory.Config { numeroCarte = counts, Livello = level, sogliaAvanti = 5 };
        var mended = Memory.MakePlayable(config, Scene, maxCards: 24);

        Assert.Equal(playedCounts, config.numeroCarte);
        Assert.Equal(playedLevel, config.Livello);
        Assert.Equal(5, config.sogliaAvanti);
        var changes = (playedCounts != counts && !playedCounts.SequenceEqual(counts) ? 1 : 0) + (playedLevel != level ? 1 : 0);
        Assert.Equal(changes, mended.Count);
        Assert.NotSame(Scene, config.numeroCarte);
    }

    [Fact]
    public void TheCardBackIsOpaqueSymmetricAndFramed()
    {
        var back = CardBack.Draw();
        var size = CardBack.Size;
        Assert.Equal((size, size), (back.Width, back.Height));
        var colours = new HashSet<Color32>();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = back.GetPixel(x, y);
                Assert.True(p.A > 200, $"pixel ({x}, {y}) is see-through");
                Assert.Equal(p, back.GetPixel(size - 1 - x, y));
                Assert.Equal(p, back.GetPixel(x, size - 1 - y));
                colours.Add(p);
            }
        }
        // The ground, the lattice and the frame.
        Assert.Equal(3, colours.Count);
        Assert.Equal(255, back.GetPixel(size / 2, 20).R);
    }

    [Fact]
    public void ASceneTableThatCannotBePlayedIsAFaultOfTheScene() =>
        Assert.Throws<InvalidOperationException>(() => Memory.MakePlayable(new Memory.Config(), [4, 30], maxCards: 24));
}
