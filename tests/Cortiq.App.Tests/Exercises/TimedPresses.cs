using System.Numerics;
using Cortiq.Engine.Hosting;

namespace Qel.Cortiq.Tests.Exercises;

/// <summary>
/// Presses scheduled between frames, for the tests of a record's times: the cases every timed
/// answer must come through to the millisecond, and their delivery on the test host.
/// </summary>
internal static class TimedPresses
{
    /// <summary>The test host's usual frame.</summary>
    public const double Frame = 1 / 60.0;

    /// <summary>How far a stored time may be from the press it was made of: half a millisecond.</summary>
    public const double Tolerance = 0.0005;

    /// <summary>
    /// Case, press after the start of the frame that showed what is answered (s), hold (s),
    /// length of the frame after that one (s).
    /// </summary>
    public static TheoryData<string, double, double, double> Cases => new()
    {
        { "a press between two frames", 0.4123, 0.08, Frame },
        { "a press shorter than a frame", 0.3507, 0.005, Frame },
        { "a press during a long frame", 0.2711, 0.03, 0.5 },
        { "a press in the frame of the onset", 0.006, 0.05, Frame },
    };

    /// <summary>
    /// Presses <paramref name="point"/> <paramref name="after"/> seconds after the start of the
    /// current frame (on screen from its start, in the test host) and holds it for
    /// <paramref name="hold"/>; the next frame lasts <paramref name="frame"/>, the later ones
    /// their usual length. Returns once the release is delivered, with the moment of the press.
    /// </summary>
    public static double PressAfter(HeadlessHost host, Vector2 point, double after, double hold, double frame)
    {
        var at = host.Runtime.Time.Seconds + after;
        var usual = host.FrameSeconds;
        host.FrameSeconds = frame;
        host.PressAt(at, point, hold);
        host.Step();
        host.FrameSeconds = usual;
        while (host.Runtime.Time.Seconds < at + hold) host.Step();
        return at;
    }

    /// <summary>A stored time is <paramref name="expected"/> to within <see cref="Tolerance"/>.</summary>
    public static void AssertTime(double expected, double stored, string why) =>
        Assert.True(Math.Abs(stored - expected) < Tolerance, $"{why}: {stored} s stored for {expected} s");
}
