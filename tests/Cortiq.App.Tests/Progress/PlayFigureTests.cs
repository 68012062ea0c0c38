/*
 * Checks how the numbers of a play become Italian text, stored values and chart geometry. The
 * trend table feeds values through one-figure plays into PlayTrend.Texts, while the chart tables
 * call ChartRenderer's range, tick and day-label helpers directly, so those cases need no running
 * app. The last test renders whole charts and counts pixels by colour, which needs a font file set
 * beforehand. Three sample figures stand for the cases that differ: a time, a count out of ten and
 * a count with its own noun.
 */
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Progress;

namespace Qel.Cortiq.Tests.Progress;

public class PlayFigureTests
{
    private static readonly PlayFigure Time = new("t", "Tempo medio", FigureUnit.Seconds, HigherIsBetter: false);
    private static readonly PlayFigure Right = new("c", "Risposte giuste", FigureUnit.Count, HigherIsBetter: true, OutOf: 10);
    private static readonly PlayFigure Attempts = new("a", "Tentativi", FigureUnit.Count, HigherIsBetter: false, One: "tentativo", Many: "tentativi");

    /// <summary>
    /// Each row holds a figure, its values from oldest to newest, the best text, the change text
    /// and whether it improved. The best is taken over all the plays, the change from the last two:
    /// 6, 9, 7 gives a best of 9 and 7 - 9, "2 in meno". Direction follows HigherIsBetter, so
    /// attempts falling from 12 to 1 improve. A change too small for two decimals, 1.234 to 1.2341,
    /// reads "Uguale" and is no improvement.
    /// </summary>
    public static TheoryData<PlayFigure, double[], string, string, bool> Trends => new()
    {
        { Right, [], "", "", false },
        { Right, [6], "6\u00A0di\u00A010", "Prima partita", false },
        { Right, [6, 9, 7], "9\u00A0di\u00A010", "2 in meno", false },
        { Right, [6, 8], "8\u00A0di\u00A010", "2 in più", true },
        { Right, [8, 8], "8\u00A0di\u00A010", "Uguale", false },
        { Attempts, [12, 1], "1\u00A0tentativo", "11\u00A0tentativi in meno", true },
        { Attempts, [4, 5], "4\u00A0tentativi", "1\u00A0tentativo in più", false },
        { Time, [1.5, 1.25], "1,25\u00A0secondi", "0,25\u00A0secondi in meno", true },
        { Time, [0.8, 1.8], "0,80\u00A0secondi", "1,00\u00A0secondi in più", false },
        { Time, [1.234, 1.2341], "1,23\u00A0secondi", "Uguale", false },
        { Time, [14.25, 12.5], "12,5\u00A0secondi", "1,75\u00A0secondi in meno", true },
    };

    [Theory]
    [MemberData(nameof(Trends))]
    public void TheTrendSaysTheBestAndTheChangeInPlainItalian(PlayFigure figure, double[] values, string best, string change, bool improved)
    {
        // The value is stored under the figure's own key, because that is how the trend finds it
        // in a play.
        var plays = values.Select(v => new PlaySummary { Game = "g", Finished = true, Figures = new() { [figure.Key] = v } }).ToList();
        Assert.Equal((best, change, improved), PlayTrend.Texts(figure, plays));
    }

    [Fact]
    public void EveryExercisesCountsAreWrittenWithTheirNoun()
    {
        // Offenders are collected as "game: key" so that a failure lists which figures lack a
        // singular or plural noun; exercises without progress are passed over.
        var bare = ExerciseList.All.Where(e => e.Progress != null)
            .SelectMany(e => e.Progress!.All.Where(f => f.Unit == FigureUnit.Count && (f.One.Length == 0 || f.Many.Length == 0)).Select(f => $"{e.GameId}: {f.Key}"))
            .ToList();
        Assert.Empty(bare);
    }

    [Fact]
    public void AFigureAPlayNeverHadIsLeftOutNotStoredAsZero()
    {
        var figures = new PlayFigures("g", Time, Right);
        // Values are matched to the figures by position, so infinity belongs to the time and 4 to
        // the right answers. The infinite one gets no entry at all, since a stored zero would look
        // like the best time ever.
        var values = figures.Values(double.PositiveInfinity, 4);
        Assert.Equal(new Dictionary<string, double> { ["c"] = 4 }, values);
        // One value for two figures is refused, as the positions could no longer be trusted to
        // match.
        Assert.Throws<ArgumentException>(() => figures.Values(1));
    }

    /// <summary>
    /// Ticks are multiples of a round step inside the range: 9.1 to 19.9 gives 12, 15, 18. Whole
    /// figures get no fractional tick, so 1.5 to 2.5 has just 2, and a range starting at 0 leaves 0
    /// itself unlabelled.
    /// </summary>
    [Theory]
    [InlineData(0.5, 7.5, true, new double[] { 2, 4, 6 })]
    [InlineData(1.5, 2.5, true, new double[] { 2 })]
    [InlineData(0, 1.9, false, new double[] { 0.5, 1, 1.5 })]
    [InlineData(0, 14.6, false, new double[] { 5, 10 })]
    [InlineData(95, 740, true, new double[] { 200, 400, 600 })]
    [InlineData(9.1, 19.9, true, new double[] { 12, 15, 18 })]
    public void TheValuesAtTheLeftAreRoundStepsClearOfTheBottom(double low, double high, bool whole, double[] ticks) =>
        Assert.Equal(ticks, ChartRenderer.ValueTickPositions(low, high, whole));

