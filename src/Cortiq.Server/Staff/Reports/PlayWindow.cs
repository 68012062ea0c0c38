namespace Cortiq.Server.Staff.Reports;

/// <summary>A few plays taken together: their answers and right ones, the mean answer time and the mean level reached.</summary>
internal sealed record PlayWindow(int Plays, int Answers, int Right, double? MeanSeconds, double? MeanLevel)
{
    public double? PercentRight => Answers > 0 ? 100.0 * Right / Answers : null;

    /// <summary>Answers and times pooled over the plays, so that a short play weighs as little as it counts.</summary>
    public static PlayWindow Of(IReadOnlyCollection<PlayView> plays)
    {
        var times = plays.Sum(p => p.Times);
        var levels = plays.Where(p => p.LevelReached is not null).Select(p => p.LevelReached!.Value).ToList();
        return new PlayWindow(plays.Count, plays.Sum(p => p.Answers), plays.Sum(p => p.Right),
            times > 0 ? plays.Sum(p => (p.MeanSeconds ?? 0) * p.Times) / times : null,
            levels.Count > 0 ? levels.Average() : null);
    }
}
