using System.Numerics;

namespace Cortiq.Desktop.Scripting;

/// <summary>One line of a script: what to do, with its argument, and where it was written.</summary>
public sealed record ScriptCommand(ScriptCommandKind Kind, int Line, string Text = "", double Seconds = 0, Vector2 Point = default)
{
    public static ScriptCommand Wait(double seconds, int line = 0) => new(ScriptCommandKind.Wait, line, Seconds: seconds);
    public static ScriptCommand Tap(string name, int line = 0) => new(ScriptCommandKind.TapObject, line, name);
    public static ScriptCommand Tap(float x, float y, int line = 0) => new(ScriptCommandKind.TapPoint, line, Point: new Vector2(x, y));
    public static ScriptCommand Type(string text, int line = 0) => new(ScriptCommandKind.Type, line, text);
    public static ScriptCommand Back(int line = 0) => new(ScriptCommandKind.Back, line);
    public static ScriptCommand Screenshot(string path, int line = 0) => new(ScriptCommandKind.Screenshot, line, path);
    public static ScriptCommand Quit(int line = 0) => new(ScriptCommandKind.Quit, line);
}
