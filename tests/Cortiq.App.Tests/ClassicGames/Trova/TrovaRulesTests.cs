/*
 * Checks the rules of the object-placement exercise as plain static calls, with no app or frames:
 * the wording of the question and results, the object count, the limits on a configuration, and
 * the draws of pictures and places. The draws take the random function as an argument, so a seeded
 * generator makes each run repeatable. It also pins the JSON text of the configuration and answer
 * records.
 */
using Cortiq.Engine.Json;

using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Tests.ClassicGames;

public class TrovaRulesTests
{
    [Fact]
    public void TheRecordsKeepTheirKeysInOrder()
    {
        // The whole text is compared, so renaming, adding or reordering a field fails here, as
        // does a change in how zeros are written.
        Assert.Equal(
            """{"nGiocata":0,"DurataOggetto":0.0,"Livello":0,"maxLenLista":0,"tempoFeedback":0.0,"numOggetti":0,"numRound":0,"SogliaPos":0,"SogliaNeg":0,"sogliaVeloce":0.0}""",
            JsonRecords.ToJson(new Trova.MioConfig()));
        Assert.Equal(
            """{"lData":"","lClickTime":0.0,"NumDistrattori":0,"ListaNomi":"","NomeTarget":"","NomePosto":"","lClickTarget":"","lRisposta":0}""",
            JsonRecords.ToJson(new Trova.RigaLog()));
    }

    [Theory]
    [InlineData("gli_occhiali", "Dove sono gli occhiali?")]
    [InlineData("le_forbici", "Dove sono le forbici?")]
    [InlineData("i_guanti", "Dove sono i guanti?")]
    [InlineData("il_cucchiaio", "Dov’è il cucchiaio?")]
    [InlineData("la_carta_igienica", "Dov’è la carta igienica?")]
    [InlineData("lo_spazzolino", "Dov’è lo spazzolino?")]
    // Only a whole article counts: a noun that begins like one is singular.
    [InlineData("il_libro", "Dov’è il libro?")]
    [InlineData("lente", "Dov’è lente?")]
    [InlineData("ilmartello", "Dov’è ilmartello?")]
    public void TheQuestionTakesThePluralForThePluralArticles(string name, string question) =>
        Assert.Equal(question, Trova.Domanda(name));

    /// <summary>
    /// An object is added from three error-free rounds and removed below one, up to five objects.
    /// </summary>
    private static Trova.MioConfig Soglie() => new() { maxLenLista = 5, SogliaPos = 3, SogliaNeg = 1 };

    [Theory]
    // Three error-free rounds add an object; none removes one; one or two change nothing yet.
    [InlineData(2, 3, 3, true)]
    [InlineData(2, 0, 1, true)]
    [InlineData(2, 1, 2, false)]
    [InlineData(2, 2, 2, false)]
    // Never below one, never above the most; the evaluation starts again all the same.
    [InlineData(1, 0, 1, true)]
    [InlineData(5, 3, 5, true)]
    [InlineData(5, 4, 5, true)]
    public void TheObjectCountFollowsTheErrorFreeRounds(int count, int errorFree, int after, bool reset)
    {
        // The count and the restart are separate results: at the limits the count stays put while
        // azzera is still true. With one or two error-free rounds azzera is false, so the tally
        // goes on into the next round.
        Assert.Equal(after, Trova.NumOggettiDopo(count, errorFree, Soglie(), out var azzera));
        Assert.Equal(reset, azzera);
    }

