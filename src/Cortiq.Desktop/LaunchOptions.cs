namespace Cortiq.Desktop;

/// <summary>How this run of the program goes, from its command line (the settings aside).</summary>
public sealed record LaunchOptions
{
    /// <summary>A script that drives the window.</summary>
    public string? ScriptFile { get; init; }
    /// <summary>Take one screenshot after <see cref="ScreenshotAfter"/> seconds, then quit.</summary>
    public string? ScreenshotFile { get; init; }
    public double ScreenshotAfter { get; init; } = 1;
    /// <summary>Start at the scene of this name instead of the start scene.</summary>
    public string? SceneName { get; init; }
    /// <summary>Window size in pixels; by default 540 × 960 in portrait.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>Measure start-up, frame times and memory, print them, and quit.</summary>
    public bool Bench { get; init; }
    public double BenchSeconds { get; init; } = 10;
    public bool Help { get; init; }
    /// <summary>A host application's configuration (a ConfigurationPayload JSON), handed to the app after its first frame.</summary>
    public string? Configure { get; init; }
    /// <summary>Start at the scene test menu.</summary>
    public bool SceneMenu { get; init; }
}
