using System.Numerics;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Tests.Timing;

/// <summary>Presses keep the time they happened, stimuli the time their frame was shown: reaction times to the millisecond.</summary>
public class PressTimingTests
{
    private const double Frame = 1 / 60.0;
    private static readonly Vector2 Point = new(300, 400);

    /// <summary>A stimulus made visible in one frame, and every press after it measured from the moment that frame was shown.</summary>
    private sealed class Stimulus : Component
    {
        public long? OnsetFrame;
        public readonly List<(double Press, double? Reaction, bool Released)> Presses = [];

        public void Show() => OnsetFrame = Time.FrameCount;

        protected override void OnFrame()
        {
            if (!Input.PointerPressed) return;
            var press = Input.PressTime!.Value;
            var onset = OnsetFrame is { } f ? Time.ShownAt(f) : null;
            Presses.Add((press, press - onset, Input.PointerReleased));
        }
    }

    private static (HeadlessHost Host, Stimulus Stimulus) Start()
    {
        Stimulus? stimulus = null;
        var host = TestApp.Started(scene =>
        {
            var o = new SceneObject("Stimolo");
            stimulus = o.AddComponent<Stimulus>();
            scene.Add(o);
        });
        host.Step(59); // frame 60 starts at 1 s
        return (host, stimulus!);
    }

    public static TheoryData<string, double, double, double, double, bool> Cases => new()
    {
        // case, press after onset (s), hold (s), length of the frame after onset (s), reaction measured, released in the frame that gets the press
        { "a press between two frames", 0.2503, 0.08, Frame, 0.2503, false },
        { "a press shorter than a frame", 0.3007, 0.005, Frame, 0.3007, true },
        { "a press during a long frame", 0.1201, 0.03, 0.5, 0.1201, true },
        { "a press in the frame of onset, after it is shown", 0.004, 0.05, Frame, 0.004, false },
        { "a press at the very moment of onset", 0, 0.05, Frame, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheReactionIsThePressTimeLessTheShownTimeOfTheOnsetFrame(string why, double after, double hold, double nextFrame, double reaction, bool released)
    {
        var (host, stimulus) = Start();
        host.Step();
        stimulus.Show();
        var onset = host.Runtime.Time.Seconds;
        host.FrameSeconds = nextFrame;
        host.PressAt(onset + after, Point, hold);
        host.Step();
        host.FrameSeconds = Frame;
        host.Advance(1);

        var press = Assert.Single(stimulus.Presses);
        Assert.True(Math.Abs(press.Reaction!.Value - reaction) < 1e-9, $"{why}: {press.Reaction} s");
        Assert.Equal(onset + after, press.Press, 9);
        Assert.Equal(released, press.Released);
    }

    [Fact]
    public void AButtonTakesATapShorterThanAFrameAndKnowsWhenTheFingerCameDown()
    {
        double? pressedAt = null;
        Button? button = null;
        using var host = TestApp.Started(scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Layout.Stretch();
            button = canvas.AddChild(Widgets.Button("Ok", "Ok", new Color(200, 200, 200), Color.Black));
            button.Layout.SetRect(100, 100, 300, 100);
            scene.Add(canvas);
        });
        host.Step();
        button!.OnClick.AddListener(() => pressedAt = host.Runtime.Input.PressTime);

        var at = host.NextFrameSeconds + 0.0042;
        host.PressAt(at, "Ok", hold: 0.004);
        host.Step(2);

        Assert.Equal(at, pressedAt!.Value, 9);
    }

    [Fact]
    public void TwoTapsInOneLongFrameAreTwoTapsEachWithItsOwnTime()
    {
        var presses = new List<double>();
        Button? button = null;
        using var host = TestApp.Started(scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Layout.Stretch();
            button = canvas.AddChild(Widgets.Button("Ok", "Ok", new Color(200, 200, 200), Color.Black));
            button.Layout.SetRect(100, 100, 300, 100);
            scene.Add(canvas);
        });
        host.Step();
        button!.OnClick.AddListener(() => presses.Add(host.Runtime.Input.PressTime!.Value));
        var start = host.Runtime.Time.Seconds;
        host.PressAt(start + 0.05, "Ok", hold: 0.04);
        host.PressAt(start + 0.15, "Ok", hold: 0.04);

        host.FrameSeconds = 0.3; // a hitch: both taps come with one frame
        host.Step();
        host.FrameSeconds = Frame;
        host.Step();

        Assert.Equal([start + 0.05, start + 0.15], presses);
    }

    [Fact]
    public void TheMeasuringClockIsNeverClampedWhileTheFrameClockIs()
    {
        using var host = TestApp.Started(_ => { });
        host.Runtime.Step(0.25, FrameInput.Idle(), now: 3.75);

        Assert.Equal(3.75, host.Runtime.Time.Seconds);
        Assert.True(host.Runtime.Time.FrameTime < 0.3f);
        // After a day of running the clock still tells tenths of a millisecond apart.
        host.Runtime.Step(1 / 60.0, FrameInput.Idle(), now: 86_400.0001);
        Assert.Equal(86_400.0001, host.Runtime.Time.Seconds, 9);
    }

    [Fact]
    public void AnOnsetKeepsItsShownTimeHoweverManyFramesArePresentedBeforeTheAnswer()
    {
        using var host = TestApp.Started(_ => { });
        host.Step();
        // Marked after its frame was presented: what it marks is on screen with the next frame.
        var onset = host.Runtime.Time.MarkOnset();
        var shown = host.NextFrameSeconds;
        host.Step(10_000); // nearly three minutes of frames, each presented

        Assert.Equal(shown, host.Runtime.Time.ShownAt(onset));
        Assert.Null(host.Runtime.Time.ShownAt(onset.Frame)); // a plain frame that old is no longer known
    }

    [Fact]
    public void WhatAFrameDrewIsShownWhenTheFirstFrameFromItOnIsPresented()
    {
        using var host = TestApp.Started(_ => { });
        var clock = host.Runtime.Time;
        host.Runtime.Step(Frame, FrameInput.Idle(), now: 10);
        var drawn = clock.FrameCount;
        // Held back (its pictures were not ready): nothing presented for two frames.
        host.Runtime.Step(Frame, FrameInput.Idle(), now: 10.02);
        Assert.Null(clock.ShownAt(drawn));
        host.Runtime.Step(Frame, FrameInput.Idle(), now: 10.04);
        clock.MarkPresented(10.0512);

        Assert.Equal(10.0512, clock.ShownAt(drawn));
        Assert.Null(clock.ShownAt(drawn + 5));
    }
}
