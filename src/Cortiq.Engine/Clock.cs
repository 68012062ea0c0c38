namespace Cortiq.Engine;

/// <summary>
/// The frame clock (seconds since start, constant within a frame) and the wall clock (local
/// date and time, injected so that day-based rules can be tested).
/// </summary>
public sealed class Clock
{
    internal Clock(TimeProvider wallClock) => WallClock = wallClock;

    /// <summary>Seconds since the runtime started, as of the current frame.</summary>
    public float FrameTime => (float)ExactTime;
    /// <summary>Duration of the last frame, in seconds.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Where "now" comes from: the system clock, or a clock a test sets.</summary>
    public TimeProvider WallClock { get; set; }
    /// <summary>The local date and time now.</summary>
    public DateTime Now => WallClock.GetLocalNow().DateTime;

    internal double ExactTime { get; private set; }

    internal void Advance(double seconds)
    {
        FrameCount++;
        DeltaTime = (float)seconds;
        ExactTime += seconds;
    }
}
