/*
 * Checks the rectangles that anchors, grids and columns give to scene objects, and when a change
 * of size is reported. The tests build objects straight into the current scene or in its build
 * function and compare world rectangles with sums worked out by hand. Plain anchored rectangles
 * are read without running a frame, whereas children placed by a layout component are read after
 * Step.
 */
using System.Numerics;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void AnchorsOffsetsAndScalePlaceAnObjectInsideItsParent()
    {
        using var host = TestApp.Started(_ => { });
        var root = host.Runtime.Scenes.Current!.Add(new SceneObject("root"));
        root.Layout.Stretch(20, 40, 20, 40);
        var centred = root.AddChild(new SceneObject("centred"));
        centred.Layout.Anchor(new(0.5f, 0.5f), new(200, 100));
        var bottomBar = root.AddChild(new SceneObject("bar"));
        bottomBar.Layout.StretchWidth(1, 80, left: 10, right: 10);
        var scaled = centred.AddChild(new SceneObject("scaled"));
        scaled.Layout.Stretch();
        scaled.Layout.Scale = new Vector2(0.5f, 0.5f);

        // The screen is 720 × 1280, so the offsets leave 720 − 2 × 20 by 1280 − 2 × 40.
        Assert.Equal(new Rect(20, 40, 680, 1200), root.Layout.WorldRect);
        // The root's centre is at (360, 640); half of 200 × 100 is taken off to get the corner.
        Assert.Equal(new Rect(260, 590, 200, 100), centred.Layout.WorldRect);
        // The bar hangs from the root's bottom edge at 1240, so its top is 1240 − 80, and its
        // width is 680 less 10 on each side.
        Assert.Equal(new Rect(30, 1160, 660, 80), bottomBar.Layout.WorldRect);
        // Scaling works about the centre: half of 200 × 100 stays centred on (360, 640).
        Assert.Equal(new Rect(310, 615, 100, 50), scaled.Layout.WorldRect);

        // Turning the screen swaps it to 1280 × 720, and the stretched root follows without a
        // frame being run.
        host.Runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal(new Rect(20, 40, 1240, 640), root.Layout.WorldRect);
    }

    [Fact]
    public void AGridPlacesCellsInRowsAndAlignsTheBlock()
    {
        using var host = TestApp.Started(_ => { });
        var grid = host.Runtime.Scenes.Current!.Add(new SceneObject("grid"));
        grid.Layout.SetRect(0, 0, 400, 400);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new(100, 50);
        layout.Spacing = new(10, 20);
        layout.Padding = Padding.All(5);
        layout.Columns = 3;
        layout.ChildAlignH = HorizontalAlign.Center;
        for (var i = 0; i < 5; i++) grid.AddChild(new SceneObject($"c{i}"));
        grid.AddChild(new SceneObject("hidden")).SetActive(false);
        host.Step();

        var rects = grid.Children.Take(5).Select(c => c.Layout.WorldRect).ToList();
        // A full row is 3 × 100 + 2 × 10 = 320 wide. Inside the padding there are 390, so centring
        // adds 35 to the 5 of padding.
        Assert.Equal(new Rect(40, 5, 100, 50), rects[0]);
        Assert.Equal(new Rect(260, 5, 100, 50), rects[2]);
        // The fifth cell is the second of the second row: x is 40 + 110 and y is 5 + 70. The short
        // row keeps the columns of the full one and is not centred by itself.
        Assert.Equal(new Rect(150, 75, 100, 50), rects[4]);
    }

    [Fact]
    public void AColumnStacksChildrenAndSharesTheRestAmongFlexibleOnes()
    {
        using var host = TestApp.Started(_ => { });
        var column = host.Runtime.Scenes.Current!.Add(new SceneObject("column"));
        column.Layout.SetRect(0, 0, 300, 600);
        var layout = column.AddComponent<LinearLayout>();
        layout.Spacing = 10;
        layout.Padding = Padding.All(10);
        var header = column.AddChild(new SceneObject("header"));
        header.AddComponent<LayoutElement>().PreferredHeight = 100;
        var body = column.AddChild(new SceneObject("body"));
        body.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var footer = column.AddChild(new SceneObject("footer"));
        footer.AddComponent<LayoutElement>().PreferredHeight = 50;

        host.Step(3);

        Assert.Equal(new Rect(10, 10, 280, 100), header.Layout.WorldRect);
        // The body gets what is left of 600: less 20 of padding, 20 of spacing and the fixed 100
        // and 50, that is 410.
        Assert.Equal(new Rect(10, 120, 280, 410), body.Layout.WorldRect);
        Assert.Equal(new Rect(10, 540, 280, 50), footer.Layout.WorldRect);
    }

    [Fact]
    public void MarginsMoveTheRowsAfterThemAndAPreferredWidthIsKeptCentred()
    {
        using var host = TestApp.Started(_ => { });
        var column = host.Runtime.Scenes.Current!.Add(new SceneObject("column"));
        column.Layout.SetRect(0, 0, 300, 600);
        var layout = column.AddComponent<LinearLayout>();
        layout.Spacing = 10;
        var logo = column.AddChild(new SceneObject("logo"));
        var logoElement = logo.AddComponent<LayoutElement>();
        (logoElement.PreferredWidth, logoElement.PreferredHeight) = (100, 100);
        var title = column.AddChild(new SceneObject("title"));
        var titleElement = title.AddComponent<LayoutElement>();
        titleElement.PreferredHeight = 50;
        // The order is left, right, top, bottom: the title starts at x 20, is 300 − 20 − 40 = 240
        // wide, and sits 30 below the spacing, at 100 + 10 + 30 = 140.
        titleElement.Margin = new Padding(20, 40, 30, 5);
        var footer = column.AddChild(new SceneObject("footer"));
        footer.AddComponent<LayoutElement>().FlexibleHeight = 1;

        host.Step(3);

        Assert.Equal(new Rect(100, 0, 100, 100), logo.Layout.WorldRect);
        Assert.Equal(new Rect(20, 140, 240, 50), title.Layout.WorldRect);
        // What is left: 600 − 100 − 10 − (30 + 50 + 5) − 10.
        Assert.Equal(new Rect(0, 205, 300, 395), footer.Layout.WorldRect);
    }

    [Fact]
    public void SizeChangesAreNoticedInTheLayoutPassButNotTheFirstMeasurement()
    {
        var notices = 0;
        using var host = TestApp.Started(scene =>
        {
            var panel = scene.Add(new SceneObject("panel"));
            panel.Layout.SetRect(0, 0, 300, 200);
            panel.AddComponent<Probe>().Resized = _ => notices++;
        });
        host.Step(2);
        Assert.Equal(0, notices);
        host.Get("panel").Layout.Size = new Vector2(400, 200);
        // Two frames, so that a notice repeated on the second one would show up in the count.
        host.Step(2);
        Assert.Equal(1, notices);
        // A move leaves the size as it was, so the count must stay at 1.
        host.Get("panel").Layout.Position = new Vector2(50, 0);
        host.Step();
        Assert.Equal(1, notices);
    }
}
