/*
 * Checks that SameAs holds between two display lists only when everything in them matches, and
 * that refilling a list drops what it held. Build turns a Frame, a set of parameters with
 * defaults, into a filled list, so a test varies one parameter and leaves the rest equal. Face is
 * static, so lists built from the defaults refer to the same picture instance.
 */
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Rendering;

namespace Cortiq.Engine.Tests.Rendering;

public class DisplayListTests
{
    private static readonly Letterbox Box = Letterbox.Fit(540, 960, 720, 1280);
    private static readonly Picture Face = Picture.CreateTexture(4);
    private static readonly Picture Other = Picture.CreateTexture(4);

    public sealed record Frame(float X = 5, Picture? Picture = null, string Text = "Inizia", Letterbox? Box = null, int Panels = 1);

    /// <summary>
    /// Emits one clear, f.Panels fills, one picture and one text, so the list ends with Panels + 3
    /// operations.
    /// </summary>
    private static DisplayList Build(Frame f)
    {
        var list = new DisplayList();
        list.Reset(f.Box ?? Box);
        list.Clear(Color.Black);
        for (var i = 0; i < f.Panels; i++) list.Fill(new Rect(f.X, i, 10, 10), 4, new Color(1, 2, 3));
        list.Picture(f.Picture ?? Face, new Rect(0, 0, 20, 20), 0, 0, Color.White);
        list.Text(f.Text, new Rect(0, 40, 100, 37), 32, bold: true, italic: false, Color.Black);
        return list;
    }

    public static TheoryData<string, Frame> Changes => new()
    {
        { "a shape moved a hundredth of a pixel", new Frame(X: 5.01f) },
        { "another picture with the same parameters", new Frame(Picture: Other) },
        { "another text of the same length", new Frame(Text: "Inizio") },
        { "the window resized", new Frame(Box: Letterbox.Fit(600, 960, 720, 1280)) },
        { "one shape more", new Frame(Panels: 2) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AListDrawsWhatAnotherDrawsOnlyIfEverythingInItIsTheSame(string change, Frame changed)
    {
        Assert.True(Build(new Frame()).SameAs(Build(new Frame())));
        // Compared both ways round, so a list with one shape more is told apart whether it is the
        // longer or the shorter side.
        Assert.False(Build(changed).SameAs(Build(new Frame())), change);
        Assert.False(Build(new Frame()).SameAs(Build(changed)), change);
    }

    [Fact]
    public void APicturePaintedAnewIsAChangeThoughItIsTheSamePicture()
    {
        var picture = Picture.CreateTexture(4);
        var before = Build(new Frame(Picture: picture));
        // The instance and parameters stay the same, so only this Apply can set the next list
        // apart from the earlier one; two lists built after it agree again.
        picture.Apply();
        Assert.False(Build(new Frame(Picture: picture)).SameAs(before));
        Assert.True(Build(new Frame(Picture: picture)).SameAs(Build(new Frame(Picture: picture))));
    }

    [Fact]
    public void AListRefilledFrameAfterFrameKeepsOnlyTheLastFrame()
    {
        var list = Build(new Frame(Panels: 1000));
        // 1000 fills plus the clear, the picture and the text.
        Assert.Equal(1003, list.Ops.Length);
        list.Reset(Box);
        list.Text("Fine", new Rect(0, 0, 50, 37), 32, bold: false, italic: true, Color.Black);
        var op = Assert.Single(list.Ops.ToArray());
        Assert.Equal("Fine", list.TextOf(op));
        Assert.True(op.Italic);
    }
}
