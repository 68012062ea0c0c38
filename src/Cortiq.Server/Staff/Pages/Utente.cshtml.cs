using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cortiq.Server.Staff.Pages;

/// <summary>One user: per exercise the figures over time (charts with their data), the mood answers, the downloads.</summary>
internal sealed class UtenteModel(IRecordReports reports, TimeProvider clock, ExerciseCatalog catalog) : PageModel
{
    internal ExerciseCatalog Catalog => catalog;

    internal UserAccount Account { get; private set; } = null!;

    internal UserReport Report { get; private set; } = null!;

    internal DateRange Range { get; private set; } = null!;

    /// <summary>The charts of each exercise, by game, in the order they are shown.</summary>
    internal IReadOnlyDictionary<string, IReadOnlyList<ChartView>> Charts { get; private set; } = new Dictionary<string, IReadOnlyList<ChartView>>();

    internal ChartView? MoodChart { get; private set; }

    public string ZoneName => clock.LocalTimeZone.Id;

    public async Task<IActionResult> OnGetAsync(Guid id)
    {
        var ct = HttpContext.RequestAborted;
        var account = await reports.FindUserByIdAsync(id.ToString("D"), ct);
        if (account is null)
            return NotFound();
        Account = account;
        Range = DateRange.Read(Request.Query["dal"], Request.Query["al"], clock.LocalTimeZone);
        var latest = await reports.ReadLatestAsync(account.Id, Range.From, Range.To, UserReport.LatestShown, ct);
        var hours = await reports.ReadHourFiguresAsync(account.Id, Range.From, Range.To, ct);
        var mood = await reports.ReadMoodAsync(account.Id, Range.From, Range.To, ct);
        Report = UserReport.Build(catalog, hours, mood, latest, clock.LocalTimeZone);
        BuildCharts();
        return Page();
    }

    public string PeriodText => Range.IsWhole ? "Tutto il periodo"
        : $"Dal {(Range.First is { } f ? Format.Day(f) : "primo record")} al {(Range.Last is { } l ? Format.Day(l) : "ultimo record")}";

    public string Time(long unixMilliseconds) => Format.Time(unixMilliseconds, clock.LocalTimeZone);

    public string DownloadLink(string format) => $"/staff/utenti/{Account.Id}/scarica?formato={format}{Range.Query}";

    private void BuildCharts()
    {
        var charts = new List<(string Game, ChartSpec Chart)>();
        foreach (var exercise in Report.Exercises.Where(e => e.Figures is not null))
        {
            var figures = exercise.Figures!;
            if (figures.Level is not null)
                charts.Add((exercise.Game, new ChartSpec("Livello medio", "livello", exercise.Days.Select(d => (d.Day, d.MeanLevel)), "", null, null)));
            if (figures.Correct is not null)
                charts.Add((exercise.Game, new ChartSpec("Risposte giuste", "% giuste", exercise.Days.Select(d => (d.Day, d.PercentRight)), "\u00A0%", 0, 100)));
            if (figures.Time is not null)
                charts.Add((exercise.Game, new ChartSpec("Tempo medio di risposta", "secondi", exercise.Days.Select(d => (d.Day, d.MeanSeconds)), "\u00A0secondi", 0, null)));
        }
        // Each chart is drawn on its own: on a page of many exercises they are drawn side by side.
        var views = new ChartView?[charts.Count];
        Parallel.For(0, charts.Count, i => views[i] = Draw("g" + i, charts[i].Chart));
        Charts = charts.Select((s, i) => (s.Game, View: views[i]))
            .Where(c => c.View is not null)
            .GroupBy(c => c.Game)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<ChartView>)g.Select(c => c.View!).ToList());
        if (Report.Mood.Count > 0)
        {
            var points = Report.Mood.Select(m => (m.Time, (double)m.Choice)).ToList();
            MoodChart = new ChartView("umore", "Umore nel tempo",
                ChartSvg.Line("umore", "umore-titolo", points, "risposta", -0.3, 4.3, MoodAnswer.Scale, ChartSvg.WideWidth),
                $"{Format.Count(points.Count, "risposta", "risposte")} dal {Format.Time(points[0].Time)} al {Format.Time(points[^1].Time)}; "
                + $"l'ultima è «{Report.Mood[^1].Label}».");
        }
    }

    private static ChartView? Draw(string id, ChartSpec chart)
    {
        var points = chart.Values.Where(v => v.Value is not null).Select(v => (v.Day.ToDateTime(new TimeOnly(12, 0)), v.Value!.Value)).ToList();
        if (points.Count == 0)
            return null;
        var values = points.Select(p => p.Item2).ToList();
        var (first, last) = (Format.Day(DateOnly.FromDateTime(points[0].Item1)), Format.Day(DateOnly.FromDateTime(points[^1].Item1)));
        var days = points.Count == 1 ? $"1 giorno, il {first}: " : $"{Format.Integer(points.Count)} giorni dal {first} al {last}: ";
        var summary = days + $"primo giorno {Format.Decimal(values[0])}{chart.Unit}, ultimo {Format.Decimal(values[^1])}{chart.Unit}, "
                      + $"minimo {Format.Decimal(values.Min())}{chart.Unit}, massimo {Format.Decimal(values.Max())}{chart.Unit}.";
        return new ChartView(id, chart.Title, ChartSvg.Line(id, id + "-titolo", points, chart.AxisLabel, chart.Min, chart.Max), summary);
    }

    private sealed record ChartSpec(string Title, string AxisLabel, IEnumerable<(DateOnly Day, double? Value)> Values, string Unit, double? Min, double? Max);
}

/// <summary>A drawn chart: its id (its title's id is id + "-titolo"), title, SVG and the sentence that sums it up.</summary>
internal sealed record ChartView(string Id, string Title, string Svg, string Summary);
