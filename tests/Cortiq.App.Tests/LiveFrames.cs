using System.Diagnostics;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Net;

namespace Qel.Cortiq.Tests;

/// <summary>
/// Frames for tests whose HTTP runs on real sockets. While a transfer of the host's runtime is in
/// flight no frame is stepped (the test waits in real time; other runtimes' transfers do not count), so the virtual clock measures only the app's own
/// waits and each answer is taken up in the frame after it came. Bounds in frames and in wall
/// time only keep a broken test from hanging; nothing is asserted about how long anything took.
/// </summary>
internal static class LiveFrames
{
    public const int DefaultMaxFrames = 20_000;
    private static readonly TimeSpan WallBound = TimeSpan.FromSeconds(60);

    /// <summary>Steps frames until <paramref name="condition"/> holds; returns the frames stepped.</summary>
    public static int StepLiveUntil(this HeadlessHost host, Func<bool> condition, string what, int maxFrames = DefaultMaxFrames)
    {
        var wall = Stopwatch.StartNew();
        for (var frames = 0; ; frames++)
        {
            while (WebRequest.InFlightCountOf(host.Runtime) > 0 && !condition() && wall.Elapsed < WallBound) Thread.Sleep(1);
            if (condition()) return frames;
            if (frames >= maxFrames || wall.Elapsed > WallBound)
                throw new TimeoutException($"Still waiting for {what} after {frames} frames");
            host.Step();
        }
    }

    /// <summary>Steps this many frames, each once no transfer is in flight, and lets the transfers the last one started end.</summary>
    public static void StepLive(this HeadlessHost host, int frames)
    {
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            if (wall.Elapsed > WallBound) throw new TimeoutException($"Only {i} of {frames} frames stepped in time");
            StepAfterTransfers(host, wall);
        }
        WaitReal(() => WebRequest.InFlightCountOf(host.Runtime) == 0, "the transfers to end");
    }

    /// <summary>Waits in real time, stepping no frame, until something off the main thread has happened.</summary>
    public static void WaitReal(Func<bool> condition, string what)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed > WallBound) throw new TimeoutException($"Still waiting for {what}");
            Thread.Sleep(1);
        }
    }

    private static void StepAfterTransfers(HeadlessHost host, Stopwatch wall)
    {
        while (WebRequest.InFlightCountOf(host.Runtime) > 0 && wall.Elapsed < WallBound) Thread.Sleep(1);
        host.Step();
    }
}
