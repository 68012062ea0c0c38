/*
 * Checks which callbacks a component gets when the application loses focus, when its object
 * outlives a scene load, and when it or its parent starts out switched off. Scenes are set up in
 * the builder passed to TestApp, then the tests change state between steps and count what the
 * Probe callbacks saw. Counts are compared exactly, so a repeated callback fails a test just as a
 * missing one does.
 */
namespace Cortiq.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void FocusChangesReachEveryShownComponentOnceEachWay()
    {
        var seen = new List<string>();
        using var host = TestApp.Started(scene =>
        {
            var root = scene.Add(new SceneObject("root"));
            root.AddComponent<Probe>().Focus = (_, focus) => seen.Add("root " + focus);
            var child = new SceneObject("child");
            child.AddComponent<Probe>().Focus = (_, focus) => seen.Add("child " + focus);
            root.AddChild(child);
        });

        host.LoseFocus();
        // Two frames pass without focus, so a callback repeated in each frame would show up as
        // extra "False" entries. The parent is told before its child.
        host.Step(2);
        host.RegainFocus();

        Assert.Equal(["root False", "child False", "root True", "child True"], seen);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsAndTheirChildrenGoOnGettingFrames()
    {
        var frames = new Dictionary<string, int> { ["kept"] = 0, ["kept child"] = 0 };
        var host = TestApp.Host(new SceneDef("A", scene =>
        {
            var kept = scene.Add(new SceneObject("kept"));
            kept.AddComponent<Probe>().Frame = _ => frames["kept"]++;
            var child = new SceneObject("child");
            child.AddComponent<Probe>().Frame = _ => frames["kept child"]++;
            kept.AddChild(child);
            // Only the parent is marked as kept; the child has to survive as part of its tree. The
            // request is made from a created callback, so it is in force before any load.
            kept.AddComponent<Probe>().Created = p => p.Runtime.Scenes.KeepAcrossLoads(p.Object);
        }), new SceneDef("B", _ => { }));
        using (host)
        {
            host.Start();
            host.Step(2);
            host.Runtime.Scenes.Load("B");
            host.Step(2);
            // The load is over after two frames, so the counts taken here are a baseline. Five
            // more frames must add exactly 5 to each, neither stopping nor doubling.
            var before = (frames["kept"], frames["kept child"]);
            host.Step(5);
            Assert.Equal((before.Item1 + 5, before.Item2 + 5), (frames["kept"], frames["kept child"]));
        }
    }

    [Fact]
    public void AComponentDisabledBeforeItsFirstFrameStartsOnceWhenEnabled()
    {
        Probe? probe = null;
        var starts = 0;
        var frames = 0;
        using var host = TestApp.Started(scene =>
        {
            probe = scene.Add(new SceneObject("late")).AddComponent<Probe>();
            probe.Started = _ => starts++;
            probe.Frame = _ => frames++;
            // Switched off while the scene is still being built, so no frame ever sees it enabled.
            probe.Enabled = false;
        });
        host.Step(3);
        Assert.Equal((0, 0), (starts, frames));

        // The held-back start happens now, in the same frame as the first frame callback: three
        // steps give one start and three frames.
        probe!.Enabled = true;
        host.Step(3);
        Assert.Equal(1, starts);
        Assert.Equal(3, frames);
    }

    [Fact]
    public void AComponentUnderAHiddenParentIsNotEnabledUntilTheParentIsShown()
    {
        var enabled = 0;
        SceneObject? parent = null;
        using var host = TestApp.Started(scene =>
        {
            parent = scene.Add(new SceneObject("parent"));
            // Hidden before the child is attached, so the child's component joins the scene under
            // a hidden parent although it is enabled itself.
            parent.SetActive(false);
            var child = new SceneObject("child");
            child.AddComponent<Probe>().WhenEnabled = _ => enabled++;
            parent.AddChild(child);
        });
        host.Step(2);
        Assert.Equal(0, enabled);

        parent!.SetActive(true);
        host.Step();
        Assert.Equal(1, enabled);
    }
}
