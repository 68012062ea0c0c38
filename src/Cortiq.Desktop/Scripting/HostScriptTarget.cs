/*
 * Passes a script's actions straight to the window's host, so that ScriptRunner depends only on
 * IScriptTarget.
 */
using Cortiq.Engine;
using Cortiq.Engine.Raylib;

namespace Cortiq.Desktop.Scripting;

/// <summary>A script acting on the real window.</summary>
public sealed class HostScriptTarget(RaylibHost host) : IScriptTarget
{
    public GameRuntime Runtime => host.Runtime;

    public void Screenshot(string path) => host.CaptureScreenshot(path);

    public void Resize(int width, int height) => host.Resize(width, height);

    /// <summary>
    /// ScriptRunner passes 0 for a quit command and FailureExitCode (1) when a command fails.
    /// </summary>
    public void Quit(int exitCode) => host.Close(exitCode);

    public void Report(string message, bool isError)
    {
        if (isError) host.Runtime.Log.Error(message);
        else host.Runtime.Log.Info(message);
    }
}
