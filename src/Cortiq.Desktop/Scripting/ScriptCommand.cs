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
    /// <summary>A key by its script name (see <see cref="ScriptParser.KeyNames"/>), in lower case.</summary>
    public static ScriptCommand Key(string name, int line = 0) => new(ScriptCommandKind.Key, line, name);
    /// <summary>The window's new size; the point holds width and height.</summary>
    public static ScriptCommand Resize(int width, int height, int line = 0) => new(ScriptCommandKind.Resize, line, Point: new Vector2(width, height));
    public static ScriptCommand Screenshot(string path, int line = 0) => new(ScriptCommandKind.Screenshot, line, path);
    public static ScriptCommand Quit(int line = 0) => new(ScriptCommandKind.Quit, line);
}
