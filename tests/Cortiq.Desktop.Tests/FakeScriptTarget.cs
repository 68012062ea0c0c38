using Cortiq.Desktop.Scripting;
using Cortiq.Engine;

namespace Cortiq.Desktop.Tests;

/// <summary>A script target on a headless runtime that records what the script asked of the window.</summary>
internal sealed class FakeScriptTarget(GameRuntime runtime) : IScriptTarget
{
    public List<(string Path, long Frame)> Screenshots { get; } = [];
    public int? ExitCode { get; private set; }
    public List<string> Errors { get; } = [];

    /// <summary>The frame about to be stepped, as the runner is asked for its input.</summary>
    public long Frame { get; set; }

    public GameRuntime Runtime => runtime;

    public void Screenshot(string path) => Screenshots.Add((path, Frame));

    public List<(int Width, int Height, long Frame)> Resizes { get; } = [];

    public void Resize(int width, int height) => Resizes.Add((width, height, Frame));

    public void Quit(int exitCode) => ExitCode = exitCode;

    public void Report(string message, bool isError)
    {
        if (isError) Errors.Add(message);
    }
}
