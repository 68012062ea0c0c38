/*
 * Exercises a runtime's Preparation, which makes declared Prepared values ahead on a worker, holds
 * them for the shown screen and its near ones, and lets go of what is no longer needed. Tests
 * declare needs under a scene name, show that scene and await Settled before looking at results;
 * letting go takes host steps instead. Counted supplies values whose makings can be counted or
 * held at a gate. The last test covers work done piece by piece in idle frames, through the Ahead
 * component.
 */
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Preparation;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Tests.Preparation;

public class PreparerTests
{
    /// <summary>Counts its makings; a gate, when given, holds each making until it opens.</summary>
    private sealed class Counted
    {
        private int _made;

        public Counted(string name, ManualResetEventSlim? gate = null) => Counting = new(name, () =>
        {
            // Counted before the gate is waited on, so Made reads 1 while the making is still
            // held; the wait has a limit so that a gate left shut cannot block the worker for
            // good.
            Interlocked.Increment(ref _made);
            gate?.Wait(TimeSpan.FromSeconds(10));
            return new object();
        });

        /// <summary>
        /// Polled by a test while the worker increments it, hence the volatile read.
        /// </summary>
        public int Made => Volatile.Read(ref _made);
        public Prepared<object> Counting { get; }
    }

    private static HeadlessHost Host() => TestApp.Host(new SceneDef("List", _ => { }), new SceneDef("A", _ => { }), new SceneDef("B", _ => { })).Start();

    [Fact]
    public async Task AShownScreenHasItsNeedsAndItsNeighboursMadeAheadAndWhatNoneNeedsIsLetGoAfterAFrame()
    {
        using var host = Host();
        var preparation = host.Runtime.Preparation;
        var (a, b, list) = (new Counted("a").Counting, new Counted("b").Counting, new Counted("list").Counting);
        // From List, both A and B are near, so all three values are needed. From A only List is
        // near, which leaves b without a need.
        preparation.Declare("List", [list], near: ["A", "B"]);
        preparation.Declare("A", [a], near: ["List"]);
        preparation.Declare("B", [b], near: ["List"]);

        preparation.Show("List");
        await preparation.Settled();
        Assert.All([a, b, list], p => Assert.True(p.IsReady("")));
        // Each making returns a new object, so finding this same instance later proves that a was
        // not remade.
        var drawnAhead = a.Get();

        host.Runtime.Scenes.Load("A");
        // No call to Show here: loading the scene and stepping is enough to change the shown
        // screen.
        host.Step();
        Assert.Equal("A", preparation.Shown);
        // Let go at the end of the frame after the one that stopped needing it.
        Assert.True(b.IsReady(""));
        host.Step();
        Assert.False(b.IsReady(""));
        Assert.Equal([a, list], preparation.Held.OrderBy(p => p.Name));
        Assert.Same(drawnAhead, a.Get());

        // Back on the list, B is made again; a screen that returns within the frame keeps what it had.
        preparation.Show("List");
        await preparation.Settled();
        Assert.True(b.IsReady(""));
        // B needs only b and list, so a is briefly unneeded. List is shown again before any step,
        // and the three steps that follow would have been enough to drop a.
        preparation.Show("B");
        preparation.Show("List");
        host.Step(3);
        Assert.Same(drawnAhead, a.Get());
    }

    [Fact]
    public async Task AValueAskedForWhileTheWorkerMakesItIsWaitedForAndMadeOnce()
    {
        using var gate = new ManualResetEventSlim();
        using var host = Host();
        var slow = new Counted("slow", gate);
        var preparation = host.Runtime.Preparation;
        preparation.Declare("A", [slow.Counting]);
        preparation.Show("A");
        while (slow.Made == 0) await Task.Delay(1);

        // Asked on another task because Get waits for the making, which is held until this thread
        // opens the gate.
        var asked = Task.Run(() => slow.Counting.Get());
        gate.Set();
        var value = await asked;
        await preparation.Settled();
        Assert.Equal(1, slow.Made);
        Assert.Same(value, slow.Counting.Get());
    }

