using Cortiq.Engine.UI;

namespace Cortiq.Engine.Tests.UI;

public class TextTests
{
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
        var lines = spans.GroupBy(s => s.Y).Select(g => string.Concat(g.Select(s => s.Text))).ToList();
        Assert.Equal(["uno due", "tre", "quattro", "cinque"], lines);

        var centred = TextLayout.Place(RichText.Parse("ciao", Base), new Rect(0, 0, 100, 100), HorizontalAlign.Center, VerticalAlign.Middle, true, measurer);
        Assert.Equal(28, centred[0].X, 3);
        Assert.Equal(37.5f, centred[0].Y, 3);
    }

    [Fact]
    public void ADescriptionInItalicsStandsOneEmptyLineBelowTheText()
    {
        var runs = RichText.Parse("Roma\n\n<i>capitale</i>", Base);
        var spans = TextLayout.Place(runs, new Rect(0, 0, 500, 500), HorizontalAlign.Left, VerticalAlign.Top, true, new EstimatedTextMeasurer());
        Assert.Equal(2, spans.Count);
        Assert.True(spans[1].Style.Italic);
        Assert.Equal(2 * 25f, spans[1].Y);
    }
}
