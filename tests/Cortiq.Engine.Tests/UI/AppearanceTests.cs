using Cortiq.Engine.Hosting;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Tests.UI;

public class AppearanceTests
{
    private static readonly Color Grey = new(200, 200, 200);

    /// <summary>
    /// The lighter colour comes first in one row and second in others, so the order of the
    /// arguments must not matter. Ratios are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#2B62C9", "#FFFFFF", 5.69)]
    [InlineData("#123456", "#123456", 1.0)]
    public void ContrastRatiosAreTheGuidelinesOnes(string a, string b, double ratio) =>
        Assert.Equal(ratio, Contrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);

    /// <summary>
    /// Black at alpha 128 lets 127/255 of the white through: 255 × 127 / 255 = 127 in each channel.
    /// </summary>
    [Fact]
    public void AFadedColourIsMixedWithWhatIsBelow() =>
        Assert.Equal(new Color(127, 127, 127), Contrast.Over(new Color(0, 0, 0, 128), Color.White));

    [Fact]
    public void TheScaleGrowsTextWhereItFitsAndOnlyAsFarAsItFitsElsewhere()
    {
        Label? roomy = null, tight = null;
        using var host = TestApp.OnCanvas(c =>
        {
            roomy = c.AddChild(Widgets.Label("Roomy", "Ciao", 20));
            roomy.Layout.SetRect(0, 0, 600, 200);
            // Four characters of 11 units at size 20 and a line of 25: no room to grow.
            tight = c.AddChild(Widgets.Label("Tight", "Ciao", 20));
            tight.Layout.SetRect(0, 300, 50, 30);
        });
        Assert.Equal(20, roomy!.ShownFontSize);
        host.Runtime.Appearance.TextScale = 1.5f;
        Assert.Equal(30, roomy.ShownFontSize);
        Assert.Equal(30, roomy.PlaceText()[0].Style.Size);
        // The width of 50 is full at 50 / (4 × 0.55), about 22.7, before the height of 30 is at
        // 24, so the width sets the limit.
        Assert.InRange(tight!.ShownFontSize, 20, 23);
        Assert.True(tight.ShownFontSize > 20);
        // A text that does not fit even at its own size keeps its own size.
        tight.Text = "Una frase lunga";
        Assert.Equal(20, tight.ShownFontSize);
    }

    [Fact]
    public void LabelsOfASizeGroupTakeTheSmallestSizeAnyOfThemFitsAt()
    {
        Label? roomy = null, tight = null, alone = null;
        using var host = TestApp.OnCanvas(c =>
        {
            roomy = c.AddChild(Widgets.Label("Roomy", "Ciao", 20));
            roomy.Layout.SetRect(0, 0, 600, 200);
            tight = c.AddChild(Widgets.Label("Tight", "Ciao", 20));
            tight.Layout.SetRect(0, 300, 50, 30);
            alone = c.AddChild(Widgets.Label("Alone", "Ciao", 20));
            alone.Layout.SetRect(0, 400, 600, 200);
        });
        new LabelSizeGroup().Add(roomy!, tight!);
        host.Runtime.Appearance.TextScale = 1.5f;
        // The tight label can reach only about 22.7, which holds roomy there too; alone, outside
        // the group, gets the full 20 × 1.5 = 30.
        Assert.Equal(tight!.ShownFontSize, roomy!.ShownFontSize);
        Assert.InRange(roomy.ShownFontSize, 20.5f, 23);
        Assert.Equal(30, alone!.ShownFontSize);
        // A hidden member does not hold the others back.
        tight.Object.SetActive(false);
        Assert.Equal(30, roomy.ShownFontSize);
    }

