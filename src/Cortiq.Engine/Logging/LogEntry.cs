namespace Cortiq.Engine.Logging;

/// <summary>One line of the engine log.</summary>
public sealed record LogEntry(DateTime Time, LogLevel Level, string Message)
{
    /// <summary>The entry as one line: time, level, message.</summary>
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} [{Level}] {Message}";
}
