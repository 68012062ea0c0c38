namespace Cortiq.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
