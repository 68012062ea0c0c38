/*
 * Tests two static functions that need no running scene: LivelloDopo, which picks the next level,
 * and TestoRisultati, which words the results. Each row is one case, and many sit right at a
 * threshold.
 */
using System.Globalization;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Tests.ClassicGames;

public class AttenzioneRulesTests
{
    /// <summary>
    /// The bounds are strict. At level 1 an average of 0.89 s goes up and 0.9 s stays; at level 3,
    /// four correct taps go down, five and eight stay, and nine go up.
    /// </summary>
    private static Attenzione.MioConfig Soglie() => new() { sogliaScende = 5, sogliaSale = 8, sogliaMin = 0.9f };

    [Theory]
    // Levels 1 and 2: only the average counts, and the level never falls.
    [InlineData(1, 0, 0.89f, 2)]
    [InlineData(1, 10, 0.9f, 1)]
    [InlineData(2, 0, 0.5f, 3)]
    [InlineData(2, 10, 1.2f, 2)]
    [InlineData(2, 0, float.PositiveInfinity, 2)]
    // Levels 3 to 5: fewer than sogliaScende correct go down, more than sogliaSale go up.
    [InlineData(3, 4, 0.3f, 2)]
    [InlineData(3, 5, 0.3f, 3)]
    [InlineData(3, 8, 0.3f, 3)]
    [InlineData(3, 9, 2f, 4)]
    [InlineData(5, 9, 0.3f, 6)]
    [InlineData(5, 4, 0.3f, 4)]
    // Level 6 never rises.
    [InlineData(6, 10, 0.3f, 6)]
    [InlineData(6, 4, 0.3f, 5)]
    public void TheLevelAfterAPlay(int level, int correct, float average, int next) =>
        Assert.Equal(next, Attenzione.LivelloDopo(level, correct, average, Soglie()));

    /// <summary>
    /// The last two numbers are the final and the half-way average. With a threshold of 0.15, 0.8
    /// against 0.6 is slowing down, 0.4 against 0.6 is speeding up, and 0.7 against 0.6 gets no
    /// remark. Errors are named from level 3 and pictures out of sequence from level 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0.5f, 0.5f, "Tempo medio: 0,50 secondi")]
    [InlineData(2, 1, 1, 0, 0.5f, 0.5f, "Tempo medio: 0,50 secondi\nTi è sfuggito 1 gatto")]
    [InlineData(2, 2, 2, 0, float.PositiveInfinity, float.PositiveInfinity, "Tempo medio: non disponibile\nTi sono sfuggiti 2 gatti")]
    [InlineData(3, 0, 3, 0, 0.5f, 0.5f, "Tempo medio: 0,50 secondi\nNon ti è sfuggito nessun gatto\n3 errori")]
    [InlineData(3, 0, 1, 0, 0.5f, 0.5f, "Tempo medio: 0,50 secondi\nNon ti è sfuggito nessun gatto\n1 errore")]
    [InlineData(4, 0, 1, 2, 0.5f, 0.5f, "Tempo medio: 0,50 secondi\nNon ti è sfuggito nessun gatto\n1 errore\n2 oggetti fuori sequenza")]
    [InlineData(5, 0, 0, 1, 0.5f, 0.5f, "Tempo medio: 0,50 secondi\nNon ti è sfuggito nessun gatto\n0 errori\n1 oggetto fuori sequenza")]
    [InlineData(1, 0, 0, 0, 0.8f, 0.6f, "Tempo medio: 0,80 secondi\nVerso la fine hai rallentato, forse è il momento di una pausa.")]
    [InlineData(1, 0, 0, 0, 0.4f, 0.6f, "Tempo medio: 0,40 secondi\nVerso la fine hai risposto più in fretta, bene!")]
    [InlineData(1, 0, 0, 0, 0.7f, 0.6f, "Tempo medio: 0,70 secondi")]
    [InlineData(1, 0, 0, 0, 12.34f, 12.3f, "Tempo medio: 12,3 secondi")]
    // No remark without both averages to compare.
    [InlineData(1, 0, 0, 0, float.PositiveInfinity, 0.4f, "Tempo medio: non disponibile")]
    [InlineData(3, 1, 6, 0, 0.5f, float.PositiveInfinity, "Tempo medio: 0,50 secondi\nTi è sfuggito 1 gatto\n6 errori")]
    [InlineData(7, 0, 0, 0, 0.5f, 0.5f, "")]
    public void TheResultsText(int level, int missed, int errors, int outOfSequence, float average, float halfWay, string text)
    {
        // Italian on a machine set to English too.
        var culture = CultureInfo.CurrentCulture;
        // With English as the current culture, the decimal comma can come only from the code's own
        // formatting.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // The joint between words becomes a plain space, so the rows can be typed with
            // ordinary spaces.
            Assert.Equal(text, Attenzione.TestoRisultati(level, "gatto", missed, errors, outOfSequence, average, halfWay, 0.15f).Replace(ItalianText.Joint, ' '));
        }
        finally
        {
            // The culture is ambient state, so it is put back even when the assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
