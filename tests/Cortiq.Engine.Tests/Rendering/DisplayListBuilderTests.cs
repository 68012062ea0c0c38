using System.Globalization;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Rendering;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Tests.Rendering;

/// <summary>What a screen draws, read from its display list: no window needed.</summary>
public class DisplayListBuilderTests
{
    private static readonly Color Bars = new(17, 20, 24);
    private static readonly Color Grey = new(200, 200, 200);

    private readonly DisplayListBuilder _builder = new(Bars, Color.White);

    /// <summary>The frame's list in a window of that size (the reference screen's own size by default: window pixels are reference units).</summary>
    private DisplayList Draw(HeadlessHost host, int width = 720, int height = 1280)
    {
        var list = new DisplayList();
        _builder.Build(host.Runtime, Letterbox.Fit(width, height, host.Runtime.Screen.Width, host.Runtime.Screen.Height), list);
        return list;
    }

    /// <summary>The operations as lines, the frame's bars, clip and background left out.</summary>
    private static List<string> Lines(DisplayList list) => [.. list.Ops.ToArray().Skip(3).Select(op => Line(list, op))];

    private static string Line(DisplayList list, DrawOp op)
    {
        var c = CultureInfo.InvariantCulture;
        var r = string.Format(c, "({0}, {1}, {2} x {3})", op.Rect.X, op.Rect.Y, op.Rect.Width, op.Rect.Height);
        return op.Kind switch
        {
            DrawOpKind.Clip => $"Clip {r}",
            DrawOpKind.Text => string.Format(c, "Text '{0}' {1} size {2}{3} {4}", list.TextOf(op), r, op.Size, op.Bold ? " bold" : "", op.Color.ToHex()),
            DrawOpKind.Picture => string.Format(c, "Picture {0} r {1} turned {2} {3}", r, op.Radius, op.Rotation, op.Color.ToHex()),
            DrawOpKind.Stroke or DrawOpKind.Shadow => string.Format(c, "{0} {1} r {2} size {3} {4}", op.Kind, r, op.Radius, op.Size, op.Color.ToHex()),
            _ => string.Format(c, "{0} {1} r {2} {3}", op.Kind, r, op.Radius, op.Color.ToHex()),
        };
    }

    [Fact]
    public void AScreenDrawsItsObjectsDepthFirstInWindowPixelsAndItsTextInReferenceUnits()
    {
        var picture = Picture.CreateTexture(4);
        using var host = TestApp.OnCanvas(c =>
        {
            var card = c.AddChild(Widgets.Panel("Card", new Color(250, 250, 250), cornerRadius: 24));
            card.Shadow = true;
            card.BorderWidth = 2;
            card.BorderColor = Grey;
            card.Layout.SetRect(100, 200, 400, 300);
            card.Object.AddChild(Widgets.Label("Title", "Ciao", 40)).Layout.Stretch(20, 20, 20, 20);
            c.AddChild(Widgets.Image("Photo", picture, preserveAspect: false)).Layout.SetRect(0, 0, 100, 100);
        });

        // Wider than the screen: scaled by 0.75, with bars of 130 pixels left and right.
        var list = Draw(host, 800, 960);
        Assert.Equal(new Letterbox(0.75f, 130, 0, 720, 1280), list.Letterbox);
        var ops = list.Ops.ToArray();
        Assert.Equal((DrawOpKind.Clear, Bars), (ops[0].Kind, ops[0].Color));
        Assert.Equal((DrawOpKind.Clip, new Rect(130, 0, 540, 960)), (ops[1].Kind, ops[1].Rect));
        Assert.Equal((DrawOpKind.Rectangle, new Rect(130, 0, 540, 960), Color.White), (ops[2].Kind, ops[2].Rect, ops[2].Color));
        Assert.Equal(
        [
            // A card resting on the page: a wide soft shadow, a tight one, the fill, its border.
            "Shadow (205, 152.25, 300 x 225) r 18 size 13.5 #10182828",
            "Shadow (205, 150.75, 300 x 225) r 18 size 2.25 #10182819",
            "Fill (205, 150, 300 x 225) r 18 #FAFAFAFF",
            "Stroke (205, 150, 300 x 225) r 18 size 1.5 #C8C8C8FF",
            // The headless measurer: 0.55 of the size a character, lines 1.25 of it high.
            "Text 'Ciao' (120, 220, 88 x 50) size 40 #000000FF",
            "Picture (130, 0, 75 x 75) r 0 turned 0 #FFFFFFFF",
        ], Lines(list));
    }

