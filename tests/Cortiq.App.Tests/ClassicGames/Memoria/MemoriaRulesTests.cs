/*
 * Checks the static rules of Memoria on plain values, with no host or scene running.
 * PassoDifficolta takes a task (level, list length, exposure) and a number of clean rounds, and
 * returns the next task with its message; RoundPuliti gets such a number from a window of rounds.
 * TestoRisultati builds the results text, and Sanifica repairs a stored configuration.
 */
using System.Globalization;
using Cortiq.Engine.Json;

namespace Qel.Cortiq.Tests.ClassicGames;

public class MemoriaRulesTests
{
    private const string Easier = "Difficoltà diminuita.\n\n";
    private const string Harder = "Difficoltà aumentata!\n\n";

    /// <summary>
    /// With minOk 1 and maxOk 2, 0 clean rounds ask for an easier task, 1 or 2 change nothing and 3
    /// ask for a harder one.
    /// </summary>
    private static Memoria.MioConfig Rule(float min = 0.75f, float max = 2.0f, float delta = 0.25f) => new()
    {
        tempoEspMin = min, tempoEspMax = max, deltaTempo = delta, maxLenLista = 6, minOk = 1, maxOk = 2,
    };

    /// <summary>
    /// When a coarser value moves, the finer ones jump to their opposite end. Harder from level 1,
    /// 6 pictures, 0.75 s gives level 2, 2 pictures, 2.0 s; easier from level 2, 2 pictures, 2.0 s
    /// gives level 1, 6 pictures, 0.75 s. Two pictures is the shortest list.
    /// </summary>
    public static TheoryData<int, int, int, float, int, int, float, string?> Steps => new()
    {
        // ok, then level, length, exposure before; level, length, exposure after; the message.
        // Easier (ok < minOk): exposure first, then length, then level; nothing at the easiest.
        { 0, 2, 4, 1.25f, 2, 4, 1.5f, Easier + "Tempo di esposizione aumentato." },
        { 0, 2, 4, 2.0f, 2, 3, 0.75f, Easier + "Rimosso un elemento dalla lista." },
        { 0, 2, 2, 2.0f, 1, 6, 0.75f, "Livello diminuito." },
        { 0, 3, 2, 2.0f, 2, 6, 0.75f, "Livello diminuito." },
        { 0, 1, 2, 2.0f, 1, 2, 2.0f, null },
        // Harder (ok > maxOk): exposure first, then length, then level; nothing at the hardest.
        { 3, 1, 3, 1.0f, 1, 3, 0.75f, Harder + "Tempo di esposizione diminuito." },
        { 3, 1, 3, 0.75f, 1, 4, 2.0f, Harder + "Aggiunto un elemento alla lista." },
        { 3, 1, 6, 0.75f, 2, 2, 2.0f, "Livello aumentato!" },
        { 3, 2, 6, 0.75f, 3, 2, 2.0f, "Livello aumentato!" },
        { 3, 3, 6, 0.75f, 3, 6, 0.75f, null },
        // Between the bounds nothing moves.
        { 1, 2, 4, 1.25f, 2, 4, 1.25f, null },
        { 2, 2, 4, 1.25f, 2, 4, 1.25f, null },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void OneCheckTakesTheFirstStepThatAppliesOnItsSide(int ok, int level, int length, float exposure,
        int levelAfter, int lengthAfter, float exposureAfter, string? message)
    {
        var (after, shown) = Memoria.PassoDifficolta(new(level, length, exposure), ok, Rule());
        Assert.Equal(new Memoria.Difficolta(levelAfter, lengthAfter, exposureAfter), after);
        Assert.Equal(message, shown);
    }

    /// <summary>
    /// In the first row 1.0 - 0.5 would be 0.5 s, so the result is the minimum, 0.8 s. In the third
    /// 1.8 + 0.5 would be 2.3 s, so it is the maximum, 2.0 s. A shortened step still counts as a
    /// step and returns a message.
    /// </summary>
    [Theory]
    // A step that does not divide the range stops at its end instead of passing it (towards 0 on the harder side).
    [InlineData(3, 1.0f, 0.8f, 2.0f, 0.5f, 0.8f)]
    [InlineData(3, 0.3f, 0.2f, 2.0f, 0.25f, 0.2f)]
    [InlineData(0, 1.8f, 0.8f, 2.0f, 0.5f, 2.0f)]
    [InlineData(0, 1.5f, 0.75f, 2.0f, 0.25f, 1.75f)]
    public void TheExposureNeverLeavesItsRange(int ok, float exposure, float min, float max, float delta, float expected)
    {
        var (after, message) = Memoria.PassoDifficolta(new(1, 3, exposure), ok, Rule(min, max, delta));
        Assert.Equal(expected, after.TempoEsp, 5);
        Assert.NotNull(message);
    }

    [Theory]
    [InlineData(new[] { false, false, false }, 1, 4, 3)]
    [InlineData(new[] { true, false, true }, 1, 4, 1)]
    [InlineData(new[] { true, true, true }, 1, 4, 0)]
    [InlineData(new[] { true, false, false }, 2, 4, 2)]
    public void TheWindowCountsTheRoundsWithoutAWrongTapOrAHelp(bool[] errorsFromRound1, int from, int to, int ok)
    {
        // Rounds are numbered from 1, so slot 0 is filler. The end of the window is exclusive:
        // from 2 to 4 reads rounds 2 and 3.
        bool[] rounds = [false, .. errorsFromRound1];
        Assert.Equal(ok, Memoria.RoundPuliti(rounds, from, to));
    }

    /// <summary>
    /// The duration is divided by 10 rounds and shown with three digits: 123.456 s gives 12,3 and
    /// 80 s gives 8,00. A count of 1 takes the singular, 0 the plural.
    /// </summary>
    [Theory]
    [InlineData(123.456f, 0, "Tempo medio: 12,3\u00A0secondi\n0\u00A0errori")]
    [InlineData(80f, 4, "Tempo medio: 8,00\u00A0secondi\n4\u00A0errori")]
    [InlineData(10f, 1, "Tempo medio: 1,00\u00A0secondi\n1\u00A0errore")]
    public void TheResultsGiveTheAverageRoundAndTheErrors(float duration, int errors, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("it-IT");
        try
        {
            Assert.Equal(text, Memoria.TestoRisultati(duration, 10, errors));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// A default that does not fit is adjusted too: a length of 1 with a longest list of 2 becomes
    /// 2, not the default 3; a maximum of 1 under a minimum of 3 becomes 3, since the default 2 is
    /// still too low.
    /// </summary>
    public static TheoryData<string, int, int, int, float, float, float, int> Stored => new()
    {
        // The stored text; then level, length, longest list, exposure min and max, step, and how many values were put back.
        { "{}", 1, 3, 6, 0.75f, 2.0f, 0.25f, 6 },
        { """{"Livello":3,"seqLenght":12,"maxLenLista":12,"tempoEspMin":0.5,"tempoEspMax":3,"deltaTempo":0.5}""", 3, 12, 12, 0.5f, 3f, 0.5f, 0 },
        { """{"Livello":4,"seqLenght":13,"maxLenLista":13,"tempoEspMin":0.5,"tempoEspMax":3,"deltaTempo":0.5}""", 1, 3, 6, 0.5f, 3f, 0.5f, 3 },
        { """{"Livello":2,"seqLenght":5,"maxLenLista":4,"tempoEspMin":1,"tempoEspMax":2,"deltaTempo":-1}""", 2, 3, 4, 1f, 2f, 0.25f, 2 },
        { """{"Livello":2,"seqLenght":1,"maxLenLista":2,"tempoEspMin":1,"tempoEspMax":2,"deltaTempo":1}""", 2, 2, 2, 1f, 2f, 1f, 1 },
        { """{"Livello":-1,"seqLenght":3,"maxLenLista":6,"tempoEspMin":3,"tempoEspMax":1,"deltaTempo":1}""", 1, 3, 6, 3f, 3f, 1f, 2 },
        { """{"Livello":1,"seqLenght":3,"maxLenLista":6,"tempoEspMin":-2,"tempoEspMax":0.5,"deltaTempo":1}""", 1, 3, 6, 0.75f, 2f, 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void AStoredConfigurationIsPutBackInRangeValueByValue(string stored, int level, int length, int longest,
        float min, float max, float delta, int corrections)
    {
        var config = JsonRecords.FromJson<Memoria.MioConfig>(stored);
        // Sanifica changes config in place and returns one line for each value it replaced, which
        // the count below checks.
        var lines = Memoria.Sanifica(config, MemoriaScene.DefaultConfiguration(), MemoriaScene.Risposte);
        Assert.Equal((level, length, longest), (config.Livello, config.seqLenght, config.maxLenLista));
        Assert.Equal((min, max, delta), (config.tempoEspMin, config.tempoEspMax, config.deltaTempo));
        Assert.Equal(corrections, lines.Count);
    }
}