    /// <summary>
    /// The threshold is 1 s. For example, 40 s over 10 rounds is 4.00; against an early 2.5 the gap
    /// of 1.5 earns a remark, while against 3 the gap is exactly 1 and earns none.
    /// </summary>
    [Theory]
    // The average over the rounds solved; a remark only past the threshold, and only once the early average is known.
    [InlineData(10, 40f, 2.5f, "Tempo medio: 4,00 secondi\n3 errori\nVerso la fine hai rallentato, forse è il momento di una pausa.")]
    [InlineData(10, 25f, 4f, "Tempo medio: 2,50 secondi\n3 errori\nVerso la fine hai risposto più in fretta, bene!")]
    [InlineData(10, 40f, 3f, "Tempo medio: 4,00 secondi\n3 errori")]
    [InlineData(10, 20f, 3f, "Tempo medio: 2,00 secondi\n3 errori")]
    [InlineData(10, 33.333f, 3.333f, "Tempo medio: 3,33 secondi\n3 errori")]
    [InlineData(3, 12f, null, "Tempo medio: 4,00 secondi\n3 errori")]
    [InlineData(0, 0f, null, "Non hai trovato nessun posto, quindi non c’è un tempo medio.\n3 errori")]
    public void TheResultsAverageTheSolvedRoundsAndRemarkOnTheSpeed(int solved, float total, float? early, string text)
    {
        // The expected texts have a decimal comma, so the culture must be in force while the text
        // is built.
        using var _ = new ItalianCulture();
        // The joint between number and word becomes a plain space, so the expected texts can be
        // typed normally.
        Assert.Equal(text, Trova.TestoRisultati(3, solved, total, early, 1).Replace(ItalianText.Joint, ' '));
    }

    [Theory]
    [InlineData(2, 5, 10, 2, 5)]
    // A count or a most above the six places, or the pictures, is cut; below one is raised.
    [InlineData(9, 9, 10, 6, 6)]
    [InlineData(4, 9, 3, 3, 3)]
    [InlineData(0, 0, 10, 1, 1)]
    [InlineData(-3, 5, 10, 1, 5)]
    [InlineData(5, 3, 10, 3, 3)]
    public void AConfigurationIsBroughtWithinThePlacesAndThePictures(int count, int most, int pictures, int countAfter, int mostAfter)
    {
        var c = new Trova.MioConfig { numOggetti = count, maxLenLista = most };
        // Sanifica corrects the object it is given and returns the changes. The most is limited
        // first by places and pictures, and the count then by the most: 4 and 9 with 3 pictures
        // become 3 and 3.
        var changes = Trova.Sanifica(c, pictures);
        Assert.Equal((countAfter, mostAfter), (c.numOggetti, c.maxLenLista));
        // A change is reported exactly when one of the two values moved, so a valid configuration
        // gives an empty list.
        Assert.Equal(count != countAfter || most != mostAfter, changes.Count > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void ARoundDrawsDifferentPicturesAndNeverAsksThePreviousOne(int n)
    {
        var random = new Random(7);
        // No picture has index -1, so the first round excludes nothing.
        var previous = -1;
        for (var round = 0; round < 500; round++)
        {
            var (sequence, target) = Trova.PescaRound(n, 10, previous, random.Next);
            Assert.Equal(n, sequence.Distinct().Count());
            Assert.All(sequence, s => Assert.InRange(s, 0, 9));
            Assert.Contains(target, sequence);
            Assert.NotEqual(previous, target);
            previous = target;
        }
    }

    [Fact]
    public void ARoomOfOnePictureRepeatsItInsteadOfDrawingForever()
    {
        // The only picture is also the previous one, so avoiding a repeat is impossible and the
        // rule has to give way.
        var (sequence, target) = Trova.PescaRound(1, 1, 0, new Random(1).Next);
        Assert.Equal([0], sequence);
        Assert.Equal(0, target);
        // Three different pictures cannot come from two, which is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => Trova.PescaRound(3, 2, -1, new Random(1).Next));
    }

    [Fact]
    public void PlacesAreDrawnAmongTheFirstSixOnceEach()
    {
        // The array is longer than the six places, to show that the draw does not follow its
        // length.
        var used = new bool[8];
        var random = new Random(3);
        // Each draw marks its place in the array, and ToList makes all six happen before the
        // checks below.
        var places = Enumerable.Range(0, 6).Select(_ => Trova.PescaPosto(used, random.Next)).ToList();
        Assert.Equal([0, 1, 2, 3, 4, 5], places.Order());
        Assert.False(used[6] || used[7]);
        // With all six places taken a seventh draw throws, although two flags are still free.
        Assert.Throws<InvalidOperationException>(() => Trova.PescaPosto(used, random.Next));
    }
}
