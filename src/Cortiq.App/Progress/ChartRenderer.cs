using Cortiq.Engine.Pictures;
using ScottPlot;
using SkiaSharp;
using Qel.Cortiq.Theme;
using EngineColor = Cortiq.Engine.Color;

namespace Qel.Cortiq.Progress;

/// <summary>
/// Draws a <see cref="ChartData"/> as a picture: a line through the plays with the last one
/// marked, in the app's colours and font, the days below, a few values at the left, no frame.
/// Safe to call off the main thread: each call has its own plot and bitmap.
/// </summary>
public static class ChartRenderer
{
    private const string FontName = "DejaVu Sans";
    private static readonly object FontLock = new();
    private static bool _fontAdded;

    /// <summary>Where the app's font is; set once at start-up from the content folder. Without it the charts use a font of the system.</summary>
    public static string? FontFile { get; set; }

    public static Picture Render(ChartData data, ChartStyle style)
    {
        using var plot = new Plot();
        Style(plot, style);
        var n = data.Values.Length;
        var xs = Enumerable.Range(0, n).Select(i => (double)i).ToArray();
        if (n > 0)
        {
            var line = plot.Add.Scatter(xs, data.Values);
            line.Color = Colour(style, AppTheme.Primary);
            line.LineWidth = n > 40 ? 3 : 4;
            line.MarkerSize = n > 40 ? 0 : style.ShownFontSize * 0.6f;
            line.MarkerShape = MarkerShape.FilledCircle;
            var last = plot.Add.Marker(xs[^1], data.Values[^1], MarkerShape.FilledCircle, style.ShownFontSize * 1.1f);
            last.Color = Colour(style, AppTheme.Accent);
        }
        plot.Axes.Bottom.TickGenerator = DayTicks(data.Days, DayLabelsThatFit(style));
        var (low, high) = Range(data);
        plot.Axes.Left.TickGenerator = ValueTicks(low, high, data.WholeNumbers, n > 0 && data.Values.Min() >= 0, data.Format);
        // Room above the top value, so that its label is never cut by the picture's edge.
        plot.Axes.SetLimitsY(low, high + (high - low) * 0.08);
        // Room beside the first and the last play, so that their markers are drawn whole.
        var side = Math.Max(0.5, n * 0.025);
        plot.Axes.SetLimitsX(-side, Math.Max(n - 1, 0) + side);
        // The same room around every chart, so that the charts of one screen line up and the
        // last day's label is never cut at the right.
        var f = style.ShownFontSize;
        plot.Layout.Fixed(new PixelPadding(f * 3.2f, f * 1.6f, f * 1.9f, f * 0.5f));

        var info = new SKImageInfo(style.Width, style.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            plot.Render(canvas, style.Width, style.Height);
            canvas.Flush();
        }
        return new Picture("", style.Width, style.Height, bitmap.Bytes);
    }

    /// <summary>
    /// The vertical range: the values with some room, never empty, and not below zero for values
    /// above it. Zero itself (no errors) keeps its room below, so that its marker is drawn whole,
    /// not cut in half by the chart's bottom edge.
    /// </summary>
    internal static (double Low, double High) Range(ChartData data)
    {
        if (data.Values.Length == 0) return (0, 1);
        var min = data.Values.Min();
        var max = data.Values.Max();
        var span = max - min;
        var room = data.WholeNumbers ? Math.Max(0.5, span * 0.1) : span > 0 ? span * 0.15 : Math.Max(Math.Abs(max) * 0.2, 0.5);
        var low = min - room;
        if (min > 0 && low < 0) low = 0;
        return (low, max + room);
    }