    [Fact]
    public async Task AMakingThatFailsIsNotKeptAndIsMadeAgainWhenAskedFor()
    {
        using var host = Host();
        var fail = true;
        // The maker returns the key it is given, and reads the captured flag at each making, so
        // flipping it later changes the outcome.
        var content = new Prepared<string>("content", folder => fail ? throw new IOException("not there") : folder);
        var preparation = host.Runtime.Preparation;
        preparation.Declare("A", [content]);
        preparation.Show("A");
        // The failure does not surface here: Settled completes normally, and the exception reaches
        // only whoever calls Get.
        await preparation.Settled();

        var key = Prepared<string>.KeyOf(host.Runtime.Options.ContentPath);
        Assert.False(content.IsReady(key));
        Assert.Throws<IOException>(() => content.Get(key));
        fail = false;
        Assert.Equal(key, content.Get(key));
        // Held by the shown screen, kept until it is let go; forgotten on purpose, made again.
        content.Forget(key);
        Assert.False(content.IsReady(key));
    }

    [Fact]
    public async Task ValuesHeldByTwoRuntimesStayUntilBothLetThemGo()
    {
        using var one = Host();
        using var two = Host();
        // One Prepared is declared in both runtimes, so its value is shared and each runtime holds
        // it separately.
        var shared = new Counted("shared").Counting;
        foreach (var host in new[] { one, two })
        {
            host.Runtime.Preparation.Declare("A", [shared]);
            host.Runtime.Preparation.Show("A");
        }
        await one.Runtime.Preparation.Settled();
        var value = shared.Get();

        // Nothing is declared for B, so showing it ends this runtime's need. Two steps would let
        // the value go if the other runtime were not still holding it.
        one.Runtime.Preparation.Show("B");
        one.Step(2);
        Assert.Same(value, shared.Get());
        two.Runtime.Preparation.Show("B");
        two.Step(2);
        Assert.False(shared.IsReady(""));
    }

    [Fact]
    public async Task OneOffJobsRunOnTheWorkerBeforeTheDeclaredNeedsAndKeepTheCallersRuntime()
    {
        using var gate = new ManualResetEventSlim();
        using var host = Host();
        var preparation = host.Runtime.Preparation;
        // The gate keeps the worker busy with the first need, so the job below is queued while the
        // other two are still waiting.
        var first = new Counted("first", gate).Counting;
        var (queued, later) = (new Counted("queued").Counting, new Counted("later").Counting);
        preparation.Declare("A", [first, queued, later]);
        preparation.Show("A");

        var order = new List<string>();
        var job = preparation.Run(() =>
        {
            // Runs on the worker: "before" means the job overtook the need named queued, whose
            // value is not ready yet.
            lock (order) order.Add(queued.IsReady("") ? "after" : "before");
            return GameRuntime.Current;
        });
        gate.Set();
        Assert.Same(host.Runtime, await job);
        await preparation.Settled();
        Assert.Equal(["before"], order);
        Assert.True(later.IsReady(""));

        // An exception thrown inside a job comes back through the task that Run returned.
        await Assert.ThrowsAsync<InvalidOperationException>(() => preparation.Run<int>(() => throw new InvalidOperationException()));
    }

    private sealed class Ahead : Component, IPreparesAhead
    {
        public int Left = 2;
        /// <summary>
        /// With Left at 2, the calls compare 2, 1 and 0 with zero: true, true, then false, leaving
        /// Left at 1, 0 and -1.
        /// </summary>
        public bool PrepareAhead(GameRuntime runtime) => Left-- > 0;
    }

    [Fact]
    public void AnIdleFrameDoesOnePieceOfAHiddenComponentsWorkAtATimeThenTheHostsOwn()
    {
        Ahead? ahead = null;
        var seen = new List<string>();
        using var host = TestApp.Started(scene =>
        {
            var hidden = new SceneObject("Hidden");
            ahead = hidden.AddComponent<Ahead>();
            // Switched off before it joins the scene, so the component is asked for work though
            // its object is inactive.
            hidden.SetActive(false);
            scene.Add(hidden);
        });
        var preparation = host.Runtime.Preparation;
        // Stands for the host's own work on a component: it notes who was offered and reports
        // nothing done.
        bool Host(Component c)
        {
            seen.Add(c.GetType().Name);
            return false;
        }

        Assert.True(preparation.PrepareInIdleFrame(Host));
        Assert.Equal(1, ahead!.Left);
        Assert.Empty(seen);
        Assert.True(preparation.PrepareInIdleFrame(Host));
        // Ahead has no work left, so the component passes to the host callback, which also returns
        // false; the whole call is then false.
        Assert.False(preparation.PrepareInIdleFrame(Host));
        Assert.Equal(["Ahead"], seen);
    }
}