    /// <summary>
    /// The values 0.2 and 4 span 3.8 and get 0.57 of room, 15% of the span, above; the same below
    /// would reach -0.37, so the low end is held at 0. In the other rows the room is 0.5, and a
    /// lowest value of 0 does push the range down to -0.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 3, 5 }, true, 2.5, 5.5)]
    [InlineData(new double[] { 0.2, 4 }, false, 0, 4.57)]
    [InlineData(new double[] { 0, 2 }, true, -0.5, 2.5)]
    [InlineData(new double[] { 0 }, false, -0.5, 0.5)]
    [InlineData(new double[] { -2, 1 }, true, -2.5, 1.5)]
    public void TheChartKeepsRoomAroundItsValuesAndGoesBelowZeroOnlyToShowAZeroWhole(double[] values, bool whole, double low, double high)
    {
        var range = ChartRenderer.Range(new ChartData([.. values.Select(_ => "1/1")], values, v => v.ToString(), whole));
        Assert.Equal(low, range.Low, 2);
        Assert.Equal(high, range.High, 2);
        // Zero's label is still written (not as "-0"), and no value below it.
        if (values.Min() != 0) return;
        var lowest = ChartRenderer.ValueTickPositions(range.Low, range.High, whole, noneBelowZero: true)[0];
        Assert.Equal(0, lowest);
        // Negative zero compares equal to zero, so the sign needs a check of its own.
        Assert.True(double.IsPositive(lowest));
    }

    /// <summary>
    /// With more days than labels, the positions divide 0 to count - 1 evenly and halves round up:
    /// 60 days and 5 labels give 0, 14.75, 29.5, 44.25, 59, written as 0, 15, 30, 44, 59.
    /// </summary>
    [Theory]
    [InlineData(0, 5, new int[0])]
    [InlineData(3, 5, new[] { 0, 1, 2 })]
    [InlineData(10, 3, new[] { 0, 5, 9 })]
    [InlineData(60, 5, new[] { 0, 15, 30, 44, 59 })]
    public void TheChartWritesAFewDaysEvenlyAndAlwaysTheLast(int count, int most, int[] positions) =>
        Assert.Equal(positions, ChartRenderer.DayLabelPositions(count, most));

    /// <summary>How many pixels of the chart are drawn in <paramref name="color"/>.</summary>
    private static int PixelsOf(global::Cortiq.Engine.Pictures.Picture chart, global::Cortiq.Engine.Color color)
    {
        var rgba = chart.Rgba;
        var count = 0;
        // Four bytes make a pixel. Only an exact, opaque match counts, so blended edge pixels of
        // the letters are left out and the comparisons below need some tolerance.
        for (var i = 0; i < rgba.Length; i += 4)
            if (rgba[i] == color.R && rgba[i + 1] == color.G && rgba[i + 2] == color.B && rgba[i + 3] == 255) count++;
        return count;
    }

    [Fact]
    public void FewerDaysAreWrittenUnderTheChartWhenTheTextIsLarger()
    {
        Assert.Equal(2, ChartRenderer.DayLabelsThatFit(ChartStyle.Small));
        Assert.Equal(1, ChartRenderer.DayLabelsThatFit(ChartStyle.Small with { TextScale = 1.5f }));
        Assert.Equal(5, ChartRenderer.DayLabelsThatFit(ChartStyle.Large));
        Assert.InRange(ChartRenderer.DayLabelsThatFit(ChartStyle.Large with { TextScale = 1.5f }), 2, 4);
    }

    [Fact]
    public void TheChartsLabelsGrowWithTheTextSizeAndTakeTheHighContrastColours()
    {
        // The font file is static and must be set before the first Render here; a value already
        // present is kept.
        ChartRenderer.FontFile ??= Path.Combine(TestContent.Folder, "fonts", "DejaVuSans.ttf");
        var data = new ChartData(["01/03", "02/03", "03/03"], [0.8, 0.4, 0.6], v => v.ToString("0.0"), false);
        var usual = ChartRenderer.Render(data, ChartStyle.Small);
        var larger = ChartRenderer.Render(data, ChartStyle.Small with { TextScale = 1.5f });
        var contrast = ChartRenderer.Render(data, ChartStyle.Small with { HighContrast = true });
        var muted = Qel.Cortiq.Theme.AppTheme.MutedText;
        var darker = Qel.Cortiq.Theme.AppTheme.HighContrastMap[muted];
        // The labels are drawn in the muted text colour: more of it when they are larger, none of it in high contrast.
        Assert.True(PixelsOf(usual, muted) > 0);
        // Letters 1.5 times as large cover about 2.25 times the area, but the small chart then has
        // room for one day label instead of two, so the bound is lower.
        Assert.True(PixelsOf(larger, muted) > PixelsOf(usual, muted) * 1.5, $"{PixelsOf(larger, muted)} against {PixelsOf(usual, muted)}");
        Assert.Equal(0, PixelsOf(contrast, muted));
        Assert.True(PixelsOf(contrast, darker) >= PixelsOf(usual, muted) * 0.8);
    }
}
