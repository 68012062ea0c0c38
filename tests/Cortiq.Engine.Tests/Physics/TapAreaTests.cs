/*
 * Tests how a point is matched to a tappable area and how a press is told from a held pointer. The
 * first test builds overlapping areas in a started scene and queries TapAreas while it switches
 * and reorders them. The second feeds chosen input to the runtime frame by frame and records the
 * frames that report a press.
 */
using System.Numerics;
using Cortiq.Engine.Physics;

namespace Cortiq.Engine.Tests.Physics;

public class TapAreaTests
{
    [Fact]
    public void APointQueryReturnsTheAreaDrawnOnTopAndRespectsOffsetSizeAndSwitches()
    {
        using var host = TestApp.Started(scene =>
        {
            var board = scene.Add(new SceneObject("board"));
            board.Layout.Stretch();
            foreach (var (name, x) in new[] { ("under", 100f), ("over", 150f) })
            {
                // Under spans x 100 to 200 and over spans 150 to 250, so x 175 lies in both and x
                // 120 only in under. Over is added later and so lies on top.
                var o = board.AddChild(new SceneObject(name));
                o.Layout.SetRect(x, 100, 100, 100);
                o.AddComponent<BoxArea>();
            }
            var shifted = board.AddChild(new SceneObject("shifted"));
            shifted.Layout.SetRect(400, 400, 100, 100);
            var area = shifted.AddComponent<BoxArea>();
            // The offset moves the centre from (450, 450) to (650, 450), and the size leaves x 640
            // to 660: the object's own middle no longer answers, and 670 is just outside.
            area.Offset = new Vector2(200, 0);
            area.Size = new Vector2(20, 20);
        });
        var taps = host.Runtime.TapAreas;

        Assert.Equal("over", taps.ObjectAt(new(175, 150))!.Name);
        Assert.Equal("under", taps.ObjectAt(new(120, 150))!.Name);
        Assert.Null(taps.ObjectAt(new(450, 450)));
        Assert.Equal("shifted", taps.ObjectAt(new(650, 450))!.Name);
        Assert.Null(taps.ObjectAt(new(670, 450)));

        // Disabling the component and deactivating its object are separate switches, and either
        // one takes the area out of the query.
        host.Get<BoxArea>("over").Enabled = false;
        Assert.Equal("under", taps.ObjectAt(new(175, 150))!.Name);
        host.Get("under").SetActive(false);
        Assert.Null(taps.ObjectAt(new(175, 150)));

        // Reordering changes which one is on top.
        host.Get<BoxArea>("over").Enabled = true;
        host.Get("under").SetActive(true);
        host.Get("under").SetAsLastSibling();
        Assert.Equal("under", taps.ObjectAt(new(175, 150))!.Name);
    }

    [Fact]
    public void ATapIsAPressThatBeginsInOneFrame()
    {
        var presses = new List<long>();
        using var host = TestApp.Started(scene =>
            scene.Add(new SceneObject("reader")).AddComponent<Probe>().Frame = p =>
            {
                if (p.Runtime.Input.PointerPressed) presses.Add(p.Time.FrameCount);
            });
        host.Step();
        host.Runtime.Step(1 / 60.0, FrameInput.Idle() with { PointerHeld = true });
        host.Runtime.Step(1 / 60.0, FrameInput.Idle() with { PointerHeld = true });
        host.Runtime.Step(1 / 60.0, FrameInput.Idle());
        host.TapAt(5, 5);
        // The pointer goes down in frame 2, stays down in 3 and is released in 4, so only 2
        // counts; the tap then presses in frame 5.
        Assert.Equal([2L, 5L], presses);
    }
}
