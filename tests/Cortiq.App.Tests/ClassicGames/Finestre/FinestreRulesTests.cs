using Cortiq.Engine;
using Cortiq.Engine.Json;

namespace Qel.Cortiq.Tests.ClassicGames;

public class FinestreRulesTests
{
    private static Finestre.MioConfig Defaults() => new()
    {
        minFinestre = 2, maxFinestre = 9, quanteFinestre = 3, nRound = 3, nAvanti = 3, nIndietro = 2,
    };

    [Fact]
    public void TheRecordsKeepTheirKeysInOrder()
    {
        Assert.Equal(
            """{"nGiocata":0,"minFinestre":0,"maxFinestre":0,"quanteFinestre":0,"tMostroFinestre":0.0,"tempoFeedback":0.0,"tAvanza":0.0,"nRound":0,"nAvanti":0,"nIndietro":0}""",
            JsonRecords.ToJson(new Finestre.MioConfig()));
        Assert.Equal(
            """{"logData":"","tVisual":0.0,"logClickTime":0.0,"logNumFinestre":0,"logSequenza":"","logClickTarget":"","logNTrovate":0,"logTipoClick":0}""",
            JsonRecords.ToJson(new Finestre.RigaLog()));
    }

    [Theory]
    [InlineData(2, 9, 3, 9, 2, 9, 3)]
    [InlineData(1, 9, 9, 9, 1, 9, 9)]
    // Missing keys read as zero: the bounds and the size take the defaults.
    [InlineData(0, 0, 0, 9, 2, 9, 3)]
    // A size past a bound is brought back within it.
    [InlineData(2, 9, 12, 9, 2, 9, 9)]
    [InlineData(3, 6, 1, 9, 3, 6, 3)]
    [InlineData(2, 9, -5, 9, 2, 9, 3)]
    // Bounds past the windows, or past the nine a sequence holds, are cut.
    [InlineData(2, 12, 11, 9, 2, 9, 9)]
    [InlineData(2, 9, 8, 6, 2, 6, 6)]
    [InlineData(8, 9, 8, 6, 6, 6, 6)]
    // Bounds the wrong way round take the defaults.
    [InlineData(7, 4, 5, 9, 2, 9, 5)]
    [InlineData(-1, 5, 4, 9, 2, 5, 4)]
    public void StoredSizesAreBroughtIntoAPlayableRange(int min, int max, int size, int windows, int minAfter, int maxAfter, int sizeAfter)
    {
        var stored = new Finestre.MioConfig { minFinestre = min, maxFinestre = max, quanteFinestre = size };
        var notes = Finestre.Sanifica(stored, Defaults(), windows);
        Assert.Equal((minAfter, maxAfter, sizeAfter), (stored.minFinestre, stored.maxFinestre, stored.quanteFinestre));
        Assert.Equal((min, max, size) != (minAfter, maxAfter, sizeAfter), notes.Count > 0);
    }

    [Theory]
    [InlineData(1, 9)]
    [InlineData(5, 9)]
    [InlineData(9, 9)]
    [InlineData(4, 4)]
    public void ASequenceHasDistinctWindowsMarkedInTheList(int n, int windows)
    {
        for (var seed = 0; seed < 50; seed++)
        {
            var random = new EngineRandom(seed);
            var (sequence, inList) = Finestre.GeneraSequenza(n, windows, random.Range);
            var drawn = sequence.Take(n).ToList();
            Assert.Equal(n, drawn.Distinct().Count());
            Assert.All(drawn, w => Assert.InRange(w, 0, windows - 1));
            Assert.All(Enumerable.Range(0, 9), w => Assert.Equal(drawn.Contains(w), inList[w]));
        }
    }

