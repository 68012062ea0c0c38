using Cortiq.Server.Storage;

namespace Cortiq.Server.Staff.Reports;

/// <summary>One exercise on one day: its records, answers and right ones, the mean level of the answers and their mean time.</summary>
internal sealed record DayFigures(string Game, string Name, int Records, int Answers, int Right, double? MeanLevel, double? MeanSeconds)
{
    public double? PercentRight => Answers > 0 ? 100.0 * Right / Answers : null;

    public static DayFigures Of(string game, string name, IEnumerable<HourFigures> hours)
    {
        var list = hours.ToList();
        var levels = list.Sum(h => h.Levels);
        var times = list.Sum(h => h.Times);
        return new DayFigures(game, name, list.Sum(h => h.Records), list.Sum(h => h.Answers), list.Sum(h => h.Right),
            levels > 0 ? list.Sum(h => h.LevelTotal) / levels : null, times > 0 ? list.Sum(h => h.SecondsTotal) / times : null);
    }
}
