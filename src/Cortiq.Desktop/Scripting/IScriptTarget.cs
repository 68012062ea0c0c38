using Cortiq.Engine;

namespace Cortiq.Desktop.Scripting;

/// <summary>What a script acts on besides the input: the scene's objects, the screenshots and the end of the run.</summary>
public interface IScriptTarget
{
    /// <summary>The running app, whose objects the script taps by name or path.</summary>
    GameRuntime Runtime { get; }

    /// <summary>Sets the window's size in pixels.</summary>
    void Resize(int width, int height);

    /// <summary>Saves the frame about to be drawn.</summary>
    void Screenshot(string path);

    void Quit(int exitCode);

    /// <summary>A line for the run's log.</summary>
    void Report(string message, bool isError);
}
