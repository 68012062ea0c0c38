namespace Cortiq.Engine.Raylib;

/// <summary>How the window is opened.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>The default window in portrait: the proportions of the reference screen, at three quarters of its size.</summary>
    public const int DefaultShortSide = 540;
    public const int DefaultLongSide = 960;

    /// <summary>Folder of the font family's four files.</summary>
    public required string FontFolder { get; init; }
    public string Title { get; init; } = "Cortiq";
    /// <summary>Window width in pixels; by default the proportions of the screen (540 × 960 in portrait), made to fit the monitor.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>Frames per second; 0 runs as fast as the machine allows.</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>
    /// Opens the window hidden, for a program that decides meanwhile whether it runs at all:
    /// <see cref="RaylibHost.Show"/> shows it, disposing the host closes it unseen.
    /// </summary>
    public bool Hidden { get; init; }
    /// <summary>Fills the screen before the scene draws.</summary>
    public Color ClearColor { get; init; } = Color.White;
    /// <summary>The bars beside the screen when the window's proportions differ from it.</summary>
    public Color LetterboxColor { get; init; } = new(17, 20, 24);
}
