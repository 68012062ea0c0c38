using System.Globalization;
using System.Text.RegularExpressions;
using ScottPlot;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// A value over time as an SVG drawn on the server, to be put in the page as it is: only
/// numbers and this service's own labels go into it, never a user's text, and it holds no
/// script or style attribute, so the pages' Content-Security-Policy lets it through.
/// </summary>
internal static partial class ChartSvg
{
    /// <summary>The size of a chart beside others; drawn at about the size it is shown, so its text stays readable.</summary>
    public const int Width = 540;
    public const int Height = 280;

    // Day labels of dd/MM/yyyy that fit side by side on a chart of Width.
    private const int MostLabels = 5;

    // Days up to which every midnight is marked.
    private const int ShortSpan = 31;

    /// <summary>
    /// A line through the points over the days <paramref name="days"/> (whole days, the first at
    /// the left edge's midnight, the last up to its end), each point at its own time.
    /// <paramref name="id"/> must be unique in the page (the SVG's clip-path ids are prefixed with
    /// it); the chart is named by the element <paramref name="labelId"/> and described by
    /// "id-sintesi"; <paramref name="yTicks"/> are fixed labels of the vertical axis (the mood
    /// scale), or null for numbers, whole ones only when <paramref name="whole"/> (levels).
    /// </summary>
    public static string Line(string id, string labelId, IReadOnlyList<(DateTime X, double Y)> points, string yLabel, (DateOnly First, DateOnly Last) days,
        double? yMin = null, double? yMax = null, IReadOnlyList<string>? yTicks = null, bool whole = false)
    {
        var plot = new Plot();
        plot.Font.Set("DejaVu Sans");
        var xs = points.Select(p => p.X.ToOADate()).ToArray();
        var ys = points.Select(p => p.Y).ToArray();
        var line = plot.Add.Scatter(xs, ys, Color.FromHex("#1F5FA8"));
        line.LineWidth = 2;
        // Past a few dozen plays the dots would hide the line (and weigh on the page).
        line.MarkerSize = points.Count > 60 ? 0 : 7;
        plot.Axes.Left.Label.Text = yLabel;
        plot.Axes.Left.Label.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 13;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 13;
        plot.Axes.Bottom.TickGenerator = DayTicks(days);
        // The vertical lines are the days' edges (midnights); a day's label sits between them, untied to a line.
        plot.Grid.XAxisStyle.MajorLineStyle.Width = 0;
        plot.Grid.XAxisStyle.MinorLineStyle.Width = 1;
        plot.Grid.XAxisStyle.MinorLineStyle.Color = Color.FromHex("#E3E7EC");
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        plot.Axes.Bottom.MinorTickStyle.Length = 0;
        if (yTicks is not null)
            plot.Axes.Left.SetTicks(Enumerable.Range(0, yTicks.Count).Select(i => (double)i).ToArray(), [.. yTicks]);
        else
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = v => v.ToString("0.##", ItalianNumbers), IntegerTicksOnly = whole };
        plot.Axes.AutoScale();
        plot.Axes.SetLimitsX(Midnight(days.First), Midnight(days.Last.AddDays(1)));
        var limits = plot.Axes.GetLimits();
        var (bottom, top) = (yMin ?? limits.Bottom, yMax ?? limits.Top);
        if (top - bottom < 1)
            (bottom, top) = yMin is null ? (top - 1, top) : (bottom, bottom + 1);
        // A little room beyond each end, so that points on it are not cut by the frame.
        var room = (top - bottom) * 0.06;
        plot.Axes.SetLimitsY(bottom - room, top + room);
        var svg = plot.GetSvgXml(Width, Height);
        svg = svg[svg.IndexOf("<svg", StringComparison.Ordinal)..];
        svg = ClipId().Replace(svg, m => m.Groups[1].Value + id + "_");
        return svg.Replace("<svg ", $"<svg role=\"img\" aria-labelledby=\"{labelId}\" aria-describedby=\"{id}-sintesi\" viewBox=\"0 0 {Width} {Height}\" class=\"chart\" ", StringComparison.Ordinal);
    }

    /// <summary>
    /// One label per day, or per few days on a longer span, written under the middle of its day
    /// (a day's points lie around its label); a line marks each midnight on a short span, the
    /// start of each labelled day on a longer one.
    /// </summary>
    private static ScottPlot.TickGenerators.NumericManual DayTicks((DateOnly First, DateOnly Last) days)
    {
        var count = days.Last.DayNumber - days.First.DayNumber + 1;
        int[] steps = [1, 2, 3, 7, 14, 28, 56, 91, 182, 364];
        var step = steps.FirstOrDefault(s => (count + s - 1) / s <= MostLabels, (count + MostLabels - 1) / MostLabels);
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var day = days.First; day <= days.Last; day = day.AddDays(step))
        {
            ticks.AddMajor(Midnight(day) + 0.5, day.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture));
            if (count > ShortSpan)
                ticks.AddMinor(Midnight(day));
        }
        if (count <= ShortSpan)
        {
            for (var day = days.First; day <= days.Last.AddDays(1); day = day.AddDays(1))
                ticks.AddMinor(Midnight(day));
        }
        return ticks;
    }

    private static double Midnight(DateOnly day) => day.ToDateTime(TimeOnly.MinValue).ToOADate();

    private static readonly CultureInfo ItalianNumbers = CultureInfo.GetCultureInfo("it-IT");

    [GeneratedRegex("(id=\"|url\\(#)cl_")]
    private static partial Regex ClipId();
}
