namespace Cortiq.Engine.Logging;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    /// <summary>A detail for whoever follows the code's steps; kept in memory, written to the file only when asked.</summary>
    Debug,
    /// <summary>An everyday event.</summary>
    Info,
    /// <summary>Something unexpected that the app goes on from.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
}
