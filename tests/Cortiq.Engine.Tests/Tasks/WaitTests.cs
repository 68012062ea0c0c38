/*
 * Checks what a task can wait for and what stops it. Routines run on a Probe started in a scene
 * with a single object, and the tests step the host and compare frame numbers, logs or tick
 * counts. The counts rest on one rule: StartTask runs a routine up to its first yield at once, and
 * later parts run during Step. Stopping is tried by handle, by hiding, by destroying and by an
 * exception in the routine.
 */
using System.Collections;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Tasks;

namespace Cortiq.Engine.Tests.Tasks;

public class WaitTests
{
    /// <summary>
    /// The one step lets the probe start before a test gives it tasks. The caller must dispose the
    /// host.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) Scene()
    {
        Probe? probe = null;
        var host = TestApp.Started(scene => probe = scene.Add(new SceneObject("owner")).AddComponent<Probe>());
        host.Step();
        return (host, probe!);
    }

    /// <summary>
    /// At 60 frames per second, 3 seconds is 180 frames. Zero seconds still gives up the current
    /// frame and resumes in the next.
    /// </summary>
    [Theory]
    [InlineData(3.0, 180)]
    [InlineData(0.5, 30)]
    [InlineData(1.0 / 60.0, 1)]
    [InlineData(0.0, 1)]
    public void WaitForSecondsResumesInTheFirstFrameThatReachesTheTime(double seconds, int framesLater)
    {
        var (host, probe) = Scene();
        using var _ = host;
        long startFrame = 0, resumedFrame = 0;
        probe.StartTask(Routine());
        IEnumerator Routine()
        {
            // Read inside StartTask, before any step, so the difference counts exactly the frames
            // spent waiting.
            startFrame = probe.Time.FrameCount;
            yield return Wait.Seconds((float)seconds);
            resumedFrame = probe.Time.FrameCount;
        }
        // Two spare frames let a late resume show up as a wrong difference, not as a resumedFrame
        // left at 0.
        host.Step(framesLater + 2);
        Assert.Equal(framesLater, resumedFrame - startFrame);
    }

    [Fact]
    public void ConditionsAreTestedOncePerFrameFromTheNextFrameOn()
    {
        var (host, probe) = Scene();
        using var _ = host;
        var tests = 0;
        var flag = true;
        var log = new List<string>();
        probe.StartTask(Routine());
        IEnumerator Routine()
        {
            // Yielding the condition does not test it: the counter is still 0 after StartTask and
            // then grows by one per frame.
            yield return Wait.Until(() => { tests++; return !flag; });
            log.Add($"until@{probe.Time.FrameCount}");
            yield return Wait.While(() => !flag);
            log.Add($"while@{probe.Time.FrameCount}");
        }
        var started = probe.Time.FrameCount;
        Assert.Equal(0, tests);
        host.Step(3);
        Assert.Equal(3, tests);
        // The fourth frame ends the Until wait and reaches the While, whose condition first counts
        // in the fifth frame. With flag true again by then, it ends there, giving started + 4 and
        // started + 5.
        flag = false;
        host.Step();
        flag = true;
        host.Step();
        Assert.Equal([$"until@{started + 4}", $"while@{started + 5}"], log);
    }

    [Fact]
    public void ATaskCanWaitForAnOperationAnotherTaskOrANestedRoutine()
    {
        var (host, probe) = Scene();
        using var _ = host;
        var op = new ManualOperation();
        var log = new List<string>();
        probe.StartTask(Outer());
        IEnumerator Inner(string name, int frames)
        {
            for (var i = 0; i < frames; i++) yield return null;
            log.Add(name);
        }
        IEnumerator Outer()
        {
            yield return op;
            log.Add("op done");
            // Yielding the handle waits for a separate task, while yielding an IEnumerator, as
            // below, runs that routine as part of this one. In both cases the outer routine goes
            // on only after the inner one has logged its name.
            yield return probe.StartTask(Inner("other task", 2));
            log.Add("after other task");
            yield return Inner("nested", 1);
            log.Add("after nested");
        }
        // The operation is still open, so five frames must bring the task no further.
        host.Step(5);
        Assert.Empty(log);
        op.IsDone = true;
        host.Step(10);
        Assert.Equal(["op done", "other task", "after other task", "nested", "after nested"], log);
    }

    [Fact]
    public void ATaskWaitsForAnAsynchronousSceneLoad()
    {
        var log = new List<string>();
        using var host = TestApp.Host(new("A", scene =>
        {
            var keeper = scene.Add(new SceneObject("keeper"));
            var probe = keeper.AddComponent<Probe>();
            probe.Started = p =>
            {
                // This must come before the load: otherwise the keeper would go with scene A, and
                // its waiting task would be stopped with it.
                p.Runtime.Scenes.KeepAcrossLoads(p.Object);
                p.StartTask(Load(p));
            };
        }), new("B", scene => scene.Add(new SceneObject("in B"))));
        IEnumerator Load(Probe p)
        {
            var op = p.Runtime.Scenes.LoadAsync("B");
            // Completed is raised when the objects of B can already be found, and before the
            // waiting task resumes.
            op.Completed += o => log.Add($"completed, B shown: {p.Runtime.Find("in B") != null}");
            yield return op;
            log.Add("task resumed");
        }
        host.Start();
        host.Step(3);
        Assert.Equal(["completed, B shown: True", "task resumed"], log);
        Assert.Equal("B", host.Runtime.Scenes.Current!.Name);
    }

