using System.Globalization;
using System.Text;

namespace Cortiq.Engine.UI;

/// <summary>
/// The simple rich text of labels: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt;,
/// each closed by its end tag, nested freely. Anything else that looks like a tag is text.
/// </summary>
public static class RichText
{
    /// <summary>The runs of <paramref name="text"/>, each with its style; the whole text as one run in <paramref name="baseStyle"/> when tags are not <paramref name="enabled"/>.</summary>
    public static List<TextRun> Parse(string text, TextStyle baseStyle, bool enabled = true)
    {
        var runs = new List<TextRun>();
        if (!enabled)
        {
            runs.Add(new TextRun(text, baseStyle));
            return runs;
        }
        var bold = 0;
        var italic = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var current = new StringBuilder();

        TextStyle Style() => baseStyle with
        {
            Bold = baseStyle.Bold || bold > 0,
            Italic = baseStyle.Italic || italic > 0,
            Color = colors.Count > 0 ? colors.Peek() : baseStyle.Color,
            Size = sizes.Count > 0 ? sizes.Peek() : baseStyle.Size,
        };

        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), Style()));
            current.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text[(i + 1)..close], out var apply))
                {
                    Flush();
                    apply();
                    i = close + 1;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        bool TryTag(string tag, out Action apply)
        {
            apply = () => { };
            switch (tag)
            {
                case "b": apply = () => bold++; return true;
                case "/b": apply = () => bold = Math.Max(0, bold - 1); return true;
                case "i": apply = () => italic++; return true;
                case "/i": apply = () => italic = Math.Max(0, italic - 1); return true;
                case "/color": apply = () => { if (colors.Count > 0) colors.Pop(); }; return true;
                case "/size": apply = () => { if (sizes.Count > 0) sizes.Pop(); }; return true;
            }
            if (tag.StartsWith("color=", StringComparison.Ordinal) && Color.TryParseHex(tag[6..].Trim('"'), out var c))
            {
                apply = () => colors.Push(c);
                return true;
            }
            if (tag.StartsWith("size=", StringComparison.Ordinal) &&
                float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                apply = () => sizes.Push(s);
                return true;
            }
            return false;
        }
    }

    /// <summary>The text without its tags, as a reader would see it.</summary>
    public static string Plain(string text) =>
        string.Concat(Parse(text, new TextStyle(1, false, false, Color.White)).Select(r => r.Text));
}
