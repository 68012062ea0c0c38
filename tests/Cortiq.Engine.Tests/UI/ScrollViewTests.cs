using System.Numerics;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Tests.UI;

public class ScrollViewTests
{
    private static readonly Color Grey = new(200, 200, 200);

    /// <summary>A viewport 400 high at the top of the screen with ten buttons of 100, 20 apart, in it.</summary>
    private static (HeadlessHost Host, ScrollView View, List<string> Clicks) Screen()
    {
        ScrollView? view = null;
        var clicks = new List<string>();
        var host = TestApp.Started(scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Layout.Stretch();
            var viewport = canvas.AddChild(Widgets.Panel("Viewport", Color.Transparent));
            viewport.Layout.SetRect(0, 0, 720, 400);
            view = viewport.Object.AddComponent<ScrollView>();
            var content = viewport.Object.AddChild(new SceneObject("Content"));
            content.Layout.Stretch();
            view.Content = content;
            for (var i = 0; i < 10; i++)
            {
                var b = Widgets.Button("B" + i, "B" + i, Grey, Color.Black);
                b.Layout.SetRect(100, i * 120, 300, 100);
                var name = b.Object.Name;
                b.OnClick.AddListener(() => clicks.Add(name));
                content.AddChild(b);
            }
            scene.Add(canvas);
        });
        host.Step();
        return (host, view!, clicks);
    }

    [Fact]
    public void ADragScrollsWithinTheContentAndIsNoTap()
    {
        var (host, view, clicks) = Screen();
        using var _ = host;
        Assert.Equal(1200 - 20 - 400, view.MaxOffset);

        host.Drag(new Vector2(250, 350), new Vector2(250, 50));
        Assert.Equal(300, view.Offset, 1);
        Assert.Empty(clicks);
        // B3 was at 360..460: now on show at 60..160, and a tap there reaches it.
        Assert.Equal(60, host.Get("B3").Layout.WorldRect.Y, 1);
        host.TapAt(250, 110);
        Assert.Equal(["B3"], clicks);

        // Past the end it stops at the end; past the top, at the top.
        host.Drag(new Vector2(250, 390), new Vector2(250, -2000));
        Assert.Equal(view.MaxOffset, view.Offset);
        host.Drag(new Vector2(250, 10), new Vector2(250, 3000));
        Assert.Equal(0, view.Offset);
    }

    [Fact]
    public void ContentOutsideTheViewportTakesNoTapsButTabReachesAndScrollsItIntoView()
    {
        var (host, view, clicks) = Screen();
        using var _ = host;
        // B5 is at 600..700, below the viewport.
        host.TapAt(250, 650);
        Assert.Empty(clicks);

        Assert.Equal(10, host.Runtime.Widgets.FocusOrder().Count);
        for (var i = 0; i < 6; i++) host.PressKeys(KeyPresses.Tab);
        Assert.Equal("B5", host.Runtime.Widgets.FocusedWidget?.Object.Name);
        var rect = host.Get("B5").Layout.WorldRect;
        Assert.True(rect.Y >= 0 && rect.Bottom <= 400, $"B5 on show, at {rect}");
        host.Type(" ");
        Assert.Equal(["B5"], clicks);
        // Round to the first: back to the top.
        for (var i = 0; i < 5; i++) host.PressKeys(KeyPresses.Tab);
        Assert.Equal(0, view.Offset);

        // A foot over the place the content below the view is scrolled to hides none of it from Tab.
        var foot = host.Get("Canvas").AddChild(Widgets.Panel("Foot", Grey));
        foot.Layout.SetRect(0, 400, 720, 880);
        Assert.Equal(10, host.Runtime.Widgets.FocusOrder().Count);

        // Under a popup over the viewport, none of the content is reachable, in view or not.
        var popup = host.Get("Canvas").AddChild(Widgets.Panel("Popup", new Color(0, 0, 0, 150)));
        popup.Layout.Stretch();
        Assert.Empty(host.Runtime.Widgets.FocusOrder());
    }

    [Fact]
    public void ATapOnAWidgetScrolledOutOfViewScrollsTheLeastThatShowsItAndOneNoScrollingShowsIsRefused()
    {
        var (host, view, clicks) = Screen();
        using var _ = host;
        // B7 is at 840..940, below the viewport of 400: scrolled 540, its bottom is the view's.
        host.Tap("B7");
        Assert.Equal(["B7"], clicks);
        Assert.Equal(540, view.Offset, 1);
        // Already in view: no scrolling.
        host.Tap("B6");
        Assert.Equal(540, view.Offset, 1);
        // Back up, to its top.
        host.Tap("B1");
        Assert.Equal(120, view.Offset, 1);
        Assert.Equal(["B7", "B6", "B1"], clicks);

        // Beside the screen, outside any scroll view, a tap would reach nothing.
        var aside = host.Get("Canvas").AddChild(Widgets.Button("Aside", "Aside", Grey, Color.Black));
        aside.Layout.SetRect(800, 100, 200, 100);
        host.Step();
        var refused = Assert.Throws<InvalidOperationException>(() => host.Tap("Aside"));
        Assert.Contains("out of view", refused.Message);
        Assert.Null(TapGesture.PointInView(host.Runtime, aside.Object));
    }
}
