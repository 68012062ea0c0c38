/*
 * Pins the order of work inside a frame. Small scenes of Probe components are built through a
 * headless host, their callbacks write log entries or raise counters, and the test steps a fixed
 * number of frames before comparing. Entries carry Time.FrameCount, so an expected list fixes both
 * the order and the frame: the scene is built at frame 0 and the first Step is frame 1. The last
 * two tests make a frame callback throw, first with the error rethrown to the caller and then with
 * it only logged.
 */
using Cortiq.Engine.Hosting;
using System.Collections;
using Cortiq.Engine.Tasks;

namespace Cortiq.Engine.Tests.Scenes;

public class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsItsPhasesInTheDocumentedOrder()
    {
        var log = new List<string>();
        var host = TestApp.Host(new("A", scene =>
        {
            var obj = new SceneObject("a");
            var probe = obj.AddComponent<Probe>();
            // The callbacks are set after AddComponent has returned and still run, because the
            // object is detached until scene.Add(obj) at the end of the builder.
            probe.Created = p => log.Add($"create@{p.Time.FrameCount}");
            probe.WhenEnabled = p => log.Add($"enable@{p.Time.FrameCount}");
            probe.Started = p =>
            {
                log.Add($"start@{p.Time.FrameCount}");
                // StartTask runs the routine up to its first yield before it returns, so "task
                // first step@1" lands between "start@1" and "frame@1".
                p.StartTask(Steps(p));
            };
            probe.Frame = p =>
            {
                log.Add($"frame@{p.Time.FrameCount}");
                // By frame 2 the task is waiting on its first yield return null. Tasks resume
                // after the frame phase, so destroying the object here stops the task before "task
                // after one frame" can be logged.
                if (p.Time.FrameCount == 2)
                {
                    p.Object.Destroy();
                    p.Runtime.Scenes.Load("B");
                    // Logged after both calls have returned, which shows that neither acts at
                    // once: "destroyed@2" and "B create@2" come later in the same frame.
                    log.Add("destroy asked");
                }
            };
            probe.Destroyed = p => log.Add($"destroyed@{p.Time.FrameCount}");
            scene.Add(obj);
        }), new("B", scene =>
        {
            var probe = scene.Add(new SceneObject("b")).AddComponent<Probe>();
            probe.Created = p => log.Add($"B create@{p.Time.FrameCount}");
        }));

        IEnumerator Steps(Probe p)
        {
            log.Add($"task first step@{p.Time.FrameCount}");
            yield return null;
            log.Add($"task after one frame@{p.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            log.Add($"task at end of frame@{p.Time.FrameCount}");
            yield return null;
            log.Add("never: the object is destroyed in frame 2");
        }

        using (host)
        {
            host.Start();
            // Start builds the scene and runs the created and enabled callbacks; the started
            // callback waits for the first frame.
            Assert.Equal(["create@0", "enable@0"], log);
            // Everything expected is over in frame 2. The third frame would expose a late callback
            // or a task that outlived its object.
            host.Step(3);
        }

        // Frame 2: the frame phase destroys the object, so its task never resumes; the destroyed
        // callback runs at the end of the frame, and then the next scene is built.
        Assert.Equal(
        [
            "create@0", "enable@0",
            "start@1", "task first step@1", "frame@1",
            "frame@2", "destroy asked", "destroyed@2",
            "B create@2",
        ], log);
        Assert.DoesNotContain(log, l => l.StartsWith("never"));
    }

    [Fact]
    public void TaskPhaseFollowsFramePhaseAndEndOfFrameFollowsDrawing()
    {
        var log = new List<string>();
        using var host = TestApp.Started(scene =>
        {
            var probe = scene.Add(new SceneObject("a")).AddComponent<Probe>();
            // Started runs ahead of the frame phase, and so does the task's first stretch, which
            // is why "task@1" precedes "frame@1" while "task@2" follows "frame@2".
            probe.Started = p => p.StartTask(Steps(p));
            probe.Frame = p => log.Add($"frame@{p.Time.FrameCount}");
        });
        host.Runtime.Draw = r => log.Add($"draw@{r.Time.FrameCount}");

        IEnumerator Steps(Probe p)
        {
            log.Add($"task@{p.Time.FrameCount}");
            yield return null;
            log.Add($"task@{p.Time.FrameCount}");
            // Asked for in the task phase of frame 2, this wait ends in that same frame, after
            // drawing: "draw@2", then "end@2".
            yield return Wait.EndOfFrame;
            log.Add($"end@{p.Time.FrameCount}");
            // The end of frame 2 is already running here, so a second wait lasts until the end of
            // frame 3 instead of continuing at once.
            yield return Wait.EndOfFrame;
            log.Add($"end@{p.Time.FrameCount}");
        }

        host.Step(3);
        Assert.Equal(
        [
            "task@1", "frame@1", "draw@1",
            "frame@2", "task@2", "draw@2", "end@2",
            "frame@3", "draw@3", "end@3",
        ], log);
    }

    [Fact]
    public void ComponentsAddedDuringAFrameStartInTheNextFrame()
    {
        var log = new List<string>();
        using var host = TestApp.Started(scene =>
        {
            var probe = scene.Add(new SceneObject("a")).AddComponent<Probe>();
            probe.Started = p =>
            {
                // Added while frame 1 is running, the new component gets neither start nor frame
                // callback in it. In frame 2 it gets both, start first.
                var late = p.Object.AddComponent<Probe>();
                late.Started = l => log.Add($"late start@{l.Time.FrameCount}");
                late.Frame = l => log.Add($"late frame@{l.Time.FrameCount}");
            };
        });
        host.Step(2);
        Assert.Equal(["late start@2", "late frame@2"], log);
    }

    [Fact]
    public void AFailingCallbackIsLoggedWithItsComponentAndRethrownInTests()
    {
        // Hosts made by TestApp.Started rethrow a callback's exception out of Step as a
        // RuntimeFailureException whose message includes the original one.
        using var host = TestApp.Started(scene =>
            scene.Add(new SceneObject("bad")).AddComponent<Probe>().Frame = _ => throw new InvalidOperationException("boom"));
        var ex = Assert.Throws<RuntimeFailureException>(() => host.Step());
        Assert.Contains("boom", ex.Message);
        // The failure is logged as well as thrown, and the entry names the component type and its
        // object so that the source can be found.
        Assert.Contains(host.Log, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("Probe on 'bad'"));
    }

    [Fact]
    public void AComponentWhoseFrameCallbackThrowsIsLoggedOnceAndGetsNoMoreFramesWhileTheOthersGoOn()
    {
        var frames = 0;
        var goodFrames = 0;
        // The host is built directly here to turn ThrowOnError off; otherwise the first Step would
        // throw and the later frames could not be observed.
        using var host = new HeadlessHost(m => m.Register("Main", scene =>
        {
            scene.Add(new SceneObject("bad")).AddComponent<Probe>().Frame = _ =>
            {
                frames++;
                throw new InvalidOperationException("boom");
            };
            // Added after the failing object. Five counted frames in five steps mean that the
            // exception did not cut short even the frame in which it was thrown.
            scene.Add(new SceneObject("good")).AddComponent<Probe>().Frame = _ => goodFrames++;
        }), o => o with { ThrowOnError = false });
        host.Start();

        host.Step(5);

        Assert.Equal(1, frames);
        Assert.Equal(5, goodFrames);
        // One error over five frames: the failing component is dropped after its first throw, so
        // it cannot fill the log.
        Assert.Single(host.Log, e => e.Level == Logging.LogLevel.Error);
    }
}