    [Fact]
    public void TasksStopByHandleByHidingAndByDestroying()
    {
        var (host, probe) = Scene();
        using var _ = host;
        var ticks = new Dictionary<string, int> { ["handle"] = 0, ["hidden"] = 0, ["destroyed"] = 0, ["sibling"] = 0 };
        IEnumerator Count(string key)
        {
            while (true)
            {
                // The first tick falls inside StartTask, so two steps give 3. After five more,
                // only "sibling" has moved on, to 1 + 2 + 5 = 8.
                ticks[key]++;
                yield return null;
            }
        }
        var hiddenObj = probe.Object.AddChild(new SceneObject("hidden"));
        var hiddenProbe = hiddenObj.AddComponent<Probe>();
        var doomedObj = probe.Object.AddChild(new SceneObject("doomed"));
        var doomedProbe = doomedObj.AddComponent<Probe>();

        var handle = probe.StartTask(Count("handle"));
        var hiddenHandle = hiddenProbe.StartTask(Count("hidden"));
        var doomedHandle = doomedProbe.StartTask(Count("destroyed"));
        // Shares its probe with the "handle" task, to show that stopping by handle ends that one
        // task and not the others on the component.
        probe.StartTask(Count("sibling"));
        host.Step(2);

        handle.Stop();
        hiddenObj.SetActive(false);
        doomedObj.Destroy();
        host.Step(5);

        Assert.Equal(3, ticks["handle"]);
        Assert.Equal(3, ticks["hidden"]);
        Assert.Equal(3, ticks["destroyed"]);
        Assert.Equal(8, ticks["sibling"]);
        Assert.True(handle.IsDone && hiddenHandle.IsDone && doomedHandle.IsDone);

        // Showing the object again does not bring a stopped task back.
        hiddenObj.SetActive(true);
        host.Step(2);
        Assert.Equal(3, ticks["hidden"]);
    }

    [Fact]
    public void AStoppedTaskRunsItsFinallyBlock()
    {
        var (host, probe) = Scene();
        using var _ = host;
        var released = false;
        var handle = probe.StartTask(Holding());
        IEnumerator Holding()
        {
            try { while (true) yield return null; }
            finally { released = true; }
        }
        host.Step();
        handle.Stop();
        // The block is checked after one more frame, so this test does not settle whether it runs
        // inside Stop itself.
        host.Step();
        Assert.True(released);
    }

    [Fact]
    public void HidingAParentStopsTheTasksOfItsChildren()
    {
        var (host, probe) = Scene();
        using var _ = host;
        var child = probe.Object.AddChild(new SceneObject("child")).AddComponent<Probe>();
        var handle = child.StartTask(Forever());
        static IEnumerator Forever() { while (true) yield return null; }
        probe.Object.SetActive(false);
        // No step in between: the child's task is over as soon as its parent is hidden.
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void AFailingTaskIsStoppedAndLoggedWithItsComponent()
    {
        Probe? probe = null;
        using var host = new HeadlessHost(m => m.Register("Main", s => probe = s.Add(new SceneObject("owner")).AddComponent<Probe>()),
            o => o with { ThrowOnError = false });
        host.Start();
        host.Step();
        var handle = probe!.StartTask(Failing());
        static IEnumerator Failing()
        {
            // Puts the exception into a later frame, so it comes up while the host is stepping and
            // not inside StartTask.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        host.Step(3);
        Assert.True(handle.IsDone);
        Assert.Contains(host.Log, e => e.Message.Contains("Probe on 'owner'") && e.Message.Contains("broken step"));
    }

    [Fact]
    public void StartingATaskOnAHiddenObjectDoesNothing()
    {
        var (host, probe) = Scene();
        using var _ = host;
        probe.Object.SetActive(false);
        var ran = false;
        // On a shown object Mark would run to its end right here. On a hidden one no part of it
        // runs, and the handle comes back already done, so callers can use it without a null
        // check.
        var handle = probe.StartTask(Mark());
        IEnumerator Mark() { ran = true; yield break; }
        Assert.False(ran);
        Assert.True(handle.IsDone);
    }

    private sealed class ManualOperation : IAsyncOperation
    {
        /// <summary>
        /// The setter raises no event, so the waiting task notices the change only by reading
        /// IsDone again in a later frame.
        /// </summary>
        public bool IsDone { get; set; }
    }
}