    /// <summary>
    /// Where the values are written at the left: at most three, at the finest round step (1, 2, 2.5,
    /// 3 or 5 times a power of ten; whole steps for levels and counts), none in the lowest tenth of
    /// the chart, where it would meet the first day's label, and none below zero for values that are not.
    /// </summary>
    internal static double[] ValueTickPositions(double low, double high, bool wholeNumbers, bool noneBelowZero = false)
    {
        var span = high - low;
        if (span <= 0) return [];
        var from = low + span * 0.1;
        if (noneBelowZero) from = Math.Max(from, 0);
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(span / 3)));
        // The finest round step that writes at most three values.
        var steps = new[] { magnitude / 10, magnitude, magnitude * 10 }
            .SelectMany(m => new[] { 1, 2, 2.5, 3, 5 }.Select(f => f * m))
            .Where(st => !wholeNumbers || (st >= 1 && st == Math.Floor(st)));
        double[] ticks = [];
        foreach (var step in steps)
        {
            ticks = Ticks(step);
            if (ticks.Length <= 3) break;
        }
        return ticks;

        double[] Ticks(double step)
        {
            var list = new List<double>();
            for (var v = Math.Ceiling(from / step - 1e-9) * step; v <= high + 1e-9; v += step)
            {
                // Rounding up from just below zero gives minus zero, which would be written "-0".
                var tick = Math.Round(v, 6);
                list.Add(tick == 0 ? 0 : tick);
            }
            return [.. list];
        }
    }

    private static ScottPlot.TickGenerators.NumericManual ValueTicks(double low, double high, bool wholeNumbers, bool noneBelowZero, Func<double, string> format)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var v in ValueTickPositions(low, high, wholeNumbers, noneBelowZero)) ticks.AddMajor(v, format(v));
        return ticks;
    }

    /// <summary>Which plays have their day written below: evenly spread, the last always, at most <paramref name="most"/>.</summary>
    internal static int[] DayLabelPositions(int count, int most)
    {
        if (count == 0) return [];
        if (count <= most) return [.. Enumerable.Range(0, count)];
        var step = (count - 1) / (double)(most - 1);
        return [.. Enumerable.Range(0, most).Select(i => (int)Math.Round(i * step, MidpointRounding.AwayFromZero)).Distinct()];
    }

    private static ScottPlot.TickGenerators.NumericManual DayTicks(string[] days, int most)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var i in DayLabelPositions(days.Length, most)) ticks.AddMajor(i, days[i]);
        return ticks;
    }

    /// <summary>
    /// How many days can be written under the chart side by side (at most the style's own number):
    /// a larger text size leaves room for fewer, and the last day is always written.
    /// </summary>
    public static int DayLabelsThatFit(ChartStyle style)
    {
        var f = style.ShownFontSize;
        // "28/12" is about three font sizes wide; a label's own width again between two of them.
        var fit = (int)((style.Width - f * 3.7f) / (f * 3.6f));
        return Math.Clamp(fit, 1, style.MaxDayLabels);
    }

    private static void Style(Plot plot, ChartStyle style)
    {
        AddFont();
        plot.Font.Set(FontName);
        plot.FigureBackground.Color = Colour(style, AppTheme.Surface);
        plot.DataBackground.Color = Colour(style, AppTheme.Surface);
        plot.Axes.Color(Colour(style, AppTheme.MutedText));
        plot.Axes.Top.IsVisible = false;
        plot.Axes.Right.IsVisible = false;
        foreach (var axis in new IAxis[] { plot.Axes.Left, plot.Axes.Bottom })
        {
            axis.TickLabelStyle.FontSize = style.ShownFontSize;
            axis.TickLabelStyle.ForeColor = Colour(style, AppTheme.MutedText);
            axis.MajorTickStyle.Length = 0;
            axis.MinorTickStyle.Length = 0;
            axis.FrameLineStyle.Width = 0;
        }
        plot.Axes.Bottom.FrameLineStyle.Width = 2;
        plot.Axes.Bottom.FrameLineStyle.Color = Colour(style, AppTheme.Border);
        plot.Grid.MajorLineColor = Colour(style, AppTheme.Border).WithAlpha(0.7);
        plot.Grid.XAxisStyle.MajorLineStyle.Width = 0;
        plot.Grid.XAxisStyle.MinorLineStyle.Width = 0;
        plot.Grid.YAxisStyle.MinorLineStyle.Width = 0;
    }

    private static void AddFont()
    {
        lock (FontLock)
        {
            if (_fontAdded || FontFile == null || !File.Exists(FontFile)) return;
            Fonts.AddFontFile(FontName, FontFile, bold: false, italic: false);
            _fontAdded = true;
        }
    }

    private static readonly global::Cortiq.Engine.UI.Appearance HighContrast = new() { ColorMap = AppTheme.HighContrastMap };

    /// <summary>A colour of the theme as the chart's palette draws it: a picture does not go through the screen's colour map, so the chart maps its own.</summary>
    private static ScottPlot.Color Colour(ChartStyle style, EngineColor c)
    {
        if (style.HighContrast) c = HighContrast.Map(c);
        return new(c.R, c.G, c.B, c.A);
    }
}
