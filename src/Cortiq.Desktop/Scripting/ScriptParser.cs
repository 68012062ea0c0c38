/*
 * Turns script text into the list of commands that ScriptRunner later plays in order. ParseFile
 * reads a file and hands its text to Parse, which splits it into lines and passes each one that is
 * not blank or a comment to ParseLine. ParseLine picks a helper by keyword, and the helper checks
 * the argument and builds the command. The first bad line ends the parse with a ScriptException,
 * so a caller gets a whole script or none of it. Each command carries its line number, which the
 * runner uses when a tap fails.
 */
using System.Globalization;

namespace Cortiq.Desktop.Scripting;

/// <summary>
/// Reads the script language of the desktop program: one command per line, blank lines and
/// lines starting with # ignored, keywords in any case.
/// <code>
/// wait SECONDS       tap NAME-OR-PATH     tap X Y (reference units)
/// type TEXT          back                 screenshot FILE.png      quit
/// key NAME           resize WIDTH HEIGHT (window pixels)
/// </code>
/// Key names: enter, tab, shift+tab, backspace, escape (the back key), up, down, left, right.
/// </summary>
public static class ScriptParser
{
    /// <summary>The keys a script can press by name.</summary>
    public static IReadOnlyList<string> KeyNames { get; } = ["enter", "tab", "shift+tab", "backspace", "escape", "up", "down", "left", "right"];

    /// <exception cref="ScriptException">A line is not a command; the message says which and why.</exception>
    public static IReadOnlyList<ScriptCommand> Parse(string script)
    {
        var commands = new List<ScriptCommand>();
        // Windows and old Mac line endings become one newline first, so no carriage return ends up
        // in typed text and line numbers stay right.
        var lines = script.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;
            // Only the start is trimmed, since spaces at the end may belong to a type command.
            // Skipped lines still count, so the number matches an editor's.
            commands.Add(ParseLine(line.TrimStart(), i + 1));
        }
        return commands;
    }

    public static IReadOnlyList<ScriptCommand> ParseFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"Script {path} cannot be read: {ex.Message}");
        }
        try { return Parse(text); }
        catch (ScriptException ex) { throw new ScriptException($"{path}: {ex.Message}"); }
    }

    private static ScriptCommand ParseLine(string line, int number)
    {
        // Only the first space or tab separates: "type  hi" with two spaces types " hi", and "type
        // " with nothing after it is an error.
        var space = line.IndexOfAny([' ', '\t']);
        var keyword = (space < 0 ? line : line[..space]).Trim().ToLowerInvariant();
        // The text of "type" is taken exactly as written after one separating space.
        var rest = space < 0 ? "" : line[(space + 1)..];
        var argument = rest.Trim();
        return keyword switch
        {
            "wait" => ScriptCommand.Wait(Seconds(argument, number), number),
            "tap" => Tap(argument, number),
            "type" when rest.Length > 0 => ScriptCommand.Type(rest, number),
            "type" => throw Error(number, "type needs the text to type"),
            "back" => NoArgument(ScriptCommand.Back(number), argument, keyword, number),
            "quit" => NoArgument(ScriptCommand.Quit(number), argument, keyword, number),
            "screenshot" => Screenshot(argument, number),
            "key" => Key(argument, number),
            "resize" => Resize(argument, number),
            _ => throw Error(number, $"unknown command '{keyword}' (expected wait, tap, type, key, back, resize, screenshot or quit)"),
        };
    }

    /// <summary>
    /// The finite check matters because "NaN" and "Infinity" parse as numbers: NaN passes a test
    /// for below zero, and an infinite wait would never end. The invariant culture makes "1.5" read
    /// alike on every machine.
    /// </summary>
    private static double Seconds(string argument, int line)
    {
        if (!double.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw Error(line, $"wait needs a number of seconds (0 or more), not '{argument}'");
        return seconds;
    }

    private static ScriptCommand Tap(string argument, int line)
    {
        if (argument.Length == 0) throw Error(line, "tap needs an object's name or a point X Y");
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // "tap 12 40" is a point, while "tap 12" and "tap Save 2" are object names, spaces
        // included.
        if (parts.Length == 2 && Number(parts[0]) is { } x && Number(parts[1]) is { } y)
            return ScriptCommand.Tap(x, y, line);
        return ScriptCommand.Tap(argument, line);

        static float? Number(string s) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
    }

    /// <summary>
    /// A name added to KeyNames also needs a case in ScriptRunner, which throws on a key it does
    /// not know.
    /// </summary>
    private static ScriptCommand Key(string argument, int line)
    {
        var name = argument.ToLowerInvariant();
        return KeyNames.Contains(name)
            ? ScriptCommand.Key(name, line)
            : throw Error(line, $"key needs one of {string.Join(", ", KeyNames)}, not '{argument}'");
    }

    private static ScriptCommand Resize(string argument, int line)
    {
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 && Pixels(parts[0]) is { } width && Pixels(parts[1]) is { } height)
            return ScriptCommand.Resize(width, height, line);
        throw Error(line, $"resize needs a width and a height in pixels between 100 and 16384, not '{argument}'");

        // Digits only: a sign, a decimal point or a number too large for an int gives null, as
        // does 99 or 16385.
        static int? Pixels(string s) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var px) && px is >= 100 and <= 16384 ? px : null;
    }

    private static ScriptCommand Screenshot(string argument, int line)
    {
        if (argument.Length == 0) throw Error(line, "screenshot needs a file name");
        if (!argument.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw Error(line, $"screenshot saves PNG files: '{argument}' does not end in .png");
        return ScriptCommand.Screenshot(argument, line);
    }

    private static ScriptCommand NoArgument(ScriptCommand command, string argument, string keyword, int line) =>
        argument.Length == 0 ? command : throw Error(line, $"{keyword} takes no argument");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// switch and conditional expressions.
    /// </summary>
    private static ScriptException Error(int line, string message) => new($"line {line}: {message}");
}
