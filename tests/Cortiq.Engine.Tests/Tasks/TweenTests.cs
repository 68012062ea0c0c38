/*
 * Checks tweens against the host's frame clock, which advances 1/60 second per step, so durations
 * translate into exact frame counts. Each tween runs as a task on a probe, and the tests look at
 * the values it reported or at the object's scale after a given number of steps.
 */
using System.Collections;
using System.Numerics;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Tasks;

namespace Cortiq.Engine.Tests.Tasks;

public class TweenTests
{
    /// <summary>
    /// Steps once, so the probe has started before a test uses it. The caller owns the returned
    /// host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) Scene()
    {
        Probe? probe = null;
        var host = TestApp.Started(scene => probe = scene.Add(new SceneObject("owner")).AddComponent<Probe>());
        host.Step();
        return (host, probe!);
    }

    /// <summary>
    /// Frames are seconds times 60, so 0.5 gives 30. A duration of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(1 / 60f, 1)]
    [InlineData(0f, 1)]
    public void ProgressRunsFrom0To1OverTheDurationOnTheFrameClock(float seconds, int frames)
    {
        var (host, probe) = Scene();
        using var _ = host;
        var seen = new List<float>();
        var done = false;
        probe.StartTask(Run());
        IEnumerator Run()
        {
            yield return Tween.Over(probe.Time, seconds, seen.Add, Tween.Linear);
            done = true;
        }

        // Progress 0 is reported inside StartTask, before any frame has run.
        Assert.Equal([0f], seen);
        host.Step(frames - 1);
        Assert.False(done && frames > 1);
        host.Step(2);
        Assert.True(done);
        // The starting 0 plus one value per frame: 31 values for 0.5 seconds. The spare frame
        // stepped above must not add another.
        Assert.Equal(frames + 1, seen.Count);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First < p.Second), "progress only grows");
        if (frames > 1) Assert.Equal(1f / frames, seen[1], 3);
    }

    [Fact]
    public void EasingsStartAt0EndAt1AndStayInBetween()
    {
        foreach (var ease in new Func<float, float>[] { Tween.Linear, Tween.Smooth, Tween.EaseIn, Tween.EaseOut })
        {
            Assert.Equal(0f, ease(0));
            Assert.Equal(1f, ease(1));
            for (var t = 0.05f; t < 1; t += 0.05f) Assert.InRange(ease(t), 0f, 1f);
        }
        Assert.Equal(0.5f, Tween.Smooth(0.5f));
    }

    [Fact]
    public void ScaleMovesTheObjectsScaleAndAStoppedTweenLeavesItWhereItWas()
    {
        var (host, probe) = Scene();
        using var _ = host;
        var target = probe.Object;
        var handle = probe.StartTask(Tween.Scale(probe.Time, target, Vector2.One, new Vector2(0, 1), 0.5f, Tween.Linear));
        Assert.Equal(Vector2.One, target.Layout.Scale);
        host.Step(15);
        // 15 frames are 0.25 seconds, half the duration, so X is halfway from 1 to 0.
        Assert.Equal(0.5f, target.Layout.Scale.X, 3);
        Assert.Equal(1f, target.Layout.Scale.Y);
        handle.Stop();
        host.Step(30);
        Assert.Equal(0.5f, target.Layout.Scale.X, 3);

        // 0.1 seconds is 6 frames, so 10 steps pass the end, where the scale must equal the target
        // exactly and not just come near it.
        probe.StartTask(Tween.Scale(probe.Time, target, new Vector2(0.5f, 1), Vector2.One, 0.1f));
        host.Step(10);
        Assert.Equal(Vector2.One, target.Layout.Scale);
    }
}
