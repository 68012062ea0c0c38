using System.Globalization;
using System.Text.RegularExpressions;
using ScottPlot;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// A figure over time as an SVG drawn on the server, to be put in the page as it is: only
/// numbers and this service's own labels go into it, never a user's text, and it holds no
/// script or style attribute, so the pages' Content-Security-Policy lets it through.
/// </summary>
internal static partial class ChartSvg
{
    /// <summary>The size of a chart beside others; drawn at about the size it is shown, so its text stays readable.</summary>
    public const int Width = 540;
    public const int Height = 280;

    /// <summary>The size of a chart alone on its row (the mood answers).</summary>
    public const int WideWidth = 1040;

    /// <summary>
    /// A line through the points, x as dates. <paramref name="id"/> must be unique in the page
    /// (the SVG's clip-path ids are prefixed with it); the chart is named by the element
    /// <paramref name="labelId"/> and described by "id-sintesi"; <paramref name="yTicks"/> are
    /// fixed labels of the vertical axis (the mood scale), or null for numbers; <paramref name="width"/> is
    /// <see cref="Width"/> or <see cref="WideWidth"/>.
    /// </summary>
    public static string Line(string id, string labelId, IReadOnlyList<(DateTime X, double Y)> points, string yLabel,
        double? yMin = null, double? yMax = null, IReadOnlyList<string>? yTicks = null, int width = Width)
    {
        var plot = new Plot();
        plot.Font.Set("DejaVu Sans");
        var xs = points.Select(p => p.X.ToOADate()).ToArray();
        var ys = points.Select(p => p.Y).ToArray();
        var line = plot.Add.Scatter(xs, ys, Color.FromHex("#1F5FA8"));
        line.LineWidth = 2;
        line.MarkerSize = points.Count > 60 ? 0 : 6;
        var axis = plot.Axes.DateTimeTicksBottom();
        if (axis.TickGenerator is ScottPlot.TickGenerators.DateTimeAutomatic automatic)
            automatic.LabelFormatter = d => d.ToString("dd/MM/yy", CultureInfo.InvariantCulture);
        plot.Axes.Left.Label.Text = yLabel;
        plot.Axes.Left.Label.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 13;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 13;
        if (yTicks is not null)
            plot.Axes.Left.SetTicks(Enumerable.Range(0, yTicks.Count).Select(i => (double)i).ToArray(), [.. yTicks]);
        else
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = v => v.ToString("0.##", ItalianNumbers) };
        plot.Axes.AutoScale();
        var limits = plot.Axes.GetLimits();
        var pad = points.Count == 1 ? 1 : 0;
        plot.Axes.SetLimitsX(limits.Left - pad, limits.Right + pad);
        if (yMin is not null || yMax is not null)
        {
            // A little room beyond a fixed end, so that points on it are not cut by the frame.
            var (bottom, top) = (yMin ?? limits.Bottom, yMax ?? limits.Top);
            var room = (top - bottom) * 0.03;
            plot.Axes.SetLimitsY(yMin is null ? bottom : bottom - room, yMax is null ? top : top + room);
        }
        var svg = plot.GetSvgXml(width, Height);
        svg = svg[svg.IndexOf("<svg", StringComparison.Ordinal)..];
        svg = ClipId().Replace(svg, m => m.Groups[1].Value + id + "_");
        return svg.Replace("<svg ", $"<svg role=\"img\" aria-labelledby=\"{labelId}\" aria-describedby=\"{id}-sintesi\" viewBox=\"0 0 {width} {Height}\" class=\"chart\" ", StringComparison.Ordinal);
    }

    private static readonly CultureInfo ItalianNumbers = CultureInfo.GetCultureInfo("it-IT");

    [GeneratedRegex("(id=\"|url\\(#)cl_")]
    private static partial Regex ClipId();
}
