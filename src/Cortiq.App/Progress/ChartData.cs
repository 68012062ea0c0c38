namespace Qel.Cortiq.Progress;

/// <summary>
/// What one chart shows: a value per play, oldest first, each with its day ("23/12"), and how
/// its values are written. Plain values, so that it can be drawn off the main thread.
/// </summary>
/// <param name="Days">The day of each play, as the axis shows it.</param>
/// <param name="Values">The value of each play.</param>
/// <param name="Format">Writes a value on the vertical axis.</param>
/// <param name="WholeNumbers">True for levels and counts: the vertical axis has whole steps only.</param>
public sealed record ChartData(string[] Days, double[] Values, Func<double, string> Format, bool WholeNumbers)
{
    /// <summary>A chart of <paramref name="plays"/>'s values by <paramref name="value"/>; plays without that value are left out.</summary>
    public static ChartData Of(IEnumerable<PlaySummary> plays, Func<PlaySummary, double?> value, Func<double, string> format, bool wholeNumbers)
    {
        var points = plays.Select(p => (p.Time, Value: value(p))).Where(p => p.Value.HasValue).ToList();
        return new ChartData([.. points.Select(p => ProgressText.ShortDate(p.Time))], [.. points.Select(p => p.Value!.Value)], format, wholeNumbers);
    }

    /// <summary>A key that changes whenever the picture would.</summary>
    public string Key => string.Join(";", Days) + "|" + string.Join(";", Values) + "|" + WholeNumbers;
}
