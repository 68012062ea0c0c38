/*
 * Checks the exercise's static rules by calling them directly, with no app, scene or frames. The
 * rules cover a whole game: stored lengths are judged and repaired, a grid and a sequence are
 * drawn, taps are judged and turned into stored answer codes, and the texts and closing remark are
 * made. Two limits recur throughout: item 0 never enters a sequence, and nMaxOggetti is an
 * exclusive bound. A grid of 12 therefore allows sequences of at most 11 and a bound of at most
 * 12.
 */
using System.Globalization;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Outcome = Ultimi.TapOutcome;

namespace Qel.Cortiq.Tests.ClassicGames;

public class UltimiRulesTests
{
    [Fact]
    public void RecordsKeepTheirKeysInOrder()
    {
        // The whole text is compared, so a renamed, added or reordered field fails, and so does a
        // float written as 0 instead of 0.0.
        Assert.Equal(
            "{\"nGiocata\":0,\"nMinOggetti\":0,\"nMaxOggetti\":0,\"tempoFeedback\":0.0,\"tMostroOggettoMin\":0.0,\"tMostroOggettoMax\":0.0,\"sogliaFeedback\":0.0}",
            JsonRecords.ToJson(new Ultimi.config()));
        Assert.Equal(
            "{\"lData\":\"\",\"lClickTime\":0.0,\"llunghezza\":0,\"lSequenza\":\"\",\"tEsposizione\":0.0,\"lClickTarget\":\"\",\"lTipoClick\":\"\",\"lRisposta\":0}",
            JsonRecords.ToJson(new Ultimi.RigaLog()));
    }

    /// <summary>
    /// Phase 1 asks for the last item, phase 2 for the second-to-last. The right taps pass
    /// inSequence as false, so the match with the asked item decides before that flag does; only a
    /// miss is split by it, into 3 or 2. The last item tapped again in phase 2 is ignored and has
    /// no answer code.
    /// </summary>
    [Theory]
    // Grid items: the last is 5, the second-to-last 3; item 7 was shown too, item 9 was not.
    [InlineData(5, 1, false, Outcome.LastRight, 1)]
    [InlineData(3, 2, false, Outcome.SequenceSolved, 1)]
    [InlineData(5, 2, true, Outcome.Ignored, null)]
    [InlineData(3, 1, true, Outcome.WrongInSequence, 3)]
    [InlineData(7, 1, true, Outcome.WrongInSequence, 3)]
    [InlineData(7, 2, true, Outcome.WrongInSequence, 3)]
    [InlineData(9, 1, false, Outcome.WrongNotInSequence, 2)]
    [InlineData(0, 2, false, Outcome.WrongNotInSequence, 2)]
    public void TapsAreJudgedByWhatIsAsked(int item, int fase, bool inSequence, Outcome outcome, int? answer)
    {
        Assert.Equal(outcome, Ultimi.Judge(item, ultimo: 5, secondultimo: 3, fase, inSequence));
        Assert.Equal(answer, Ultimi.AnswerOf(outcome));
    }

    /// <summary>
    /// With 30 items a bound of 16 gives lengths up to 15 and passes, while 17 would allow 16 and
    /// fails. Equal values such as 3 and 3 leave no length to draw.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 12, true)]
    [InlineData(2, 3, 3, true)]
    [InlineData(3, 12, 12, true)]
    [InlineData(3, 16, 30, true)]
    [InlineData(1, 5, 12, false)]
    [InlineData(0, 0, 12, false)]
    [InlineData(3, 3, 12, false)]
    [InlineData(5, 3, 12, false)]
    [InlineData(3, 13, 12, false)]
    [InlineData(3, 17, 30, false)]
    [InlineData(2, 3, 2, false)]
    public void LengthsRunFrom2ToTheSmallerOf15AndTheGridLessItem0(int nMin, int nMax, int items, bool playable) =>
        Assert.Equal(playable, Ultimi.LengthsProblem(nMin, nMax, items) == null);

