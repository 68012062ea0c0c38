/*
 * Turns styled runs into positioned spans in two steps: BreakLines decides what stands on each
 * line and how wide and high it is, then Place walks the lines and gives their spans coordinates.
 * BreakLines feeds words and single spaces from SplitKeepingSpaces to Append, which joins
 * neighbours of one style into a span. Trailing spaces are trimmed when a line is closed, before
 * Place reads its width, so they do not shift centred or right-aligned text. All widths and line
 * heights come from the caller's measurer.
 */
namespace Cortiq.Engine.UI;

/// <summary>A piece of laid-out text: where one styled span goes, in screen units.</summary>
public readonly record struct PlacedSpan(string Text, TextStyle Style, float X, float Y, float Width, float LineHeight);

/// <summary>Breaks styled runs into lines (at line breaks, and at spaces when wrapping) and places them in a rectangle.</summary>
public static class TextLayout
{
    /// <summary>Places <paramref name="runs"/> in <paramref name="rect"/>, line by line, aligned as asked.</summary>
    public static List<PlacedSpan> Place(
        IReadOnlyList<TextRun> runs, Rect rect, HorizontalAlign hAlign, VerticalAlign vAlign, bool wrap,
        ITextMeasurer measurer, float lineSpacing = 1f)
    {
        // An infinite width turns wrapping off, since no line can exceed it; line breaks in the
        // text still count.
        var lines = BreakLines(runs, wrap ? rect.Width : float.PositiveInfinity, measurer);
        var placed = new List<PlacedSpan>();
        var heights = lines.Select(l => l.Height * lineSpacing).ToList();
        var total = heights.Sum();
        // Text taller than the rectangle is not cut: in the middle case it runs over equally at
        // both ends, and in the bottom case it runs over at the top.
        var y = vAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Middle => rect.Y + (rect.Height - total) / 2f,
            _ => rect.Bottom - total,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = hAlign switch
            {
                HorizontalAlign.Left => rect.X,
                HorizontalAlign.Center => rect.X + (rect.Width - line.Width) / 2f,
                _ => rect.Right - line.Width,
            };
            foreach (var (text, style, width) in line.Spans)
            {
                placed.Add(new PlacedSpan(text, style, x, y, width, heights[i]));
                x += width;
            }
            y += heights[i];
        }
        return placed;
    }

    /// <summary>
    /// Width is kept equal to the sum of the span widths by Append and TrimTrailingSpace; a Height
    /// of 0 marks a line that has no measured word yet.
    /// </summary>
    private sealed class Line
    {
        public List<(string Text, TextStyle Style, float Width)> Spans { get; } = [];
        public float Width { get; set; }
        public float Height { get; set; }
    }

    private static List<Line> BreakLines(IReadOnlyList<TextRun> runs, float maxWidth, ITextMeasurer measurer)
    {
        // Starting with one line keeps lines[^1] valid throughout, even when there are no runs.
        var lines = new List<Line> { new() };
        var fallbackHeight = runs.Count > 0 ? measurer.LineHeight(runs[0].Style) : 0;

        void NewLine(TextStyle style)
        {
            var last = lines[^1];
            // Without this a blank line, as between two line breaks in a row, would take no
            // height.
            if (last.Height == 0) last.Height = measurer.LineHeight(style);
            TrimTrailingSpace(last, measurer);
            lines.Add(new Line());
        }

        foreach (var run in runs)
        {
            var paragraphs = run.Text.Replace("\r\n", "\n").Split('\n');
            for (var p = 0; p < paragraphs.Length; p++)
            {
                // A break stands between two pieces, so text ending in a line break leaves an
                // empty last line.
                if (p > 0) NewLine(run.Style);
                foreach (var word in SplitKeepingSpaces(paragraphs[p]))
                {
                    var line = lines[^1];
                    var w = measurer.Width(word, run.Style);
                    // At a limit of 100, a line of 75 and a word of 40 make 115, so the word moves
                    // down. A word too long for any line stays whole on an empty one, and a space
                    // may overhang because it is trimmed later.
                    if (line.Width + w > maxWidth && line.Width > 0 && word != " ")
                    {
                        NewLine(run.Style);
                        line = lines[^1];
                    }
                    if (line.Width == 0 && word == " " && lines.Count > 1 && line.Spans.Count == 0 && lines[^2].Spans.Count > 0 && maxWidth < float.PositiveInfinity)
                        continue; // a wrapped line does not start with the space it was broken at
                    Append(line, word, run.Style, w);
                    // The tallest style on a line sets the height for all its spans.
                    line.Height = Math.Max(line.Height, measurer.LineHeight(run.Style));
                }
            }
        }
        // NewLine finishes only the lines it closes, so the last one gets its height and trimming
        // here.
        if (lines[^1].Height == 0) lines[^1].Height = fallbackHeight;
        TrimTrailingSpace(lines[^1], measurer);
        return lines;
    }

    private static void Append(Line line, string text, TextStyle style, float width)
    {
        // Styles compare by value, so equal styles from different runs merge too; the widths are
        // added up, not measured again.
        if (line.Spans.Count > 0 && line.Spans[^1].Style == style)
        {
            var last = line.Spans[^1];
            line.Spans[^1] = (last.Text + text, style, last.Width + width);
        }
        else
        {
            line.Spans.Add((text, style, width));
        }
        line.Width += width;
    }

    private static void TrimTrailingSpace(Line line, ITextMeasurer measurer)
    {
        if (line.Spans.Count == 0) return;
        var (text, style, _) = line.Spans[^1];
        var trimmed = text.TrimEnd(' ');
        if (trimmed.Length == text.Length) return;
        var width = measurer.Width(trimmed, style);
        // Takes off only the difference, so a span going from 75 to 70 narrows the line by 5; it
        // must read the old span width before the next statement replaces it.
        line.Width -= line.Spans[^1].Width - width;
        line.Spans[^1] = (trimmed, style, width);
    }

    // Words and single spaces, so that wrapping can break between them.
    private static IEnumerable<string> SplitKeepingSpaces(string text)
    {
        // Two spaces in a row come out as two items: "a  bc" gives "a", " ", " ", "bc". Empty text
        // gives none.
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ') continue;
            if (i > start) yield return text[start..i];
            yield return " ";
            start = i + 1;
        }
        if (start < text.Length) yield return text[start..];
    }
}
