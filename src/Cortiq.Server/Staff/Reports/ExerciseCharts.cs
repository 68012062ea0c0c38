namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// Each exercise's charts over the period, one point a play: the level it ended at, its right
/// answers and its mean answer time, then the mood answers, every chart over the same days so
/// that a fall in the results can be set against the mood of those days.
/// </summary>
internal static class ExerciseCharts
{
    private const string MoodToken = "umoreXgrafico";

    /// <summary>The charts of each exercise by game, and a mood chart alone when the period has mood answers but no play.</summary>
    public static (IReadOnlyDictionary<string, IReadOnlyList<ChartView>> Charts, ChartView? Mood) Draw(UserReport report, DateRange range)
    {
        if (report.Span is not { } span)
            return (new Dictionary<string, IReadOnlyList<ChartView>>(), null);
        // The period asked for, where it is given; the days with data otherwise.
        var days = (range.First ?? span.First, range.Last ?? span.Last);
        var plans = new List<(string Game, ChartPlan Chart)>();
        foreach (var exercise in report.Exercises.Where(e => e.Figures is not null))
        {
            var figures = exercise.Figures!;
            if (figures.Level is not null)
                plans.Add((exercise.Game, new ChartPlan("Livello raggiunto", "livello", exercise.Plays.Select(p => (p.Start, p.LevelReached)), Format.Decimal, null, null, Whole: true)));
            if (figures.Correct is not null)
                plans.Add((exercise.Game, new ChartPlan("Risposte giuste", "% giuste", exercise.Plays.Select(p => (p.Start, p.PercentRight)), Format.Percent, 0, 100)));
            if (figures.Time is not null)
                plans.Add((exercise.Game, new ChartPlan("Tempo medio di risposta", "secondi", exercise.Plays.Select(p => (p.Start, p.MeanSeconds)), Format.Seconds, 0, null)));
        }
        // Each chart is drawn on its own: on a page of many exercises they are drawn side by side.
        var views = new ChartView?[plans.Count + 1];
        Parallel.For(0, plans.Count + 1, i => views[i] = i < plans.Count ? Draw("g" + i, plans[i].Chart, days) : DrawMood(MoodToken, report.Mood, days));
        var mood = views[^1];
        var charts = plans.Select((s, i) => (s.Game, View: views[i]))
            .Where(c => c.View is not null)
            .GroupBy(c => c.Game)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<ChartView>)[.. g.Select(c => c.View!), .. mood is null ? [] : new[] { Renamed(mood, "umore-" + g.Key) }]);
        var alone = charts.Count == 0 && mood is not null ? Renamed(mood, "umore") : null;
        return (charts, alone);
    }

    // The mood chart is drawn once and shown under each exercise with ids of its own.
    private static ChartView Renamed(ChartView chart, string id) =>
        new(id, chart.Title, chart.Svg.Replace(MoodToken, id, StringComparison.Ordinal), chart.Summary);

    private static ChartView? Draw(string id, ChartPlan chart, (DateOnly, DateOnly) days)
    {
        var points = chart.Values.Where(v => v.Value is not null).Select(v => (v.At, v.Value!.Value)).ToList();
        if (points.Count == 0)
            return null;
        var values = points.Select(p => p.Item2).ToList();
        var (first, last) = (Format.Day(points[0].At), Format.Day(points[^1].At));
        var plays = points.Count == 1 ? $"1 partita, il {first}: " : $"{Format.Integer(points.Count)} partite {(first == last ? $"il {first}" : $"dal {first} al {last}")}: ";
        var summary = plays + (points.Count == 1 ? chart.Unit(values[0]) + "." :
            $"nella prima {chart.Unit(values[0])}, nell’ultima {chart.Unit(values[^1])}, minimo {chart.Unit(values.Min())}, massimo {chart.Unit(values.Max())}.");
        return new ChartView(id, chart.Title, ChartSvg.Line(id, id + "-titolo", points, chart.AxisLabel, days, chart.Min, chart.Max, whole: chart.Whole), summary);
    }

    private static ChartView? DrawMood(string id, IReadOnlyList<MoodAnswer> answers, (DateOnly, DateOnly) days)
    {
        if (answers.Count == 0)
            return null;
        var points = answers.Select(m => (m.Time, (double)m.Choice)).ToList();
        var (first, last) = (Format.Day(points[0].Time), Format.Day(points[^1].Time));
        var summary = points.Count == 1 ? $"1 risposta, il {first}: «{answers[0].Label}»."
            : $"{Format.Count(points.Count, "risposta", "risposte")} {(first == last ? $"il {first}" : $"dal {first} al {last}")}; l’ultima è «{answers[^1].Label}».";
        return new ChartView(id, "Umore negli stessi giorni",
            ChartSvg.Line(id, id + "-titolo", points, "risposta", days, 0, 4, MoodAnswer.Scale), summary);
    }

    private sealed record ChartPlan(string Title, string AxisLabel, IEnumerable<(DateTime At, double? Value)> Values, Func<double?, string> Write, double? Min, double? Max, bool Whole = false)
    {
        public string Unit(double value) => Write(value);
    }
}