    [Fact]
    public void StoredLengthsThatCannotBePlayedGiveWayToTheScenes()
    {
        var defaults = new Ultimi.config { nMinOggetti = 3, nMaxOggetti = 7, tMostroOggettoMax = 1.5f };
        var stored = new Ultimi.config { nMinOggetti = 3, nMaxOggetti = 40, tMostroOggettoMax = 2, tempoFeedback = 1 };
        Assert.Single(Ultimi.MakePlayable(stored, defaults, items: 12));
        // Only the two lengths are replaced; the playable times in the same configuration stay as
        // stored.
        Assert.Equal((3, 7, 2f, 1f), (stored.nMinOggetti, stored.nMaxOggetti, stored.tMostroOggettoMax, stored.tempoFeedback));

        var fine = new Ultimi.config { nMinOggetti = 2, nMaxOggetti = 5 };
        Assert.Empty(Ultimi.MakePlayable(fine, defaults, items: 12));
        Assert.Equal((2, 5), (fine.nMinOggetti, fine.nMaxOggetti));

        // A grid of five: the scene's lengths do not fit either, and are brought within it.
        var small = new Ultimi.config();
        Assert.Single(Ultimi.MakePlayable(small, defaults, items: 5));
        Assert.Equal((3, 5), (small.nMinOggetti, small.nMaxOggetti));
        // Two items leave just one besides item 0, too few for the shortest sequence of two, so no
        // repair is possible.
        Assert.Throws<InvalidOperationException>(() => Ultimi.MakePlayable(new Ultimi.config(), defaults, items: 2));
    }

    [Fact]
    public void GridsHoldDifferentPicturesAndSequencesDifferentItemsNeverItem0()
    {
        var random = new EngineRandom(7);
        for (var draw = 0; draw < 200; draw++)
        {
            var grid = Ultimi.DrawGrid(random, items: 12, pictures: 12 + draw % 3);
            Assert.Equal(12, grid.Distinct().Count());
            Assert.All(grid, p => Assert.InRange(p, 0, 12 + draw % 3 - 1));

            // Lengths run from 2 to 11, and 11 uses up every item except item 0.
            var length = 2 + draw % 10;
            var sequence = Ultimi.DrawSequence(random, length, items: 12);
            Assert.Equal(length, sequence.Distinct().Count());
            Assert.All(sequence, i => Assert.InRange(i, 1, 11));
        }
        Assert.Throws<ArgumentException>(() => Ultimi.DrawSequence(random, 12, items: 12));
        Assert.Throws<ArgumentException>(() => Ultimi.DrawGrid(random, 12, pictures: 11));
    }

    /// <summary>
    /// The change must be strictly greater than the threshold: 3.0 to 2.5 is exactly 0.5 and earns
    /// nothing, 3.0 to 2.25 is 0.75 and does.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.0f, 0.5f, "")]
    [InlineData(3.0f, 2.5f, 0.5f, "")]
    [InlineData(3.0f, 3.2f, 0.5f, "")]
    [InlineData(3.0f, 2.25f, 0.5f, Ultimi.Migliorato)]
    [InlineData(2.0f, 2.75f, 0.5f, Ultimi.Rallentato)]
    [InlineData(2.0f, 2.0f, 0f, "")]
    public void OnlyADifferenceAboveTheThresholdEarnsARemark(float firstHalf, float game, float threshold, string remark) =>
        Assert.Equal(remark, Ultimi.Remark(firstHalf, game, threshold));

    [Fact]
    public void TextsUseTheDevicesNumbers()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("it-IT");
        try
        {
            // The number shown is the sum of the first two arguments, 3 + 5 = 8, and the total is
            // twice the third.
            Assert.Equal("1\u00A0di\u00A08", Ultimi.CounterText(0, 1, 4));
            Assert.Equal("8\u00A0di\u00A08", Ultimi.CounterText(3, 5, 4));
            Assert.Equal("Tempo medio: 2,35\u00A0secondi\n2\u00A0errori", Ultimi.ResultsText(2.3456f, 2));
            Assert.Equal("Tempo medio: 10,0\u00A0secondi\n1\u00A0errore", Ultimi.ResultsText(10, 1));
            // Lengths drawn from 3 to 6 (the upper bound is left out).
            Assert.Equal("Ogni sequenza ha da 3 a 6\u00A0immagini, a caso.", Ultimi.TestoLunghezze(3, 7));
        }
        finally
        {
            // Restored even when an assertion fails, so that code run afterwards does not inherit
            // the Italian culture.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
