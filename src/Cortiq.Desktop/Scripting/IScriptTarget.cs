using System.Numerics;

namespace Cortiq.Desktop.Scripting;

/// <summary>What a script acts on besides the input: the scene's objects, the screenshots and the end of the run.</summary>
public interface IScriptTarget
{
    /// <summary>Centre of a shown object in reference units; null when there is none by that name or it is hidden.</summary>
    Vector2? CentreOf(string nameOrPath);

    /// <summary>Sets the window's size in pixels.</summary>
    void Resize(int width, int height);

    /// <summary>Saves the frame about to be drawn.</summary>
    void Screenshot(string path);

    void Quit(int exitCode);

    /// <summary>A line for the run's log.</summary>
    void Report(string message, bool isError);
}
