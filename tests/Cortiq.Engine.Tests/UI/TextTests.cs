/*
 * Checks the way from tagged text to placed spans: RichText.Parse splits a string into styled
 * runs, TextLayout.Place breaks and positions them within a rectangle, and a label keeps the
 * placement it got. The parsing and placing tests need no host and use an estimated measurer, so
 * positions follow from simple arithmetic. The label test runs a scene, since it changes a live
 * label and steps frames between reads.
 */
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// The style that untagged text keeps; the expected strings of the parsing test list only
    /// differences from it.
    /// </summary>
    private static readonly TextStyle Base = new(20, false, false, Color.Black);

    [Theory]
    [InlineData("plain", "plain:")]
    [InlineData("a <b>bold</b> word", "a:|bold:b|word:")]
    [InlineData("<i>it <b>both</b></i>", "it:i|both:bi")]
    [InlineData("<color=#FF0000>red</color>", "red:#FF0000FF")]
    [InlineData("<size=40>big</size>", "big:40")]
    [InlineData("1 < 2 and <x>", "1 < 2 and <x>:")]
    [InlineData("</b>stray", "stray:")]
    public void RichTextTagsBecomeStyledRuns(string text, string expected)
    {
        var runs = RichText.Parse(text, Base);
        // Writes each run as its trimmed text, a colon and its marks, b before i. Runs that are
        // blank and unmarked come out as a lone colon and are dropped, so the spaces between tags
        // don't matter.
        var described = string.Join("|", runs.Select(r =>
        {
            var marks = (r.Style.Bold ? "b" : "") + (r.Style.Italic ? "i" : "");
            if (r.Style.Color != Base.Color) marks += r.Style.Color.ToHex();
            if (r.Style.Size != Base.Size) marks += r.Style.Size;
            return $"{r.Text.Trim()}:{marks}";
        }).Where(s => s != ":"));
        Assert.Equal(expected, described);
    }

    [Fact]
    public void LinesBreakAtLineFeedsAndWrapAtSpacesWithinTheWidth()
    {
        var measurer = new EstimatedTextMeasurer(); // 11 units per character at size 20
        var runs = RichText.Parse("uno due tre quattro\ncinque", Base);
        var spans = TextLayout.Place(runs, new Rect(0, 0, 100, 500), HorizontalAlign.Left, VerticalAlign.Top, true, measurer);
        // Spans with the same Y form one line. A width of 100 holds nine characters of 11 units,
        // so "uno due" fits with seven, but adding " tre" makes eleven and breaks the line.
        var lines = spans.GroupBy(s => s.Y).Select(g => string.Concat(g.Select(s => s.Text))).ToList();
        Assert.Equal(["uno due", "tre", "quattro", "cinque"], lines);

        var centred = TextLayout.Place(RichText.Parse("ciao", Base), new Rect(0, 0, 100, 100), HorizontalAlign.Center, VerticalAlign.Middle, true, measurer);
        // Four characters take 44 units, which leaves (100 − 44) / 2 = 28 on the left.
        Assert.Equal(28, centred[0].X, 3);
        // One line is 25 high at size 20, hence (100 − 25) / 2.
        Assert.Equal(37.5f, centred[0].Y, 3);
    }

    [Fact]
    public void ADescriptionInItalicsStandsOneEmptyLineBelowTheText()
    {
        var runs = RichText.Parse("Roma\n\n<i>capitale</i>", Base);
        var spans = TextLayout.Place(runs, new Rect(0, 0, 500, 500), HorizontalAlign.Left, VerticalAlign.Top, true, new EstimatedTextMeasurer());
        // The empty line yields no span of its own but still takes up its height, so the second
        // span starts at 50.
        Assert.Equal(2, spans.Count);
        Assert.True(spans[1].Style.Italic);
        Assert.Equal(2 * 25f, spans[1].Y);
    }
}

public class LabelPlacementTests
{
    [Fact]
    public void APlacementIsKeptUntilTheTextItsStyleOrItsRectangleChanges()
    {
        Label label = null!;
        var host = TestApp.Started(scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Layout.Stretch();
            label = canvas.AddChild(Widgets.Label("Caption", "uno due", 20, Color.Black));
            label.Layout.SetRect(100, 100, 400, 100);
            scene.Add(canvas);
        });
        host.Step();
        var first = label.PlaceText();
        // The same list instance has to come back, not merely an equal one: this is what shows
        // that nothing was placed again.
        Assert.Same(first, label.PlaceText());

        // Each change is seen at the next call: the text, the style, the colour, the rectangle.
        var changes = new (Action Change, Func<List<PlacedSpan>, bool> Seen)[]
        {
            (() => label.Text = "tre", s => s[0].Text == "tre"),
            (() => label.Bold = true, s => s[0].Style.Bold),
            (() => label.Color = Color.White, s => s[0].Style.Color == Color.White),
            (() => label.Layout.SetRect(200, 100, 400, 100), s => s[0].X == 200),
        };
        // The changes pile up on one label, so each has to differ from the state left by those
        // before it; otherwise the kept placement would rightly be returned and NotSame would
        // fail.
        foreach (var (change, seen) in changes)
        {
            var before = label.PlaceText();
            change();
            host.Step();
            var after = label.PlaceText();
            Assert.NotSame(before, after);
            Assert.True(seen(after));
        }
    }
}
