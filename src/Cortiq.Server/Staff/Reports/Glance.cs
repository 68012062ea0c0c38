namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// One user's exercise at a glance: the last play, the days since it, the level it ended at, and
/// the right answers, answer time and level of the last plays against as many before them.
/// </summary>
internal sealed record Glance(string Game, string Title, PlayView Last, int DaysSince, PlayWindow Recent, PlayWindow? Before, int Window)
{
    // Smaller moves than these read as "stabile": a point or two of right answers, a tenth of the time, half a level.
    private const double SamePoints = 5;
    private const double SameTimeShare = 0.1;
    private const double SameLevel = 0.5;

    /// <summary>The exercise <paramref name="game"/>, titled <paramref name="title"/>, from its latest plays.</summary>
    /// <param name="game">The game identifier.</param>
    /// <param name="title">Its title.</param>
    /// <param name="newestFirst">The exercise's latest plays, newest first (at least one, at most twice <paramref name="window"/>).</param>
    /// <param name="window">The plays compared: the last this many against as many before.</param>
    /// <param name="clock">The clinic's clock, for the days since the last play.</param>
    public static Glance Of(string game, string title, IReadOnlyList<PlayView> newestFirst, int window, ClinicClock clock)
    {
        var recent = newestFirst.Take(window).ToList();
        var before = newestFirst.Skip(window).Take(window).ToList();
        var last = newestFirst[0];
        return new Glance(game, title, last, clock.Today.DayNumber - DateOnly.FromDateTime(last.Start).DayNumber,
            PlayWindow.Of(recent), before.Count > 0 ? PlayWindow.Of(before) : null, window);
    }

    /// <summary>Both groups are whole: the comparison the alerts rest on.</summary>
    public bool Full => Recent.Plays == Window && Before?.Plays == Window;

    public Direction Result => Compare(Recent.PercentRight, Before?.PercentRight, (_, _) => SamePoints);

    public Direction Time => Compare(Recent.MeanSeconds, Before?.MeanSeconds, (_, before) => before * SameTimeShare);

    public Direction Level => Compare(Recent.MeanLevel, Before?.MeanLevel, (_, _) => SameLevel);

    public static string ResultWords(Direction d) => d switch
    {
        Direction.Up => "in aumento",
        Direction.Down => "in calo",
        Direction.Same => "stabile",
        _ => "nessun confronto",
    };

    public static string TimeWords(Direction d) => d switch
    {
        Direction.Up => "tempi più lunghi",
        Direction.Down => "tempi più brevi",
        Direction.Same => "stabile",
        _ => "nessun confronto",
    };

    public static string Arrow(Direction d) => d switch
    {
        Direction.Up => "↑",
        Direction.Down => "↓",
        Direction.Same => "→",
        _ => "",
    };

    private static Direction Compare(double? now, double? before, Func<double, double, double> same)
    {
        if (now is not { } n || before is not { } b)
            return Direction.None;
        return Math.Abs(n - b) < same(n, b) ? Direction.Same : n > b ? Direction.Up : Direction.Down;
    }
}
