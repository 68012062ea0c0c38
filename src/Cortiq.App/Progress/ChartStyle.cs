namespace Qel.Cortiq.Progress;

/// <summary>The size and type of a chart picture, in pixels of the reference screen (720 wide).</summary>
/// <param name="Width">Picture width.</param>
/// <param name="Height">Picture height.</param>
/// <param name="FontSize">Size of the axis labels.</param>
/// <param name="MaxDayLabels">At most this many days are written under the chart (the last always).</param>
/// <param name="TextScale">The text size chosen in the settings: the labels and the markers grow with it.</param>
/// <param name="HighContrast">Whether the colours are drawn as the high-contrast palette maps them.</param>
public sealed record ChartStyle(int Width, int Height, float FontSize, int MaxDayLabels, float TextScale = 1, bool HighContrast = false)
{
    /// <summary>The size the axis labels are drawn at.</summary>
    public float ShownFontSize => FontSize * TextScale;

    /// <summary>The small chart of the results panel.</summary>
    public static ChartStyle Small { get; } = new(290, 200, 22, 2);

    /// <summary>A chart of the progress screen.</summary>
    public static ChartStyle Large { get; } = new(600, 210, 24, 5);
}
