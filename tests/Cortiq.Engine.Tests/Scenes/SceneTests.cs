/*
 * Covers the object tree and scene switching: attaching, hiding, reordering, searching and
 * destroying objects, and loading scenes by name or index. Many tests start from an empty scene
 * and build the tree on the running host, so the effects can be checked between calls without
 * stepping. Work that waits for a frame, such as destroyed callbacks and scene loads, is checked
 * both before and after host.Step.
 */
using Cortiq.Engine.Logging;

namespace Cortiq.Engine.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void ATreeBuiltDetachedGetsItsCallbacksWhenAttachedWithEveryFieldSet()
    {
        var seen = new List<string>();
        using var host = TestApp.Started(_ => { });
        var template = new Template(() =>
        {
            var root = new SceneObject("card");
            var probe = root.AddComponent<Probe>();
            probe.Created = p => seen.Add($"created {p.Object.Name} tag={p.Object.Tag}");
            root.AddChild(new SceneObject("face"));
            // Set after the component was added and its callback assigned. The callback still
            // reads tag=Card, because creation waits until Instantiate attaches the finished tree.
            root.Tag = "Card";
            return root;
        });
        var parent = host.Runtime.Scenes.Current!.Add(new SceneObject("table"));
        var a = template.Instantiate(parent);
        var b = template.Instantiate(parent);
        // Renaming one copy must not touch the other. Both callbacks ran during Instantiate, so
        // the log still holds "card" twice.
        a.Name = "first";

        Assert.Equal(["created card tag=Card", "created card tag=Card"], seen);
        Assert.NotSame(a.Find("face"), b.Find("face"));
        Assert.Equal(["first", "card"], parent.Children.Select(c => c.Name));
    }

    [Fact]
    public void DestroyingMakesEveryReferenceInvalidAndRunsDestroyedCallbacksAtTheEndOfTheFrame()
    {
        var destroyed = new List<string>();
        using var host = TestApp.Started(_ => { });
        var parent = host.Runtime.Scenes.Current!.Add(new SceneObject("parent"));
        var child = parent.AddChild(new SceneObject("child"));
        var probe = child.AddComponent<Probe>();
        // The callback can still read its object's name, although the object already counts as
        // destroyed by then.
        probe.Destroyed = p => destroyed.Add(p.Object.Name);
        probe.Disabled = _ => destroyed.Add("disabled first");

        parent.Destroy();
        // A second Destroy has no effect; otherwise "disabled first" or "child" would be logged
        // twice.
        parent.Destroy();

        // Checked before any step: the whole tree is marked destroyed, and can no longer be found,
        // as soon as Destroy returns.
        Assert.True(parent.IsDestroyed && child.IsDestroyed && probe.IsDestroyed);
        Assert.Null(host.Find("parent"));
        // The disabled callback runs inside Destroy, while the destroyed callback waits for the
        // end of the frame.
        Assert.Equal(["disabled first"], destroyed);
        host.Step();
        Assert.Equal(["disabled first", "child"], destroyed);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveWhileTheRestIsReplaced()
    {
        using var host = TestApp.Host(
            new("Start", scene =>
            {
                var keeper = scene.Add(new SceneObject("keeper"));
                keeper.AddComponent<Probe>().Created = p => p.Runtime.Scenes.KeepAcrossLoads(p.Object);
                scene.Add(new SceneObject("start only"));
            }),
            new("Game", scene => scene.Add(new SceneObject("game only"))));
        host.Start();
        var keeper = host.Get("keeper");
        var startOnly = host.Get("start only");

        host.Runtime.Scenes.Load("Game");
        // Load only records a request. The old scene stays whole until the next step replaces it.
        Assert.NotNull(host.Find("start only"));
        host.Step();

        Assert.True(startOnly.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, host.Find("keeper"));
        Assert.NotNull(host.Find("game only"));

        // Scenes can also be loaded by index, counted in the order they were given to the host, so
        // 0 is "Start".
        host.Runtime.Scenes.Load(0);
        host.Step();
        Assert.Equal("Start", host.Runtime.Scenes.Current!.Name);
        Assert.Null(host.Find("game only"));
    }

    [Fact]
    public void ALoadIsPendingFromItsRequestThroughTheFramesDrawingUntilTheSceneIsBuilt()
    {
        using var host = TestApp.Host(new("Start", scene => scene.Add(new SceneObject("start"))), new("Game", _ => { }));
        host.Start();
        var seenByDraw = new List<bool>();
        // Draw runs once in each frame and records what drawing code would see of a load.
        host.Runtime.Draw = runtime => seenByDraw.Add(runtime.Scenes.LoadPending);

        host.Step();
        host.Runtime.Scenes.Load("Game");
        Assert.True(host.Runtime.Scenes.LoadPending);
        // This frame still draws with the load pending, since the switch comes after drawing. When
        // Step returns, the new scene is built and the flag is cleared.
        host.Step();
        Assert.False(host.Runtime.Scenes.LoadPending);
        // An unknown name never becomes pending, so the third drawn frame records false and "Game"
        // stays current.
        host.Runtime.Scenes.Load("Nowhere");
        host.Step();

        Assert.Equal([false, true, false], seenByDraw);
        Assert.Equal("Game", host.Runtime.Scenes.Current!.Name);
    }

    [Fact]
    public void LoadingAnUnknownSceneIsLoggedAndChangesNothing()
    {
        using var host = TestApp.Started(scene => scene.Add(new SceneObject("here")));
        // Unlike a throwing callback on such a host, an unknown scene name does not make Step
        // throw; it only leaves an error in the log.
        host.Runtime.Scenes.Load("Nowhere");
        var op = host.Runtime.Scenes.LoadAsync("Nowhere");
        host.Step();
        // A failed operation also counts as done, so code that waits on IsDone does not hang and
        // must look at Failed to tell the two apart.
        Assert.True(op.IsDone && op.Failed);
        Assert.NotNull(host.Find("here"));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("'Nowhere'"));
    }

    [Fact]
    public void HiddenWhenAnyParentIsHiddenAndCallbacksFollow()
    {
        var events = new List<string>();
        using var host = TestApp.Started(_ => { });
        var root = host.Runtime.Scenes.Current!.Add(new SceneObject("root"));
        var leaf = root.AddChild(new SceneObject("mid")).AddChild(new SceneObject("leaf"));
        var probe = leaf.AddComponent<Probe>();
        // The component is live as soon as it is added to a shown object. The handlers are set
        // afterwards, so this first enabling is not in the log.
        Assert.True(probe.IsActiveAndEnabled);
        probe.WhenEnabled = _ => events.Add("enabled");
        probe.Disabled = _ => events.Add("disabled");

        root.SetActive(false);
        // Hiding an ancestor leaves the object's own flag alone. ActiveInHierarchy combines it
        // with the flags of the parents, so showing the root brings the leaf back.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        root.SetActive(true);
        // Switching off the component alone raises the same disabled callback as hiding its
        // object.
        probe.Enabled = false;
        Assert.Equal(["disabled", "enabled", "disabled"], events);
    }

    [Fact]
    public void ChildrenCanBeReorderedAndFoundByNameOrPath()
    {
        using var host = TestApp.Started(_ => { });
        var root = host.Runtime.Scenes.Current!.Add(new SceneObject("root"));
        var a = root.AddChild(new SceneObject("a"));
        root.AddChild(new SceneObject("b"));
        var c = root.AddChild(new SceneObject("c"));
        c.AddChild(new SceneObject("deep"));

        a.SetAsLastSibling();
        // From a, b, c the first move gives b, c, a, and moving c to index 0 then gives c, b, a.
        c.SiblingIndex = 0;
        Assert.Equal(["c", "b", "a"], root.Children.Select(x => x.Name));
        Assert.Same(c.Children[0], host.Find("root/c/deep"));
        Assert.Same(c.Children[0], host.Find("deep"));
        // A path may begin at any depth, not just at a root object, but each part must be a direct
        // child of the one before. That is why "root/deep" finds nothing.
        Assert.Same(c.Children[0], host.Find("c/deep"));
        Assert.Null(host.Find("root/deep"));
    }

    [Fact]
    public void ComponentsAreFoundOnAnObjectOrAmongItsChildren()
    {
        using var host = TestApp.Started(_ => { });
        var root = host.Runtime.Scenes.Current!.Add(new SceneObject("root"));
        var hidden = root.AddChild(new SceneObject("hidden"));
        var hiddenProbe = hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var shownProbe = root.AddChild(new SceneObject("shown")).AddComponent<Probe>();

        Assert.Null(root.GetComponent<Probe>());
        // The hidden child comes first in the tree but is passed over unless includeHidden is set,
        // in which case it is the first match.
        Assert.Same(shownProbe, root.GetComponentInChildren<Probe>());
        Assert.Same(hiddenProbe, root.GetComponentInChildren<Probe>(includeHidden: true));
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeHidden: true).Count);
        Assert.Same(root, shownProbe.Object.Parent);
    }
}