    [Theory]
    [InlineData(VerticalAlign.Top)]
    // Centred or at the bottom, the text is measured as tall as at the top.
    [InlineData(VerticalAlign.Middle)]
    [InlineData(VerticalAlign.Bottom)]
    public void ARowThatGrowsWithTextTakesTheRoomLeftInItsColumnAndNoMore(VerticalAlign align)
    {
        Label? text = null;
        SceneObject? below = null;
        using var host = TestApp.OnCanvas(c =>
        {
            var column = c.AddChild(new SceneObject("Column"));
            column.Layout.SetRect(0, 0, 300, 200);
            column.AddComponent<LinearLayout>();
            // Three lines of 25 at size 20 (11 units a character, 300 wide), in a row of 80, in a column of 200.
            text = column.AddChild(Widgets.Label("Text", "Ciao ciao ciao ciao ciao ciao ciao ciao ciao ciao ciao ciao", 20, vertical: align));
            var element = text.Object.AddComponent<LayoutElement>();
            // The height the row keeps while the text is unscaled; the three lines need only 75 of
            // it.
            element.PreferredHeight = 80;
            element.GrowsWithText = true;
            below = column.AddChild(new SceneObject("Below"));
            below.AddComponent<LayoutElement>().PreferredHeight = 40;
        });
        Assert.Equal(80, text!.Object.Layout.WorldRect.Height);
        host.Runtime.Appearance.TextScale = 1.5f;
        host.Step();
        // At 30 it wraps to four lines of 37.5: it takes them, and the row below moves down.
        Assert.Equal(150, text.Object.Layout.WorldRect.Height, 1);
        Assert.Equal(150, below!.Layout.WorldRect.Y, 1);
        // Twice the text needs more than the 160 left: it takes the 160 and no more.
        text.Text += " " + text.Text;
        host.Step();
        // 24 words at three a line make eight lines of 37.5, or 300, but the column of 200 has to
        // keep 40 for the row below.
        Assert.Equal(160, text.Object.Layout.WorldRect.Height, 1);
        Assert.Equal(200, below.Layout.WorldRect.Bottom, 1);
        host.Runtime.Appearance.TextScale = 1f;
        host.Step();
        // The doubled text would need five lines of 25, or 125, even at size 20, yet the row
        // returns to its preferred 80: it grows for the text scale, not for a text that is too
        // long unscaled.
        Assert.Equal(80, text.Object.Layout.WorldRect.Height);
    }

    [Fact]
    public void ARowWithItsCaptionOverItGrowsToTheCaptionsLinesAndAColumnThatScrollsGrowsPastItsViewport()
    {
        Toggle? toggle = null;
        Label? text = null;
        ScrollView? view = null;
        using var host = TestApp.OnCanvas(c =>
        {
            var viewport = c.AddChild(Widgets.Panel("Viewport", Color.Transparent));
            viewport.Layout.SetRect(0, 0, 400, 300);
            view = viewport.Object.AddComponent<ScrollView>();
            var column = viewport.Object.AddChild(new SceneObject("Column"));
            column.Layout.Stretch();
            column.AddComponent<LinearLayout>();
            // As the content of a scroll view, the column may let its rows run past the 300 it is
            // stretched to, where a plain column would stop them at the room left.
            view.Content = column;
            // At 48 (26.4 units a character) the caption, 336 wide beside its box, holds two words a line: three lines of 60.
            toggle = column.AddChild(Widgets.Toggle("Toggle", "Ciao ciao ciao ciao ciao ciao", Grey, Color.Black, Color.Black));
            // At 30, 400 wide, five words a line: seven lines of 37.5, past the viewport's 300.
            text = column.AddChild(Widgets.Label("Text", string.Join(' ', Enumerable.Repeat("Ciao ciao ciao ciao", 8)), 20, vertical: VerticalAlign.Middle));
            foreach (var (row, height) in new[] { (toggle.Object, 60f), (text.Object, 80f) })
            {
                var element = row.AddComponent<LayoutElement>();
                element.PreferredHeight = height;
                element.GrowsWithText = true;
            }
        });
        // Unscaled, the rows take 60 + 80 = 140 of the 300, so there is nothing to scroll.
        Assert.Equal(0, view!.MaxOffset);
        host.Runtime.Appearance.TextScale = 1.5f;
        host.Step();
        Assert.Equal(180, toggle!.Object.Layout.WorldRect.Height, 1);
        // 180 for the toggle plus 262.5 for the text ends at 442.5, which leaves 142.5 to scroll.
        Assert.Equal(180 + 7 * 37.5, text!.Object.Layout.WorldRect.Bottom, 1);
        Assert.Equal(180 + 7 * 37.5 - 300, view.MaxOffset, 1);
        Assert.Equal(48, toggle.Object.FindPath("Text")!.GetComponent<Label>()!.ShownFontSize);
        Assert.Equal(30, text.ShownFontSize);
    }

    [Fact]
    public void TheColourMapRecoloursEveryGraphicAtOnceKeepingItsOpacity()
    {
        Panel? panel = null;
        using var host = TestApp.OnCanvas(c =>
        {
            panel = c.AddChild(Widgets.Panel("Panel", new Color(10, 20, 30, 128)));
            panel.BorderColor = new Color(10, 20, 30);
        });
        // The key is opaque while the panel's fill has alpha 128, so the match must go by red,
        // green and blue alone, and the replacement takes the fill's alpha.
        host.Runtime.Appearance.ColorMap = new Dictionary<Color, Color> { [new Color(10, 20, 30)] = Color.Black };
        Assert.Equal(new Color(0, 0, 0, 128), panel!.DrawColor);
        Assert.Equal(Color.Black, panel.Shown(panel.BorderColor));
        // Without a map the panel's own colour shows again, so mapping must not overwrite it.
        host.Runtime.Appearance.ColorMap = null;
        Assert.Equal(new Color(10, 20, 30, 128), panel.DrawColor);
    }
}