    public static TheoryData<string, Action<HeadlessHost>, string[]> Hidden => new()
    {
        { "as built", _ => { }, ["Fill", "Text"] },
        { "the object switched off", h => h.Get("Thing").SetActive(false), [] },
        { "a group above faded out", h => h.Get("Canvas").AddComponent<WidgetGroup>().Alpha = 0, [] },
        { "the panel switched off", h => h.Get<Panel>("Thing").Enabled = false, ["Text"] },
        { "a transparent panel", h => h.Get<Panel>("Thing").Color = Color.Transparent, ["Text"] },
        { "an empty label", h => h.Get<Label>("Thing/Text").Text = "", ["Fill"] },
        { "a label in a transparent colour", h => h.Get<Label>("Thing/Text").Color = Color.Transparent, ["Fill"] },
        { "a panel of no height", h => h.Get("Thing").Layout.SetRect(0, 0, 300, 0.2f), ["Text"] },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void WhatCannotBeSeenIsNotInTheList(string why, Action<HeadlessHost> change, string[] drawn)
    {
        using var host = TestApp.OnCanvas(c =>
        {
            var thing = c.AddChild(Widgets.Panel("Thing", Grey, 12));
            thing.Layout.SetRect(0, 0, 300, 100);
            thing.Object.AddChild(Widgets.Label("Text", "Testo")).Layout.Stretch();
        });
        change(host);
        host.Step();
        Assert.True(drawn.SequenceEqual(Lines(Draw(host)).Select(l => l.Split(' ')[0])), why);
    }

    [Fact]
    public void AScrollViewShowsItsContentOnlyInsideItself()
    {
        using var host = TestApp.OnCanvas(c =>
        {
            var viewport = c.AddChild(Widgets.Panel("Viewport", Color.Transparent));
            viewport.Layout.SetRect(0, 100, 720, 400);
            var view = viewport.Object.AddComponent<ScrollView>();
            var content = viewport.Object.AddChild(new SceneObject("Content"));
            content.Layout.Stretch();
            view.Content = content;
            content.AddChild(Widgets.Panel("Row", Grey)).Layout.SetRect(0, 380, 720, 100);
            c.AddChild(Widgets.Panel("Footer", Grey)).Layout.SetRect(0, 1180, 720, 100);
        });
        Assert.Equal(
        [
            "Clip (0, 100, 720 x 400)",
            "Fill (0, 480, 720 x 100) r 0 #C8C8C8FF", // partly below the view: the clip cuts it
            "Clip (0, 0, 720 x 1280)",
            "Fill (0, 1180, 720 x 100) r 0 #C8C8C8FF",
        ], Lines(Draw(host)));
    }

    [Fact]
    public void AFocusedFieldScrollsItsTextToKeepTheCaretInViewAndTheCaretBlinksAfterTyping()
    {
        using var host = TestApp.OnCanvas(c =>
            c.AddChild(Widgets.InputField("Field", "Nome", Color.White, Color.Black, Grey)).Layout.SetRect(100, 300, 400, 100));
        var field = host.Get<InputField>("Field");
        field.Focus();
        host.Type("abcdefghijklmnopqrstuvwxyz"); // 457.6 wide in a text area of 352
        var list = Draw(host);
        var lines = Lines(list);

        // The text area (the field less its padding, with room for the caret) clips the text and the caret.
        const string textArea = "Clip (119, 300, 362 x 100)";
        var text = lines.FindIndex(l => l.StartsWith("Text 'abc", StringComparison.Ordinal));
        Assert.Equal(textArea, lines[text - 1]);
        Assert.Equal("Clip (0, 0, 720 x 1280)", lines[text + 1]);
        // Scrolled so that its end sits at the text area's right edge less the caret's room (476 - 5).
        var textOp = list.Ops[3 + text];
        Assert.Equal(471, textOp.Rect.X + textOp.Rect.Width, 3);
        var caret = lines.FindIndex(l => l.StartsWith("Fill (472,", StringComparison.Ordinal));
        Assert.True(caret > text, string.Join("\n", lines));
        Assert.Equal(textArea, lines[caret - 1]);

        // Steady right after typing, then off for the last 45 % of each second, then on again after more typing.
        host.Advance(0.3);
        Assert.True(Draw(host).SameAs(list));
        host.Advance(0.3);
        Assert.DoesNotContain(Lines(Draw(host)), l => l.StartsWith("Fill (4", StringComparison.Ordinal));
        host.Type("z");
        Assert.Contains(Lines(Draw(host)), l => l.StartsWith("Fill (4", StringComparison.Ordinal));
        // Unfocused, the text shows from its start.
        host.Type("", enter: true);
        Assert.Contains("Text 'abcdefghijklmnopqrstuvwxyzz' (124, 330, 475.2 x 40) size 32 #000000FF", Lines(Draw(host)));
    }

    [Fact]
    public void TheFocusRingIsDrawnOverEverythingRoundTheWidgetTheKeyboardActsOn()
    {
        using var host = TestApp.OnCanvas(c =>
        {
            c.AddChild(Widgets.Button("Button", "Avanti", Grey, Color.Black)).Layout.SetRect(100, 100, 200, 100);
            // Drawn after the button, over the lower edge of its ring (a panel over its middle would hide it from the keyboard).
            c.AddChild(Widgets.Panel("Over", Grey)).Layout.SetRect(0, 180, 720, 100);
        });
        Assert.DoesNotContain(Lines(Draw(host)), l => l.StartsWith("Stroke", StringComparison.Ordinal));
        host.PressKeys(KeyPresses.Tab);
        var ring = host.Runtime.Appearance.FocusRing.ToHex();
        Assert.Equal($"Stroke (95, 95, 210 x 110) r 29 size 4 {ring}", Lines(Draw(host))[^1]);
    }

    [Fact]
    public void TextFadesWithItsGroupsTaggedColoursTooAndSitsInTheMiddleOfASpacedLine()
    {
        using var host = TestApp.OnCanvas(c =>
        {
            c.AddComponent<WidgetGroup>().Alpha = 0.5f;
            var label = c.AddChild(Widgets.Label("Text", "<color=#FF0000>rosso</color> nero\nriga", 40));
            label.LineSpacing = 1.5f;
            label.Layout.SetRect(0, 0, 720, 400);
        });
        var lines = Lines(Draw(host));
        Assert.Contains("Text 'rosso' (0, 12.5, 110 x 50) size 40 #FF000080", lines);
        // Each line 75 high, its glyphs on a line of the face's own 50 in the middle of it.
        Assert.Contains(lines, l => l.StartsWith("Text ' nero' (110, 12.5,", StringComparison.Ordinal) && l.EndsWith("#00000080", StringComparison.Ordinal));
        Assert.Contains("Text 'riga' (0, 87.5, 88 x 50) size 40 #00000080", lines);
    }

    [Fact]
    public void APictureLandsOnWholePixelsUnlessItIsTurned()
    {
        var picture = Picture.CreateTexture(4);
        using var host = TestApp.OnCanvas(c =>
        {
            var upright = c.AddChild(Widgets.Image("Upright", picture, preserveAspect: false));
            upright.CornerRadius = 8;
            upright.Layout.SetRect(101, 101, 100, 50);
            var turned = c.AddChild(Widgets.Image("Turned", picture, preserveAspect: false));
            turned.Rotation = 90;
            turned.Layout.SetRect(101, 101, 100, 50);
        });
        Assert.Equal(
        [
            "Picture (76, 76, 75 x 37) r 6 turned 0 #FFFFFFFF",
            "Picture (75.75, 75.75, 75 x 37.5) r 0 turned 90 #FFFFFFFF",
        ], Lines(Draw(host, 540, 960)));
    }
}