    [Fact]
    public void ASequenceLongerThanTheWindowsIsRefusedRatherThanDrawnForever() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Finestre.GeneraSequenza(5, 4, new EngineRandom(1).Range));

    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(0, 7, 3)]
    [InlineData(0, 2, 3)]
    [InlineData(1, 4, 3)]
    [InlineData(1, 7, 1)]
    [InlineData(0, 0, 2)]
    [InlineData(2, 8, 2)]
    public void ATapIsTheNextWindowAnotherLitOneOrAnUnlitOne(int next, int window, int type)
    {
        int[] sequence = [4, 7, 2, 0, 0, 0, 0, 0, 0];
        var inList = new bool[9];
        inList[4] = inList[7] = inList[2] = true;
        Assert.Equal(type, Finestre.TipoTocco(sequence, inList, next, window));
    }

    /// <summary>Plays rounds from scene start, each clean ("T") or not ("F"), and returns the size after each.</summary>
    private static string Play(string outcomes, Finestre.MioConfig c, int size)
    {
        var history = new Finestre.StoriaLivello();
        // The first start of the visit applies the rule with no round played.
        size = history.ChangeLevel(size, pulito: true, c);
        var sizes = new List<int>();
        foreach (var outcome in outcomes)
        {
            history.FineRound();
            size = history.ChangeLevel(size, outcome == 'T', c);
            sizes.Add(size);
        }
        return string.Join(" ", sizes);
    }

    [Theory]
    [InlineData("TTT", 3, "3 3 4")]
    [InlineData("TTTTTT", 3, "3 3 4 4 4 5")]
    [InlineData("FFT", 3, "3 3 2")]
    [InlineData("TFF", 3, "3 3 2")]
    // Neither good nor bad enough: the history is kept and judged after every round.
    [InlineData("TTFT", 3, "3 3 3 4")]
    [InlineData("TFTFT", 3, "3 3 3 3 4")]
    // The first start adds no clean round of its own: two clean rounds of three do not add a window.
    [InlineData("TTF", 3, "3 3 3")]
    // Past 10 rounds at one size the last 10 count: the first clean round drops out at round 11.
    [InlineData("TTFFFFFFFFFF", 3, "3 3 3 3 3 3 3 3 3 3 2 2")]
    [InlineData("FTTFFFFFFFFFF", 3, "3 3 3 3 3 3 3 3 3 3 3 2 2")]
    // Never below the fewest windows or above the most.
    [InlineData("FFFFFF", 2, "2 2 2 2 2 2")]
    [InlineData("TTTTTT", 9, "9 9 9 9 9 9")]
    public void TheLevelRuleCountsTheCleanRoundsAtTheCurrentSize(string outcomes, int start, string sizes) =>
        Assert.Equal(sizes, Play(outcomes, Defaults(), start));

    [Fact]
    public void WithOneRoundBackThreeCleanRoundsInARowAddAWindow()
    {
        var c = Defaults();
        c.nIndietro = 1;
        Assert.Equal("3 3 4 4 4 5", Play("TTTTTT", c, 3));
        Assert.Equal("3 3 3 3 4 4", Play("FFTTTT", c, 3));
        Assert.Equal("3 3 2", Play("FFF", c, 3));
    }

    /// <summary>Plays ten rounds with the given answer times per window; returns the remark after the last.</summary>
    private static (string, string)? Remark(params float[] perWindow)
    {
        var total = 0f;
        var half = 0f;
        (string, string)? remark = null;
        for (var round = 1; round <= perWindow.Length; round++)
        {
            total += perWindow[round - 1];
            if (round >= Finestre.maxRoundNumber / 2) remark = Finestre.Valutazione(round, total, ref half) ?? remark;
        }
        return remark;
    }

    [Fact]
    public void TheSecondHalfIsComparedWithTheFirst()
    {
        Assert.Equal(("Molto bene!", "Nella seconda metà stai migliorando, bene!"), Remark(2, 2, 2, 2, 2, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f));
        Assert.Equal(("Attenzione!", "Nella seconda metà hai rallentato, forse è il momento di una pausa."), Remark(1, 1, 1, 1, 1, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f));
        Assert.Null(Remark(1, 1, 1, 1, 1, 1.05f, 1.05f, 1.05f, 1.05f, 1.05f));
        Assert.Null(Remark(2, 2, 2, 2, 2, 1.5f, 1.5f, 1.5f, 1.5f));
    }

    [Fact]
    public void TheEndTextGivesTheAverageAndTheWrongTaps()
    {
        using var italian = new ItalianCulture();
        Assert.Equal("Tempo medio: 1,23\u00A0secondi\n3\u00A0errori\nNella seconda metà stai migliorando, bene!",
            Finestre.TestoFinale(12.34f, 3, "Nella seconda metà stai migliorando, bene!"));
        Assert.Equal("Tempo medio: 0,50\u00A0secondi\n1\u00A0errore\n", Finestre.TestoFinale(5, 1, ""));
        Assert.Equal("Tempo medio: 0,00\u00A0secondi\n0\u00A0errori\n", Finestre.TestoFinale(0, 0, ""));
    }

    [Fact]
    public void ARoundFindsItsWindowsInOrderAndCountsEveryOtherTapAsWrong()
    {
        var round = new Finestre.Round(3, 9, new EngineRandom(5).Range);
        var (a, b, c) = (round.Sequenza[0], round.Sequenza[1], round.Sequenza[2]);
        var outside = Enumerable.Range(0, 9).First(w => !round.OggettoInLista[w]);
        Assert.Equal(Finestre.TipoNonLaProssima, round.Tocca(b));
        Assert.Equal(Finestre.TipoGiusta, round.Tocca(a));
        // A window already found, tapped again, is in the sequence but not the next.
        Assert.Equal(Finestre.TipoNonLaProssima, round.Tocca(a));
        Assert.Equal(Finestre.TipoNonIlluminata, round.Tocca(outside));
        Assert.Equal(b, round.Aiuto());
        Assert.Equal((1, 1), (round.logNTrovate, round.finestraInCorso));
        Assert.Equal(Finestre.TipoGiusta, round.Tocca(b));
        Assert.Equal(Finestre.TipoGiusta, round.Tocca(c));
        Assert.True(round.Completo);
        Assert.Equal((3, false), (round.Errori, round.Pulito));
    }

    [Fact]
    public void APlayCountsItsWrongTapsAndAveragesItsRounds()
    {
        var play = new Finestre.Partita();
        var random = new EngineRandom(9);
        for (var i = 0; i < Finestre.maxRoundNumber; i++)
        {
            var round = new Finestre.Round(3, 9, random.Range);
            // One wrong tap in each of the first two rounds: under one per window in all, yet two errors.
            if (i < 2) round.Tocca(Enumerable.Range(0, 9).First(w => !round.OggettoInLista[w]));
            for (var k = 0; k < 3; k++) round.Tocca(round.Prossima);
            Assert.False(play.Finita);
            play.FineRound(round, i < 5 ? 6 : 3);
        }
        Assert.True(play.Finita);
        Assert.Equal(2, play.ErroriPartita);
        Assert.Equal(2 / 3f, play.TotPunti, 4);
        Assert.Equal(15, play.TotTempo, 4);
        Assert.Equal(10, play.TotTempoMeta, 4);
        Assert.Equal(("Molto bene!", "Nella seconda metà stai migliorando, bene!"), (play.valutationText, play.finalScoreText));
        using var italian = new ItalianCulture();
        Assert.Equal("Tempo medio: 1,50\u00A0secondi\n2\u00A0errori\nNella seconda metà stai migliorando, bene!", play.TestoFinale());
    }
}
