/*
 * Accumulates text in memory, where Open and Close shift the depth that later Line calls indent
 * by.
 */
using System.Text;

namespace Cortiq.Engine.Generators;

/// <summary>Lines of generated C# with braces and their indentation.</summary>
internal sealed class SourceWriter
{
    private readonly StringBuilder _text = new();
    private int _depth;

    /// <summary>
    /// Adds neither indentation nor a line break.
    /// </summary>
    public void Raw(string text) => _text.Append(text);

    public void Line(string line = "")
    {
        if (line.Length > 0)
        {
            _text.Append(' ', _depth * 4).Append(line);
        }

        _text.Append('\n');
    }

    public void Open()
    {
        Line("{");
        _depth++;
    }

    public void Close()
    {
        // Lowered before writing, so the brace aligns with its opener: depth 2 gives four spaces.
        _depth--;
        Line("}");
    }

    public override string ToString() => _text.ToString();
}
