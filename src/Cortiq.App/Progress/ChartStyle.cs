namespace Qel.Cortiq.Progress;

/// <summary>The size and type of a chart picture, in pixels of the reference screen (720 wide).</summary>
/// <param name="Width">Picture width.</param>
/// <param name="Height">Picture height.</param>
/// <param name="FontSize">Size of the axis labels.</param>
/// <param name="MaxDayLabels">At most this many days are written under the chart (the last always).</param>
public sealed record ChartStyle(int Width, int Height, float FontSize, int MaxDayLabels)
{
    /// <summary>The small chart of the results panel.</summary>
    public static ChartStyle Small { get; } = new(290, 200, 22, 2);

    /// <summary>A chart of the progress screen.</summary>
    public static ChartStyle Large { get; } = new(600, 210, 24, 5);
}
