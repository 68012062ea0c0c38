namespace Qel.Cortiq.Progress;

/// <summary>How a headline figure is counted, which says how it is written.</summary>
public enum FigureUnit
{
    /// <summary>A whole count: "7", or "7 di 10" when the figure has a total.</summary>
    Count,

    /// <summary>A time in seconds: "1,25 secondi".</summary>
    Seconds,
}
