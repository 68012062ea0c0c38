namespace Cortiq.Engine;

/// <summary>How a runtime is set up by its host.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Writable data folder; required.</summary>
    public required string PersistentDataPath { get; init; }
    /// <summary>Read-only content folder (pictures, fonts, data).</summary>
    public string ContentPath { get; init; } = "content";
    /// <summary>The application's version.</summary>
    public string Version { get; init; } = "1.0.0";
    /// <summary>The platform the app runs on.</summary>
    public Platform Platform { get; init; } = Platform.Desktop;
    /// <summary>Where "now" comes from.</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;
    /// <summary>Seed of the runtime's random generator; a fresh one each run when null.</summary>
    public int? RandomSeed { get; init; }
    /// <summary>Rethrow failures of callbacks and tasks after logging them (tests want this).</summary>
    public bool ThrowOnError { get; init; }
    /// <summary>Whether the log's warnings and errors are also written to the console.</summary>
    public bool LogToConsole { get; init; }
    /// <summary>File for the rolling log; none when null.</summary>
    public string? LogFile { get; init; }
    /// <summary>The lowest level written to <see cref="LogFile"/>.</summary>
    public Logging.LogLevel LogFileLevel { get; init; } = Logging.LogLevel.Info;
    /// <summary>Measures text for wrapping; a window supplies its fonts, headless runs use an estimate.</summary>
    public UI.ITextMeasurer? TextMeasurer { get; init; }
}
