using System.Diagnostics;
using Cortiq.Engine.Hosting;

namespace Qel.Cortiq.Tests;

/// <summary>
/// Frames for tests whose HTTP runs on real sockets: each frame is followed by a short real
/// sleep so transfers in flight can end. Bounds in frames and in wall time only keep a broken
/// test from hanging; nothing is asserted about how long anything took.
/// </summary>
internal static class LiveFrames
{
    public const int DefaultMaxFrames = 20_000;
    private static readonly TimeSpan WallBound = TimeSpan.FromSeconds(60);

    /// <summary>Steps frames until <paramref name="condition"/> holds; returns the frames stepped.</summary>
    /// <param name="pause">While it holds, no frame is stepped (the test waits in real time), e.g. while a fake service is still answering.</param>
    public static int StepLiveUntil(this HeadlessHost host, Func<bool> condition, string what, int maxFrames = DefaultMaxFrames, Func<bool>? pause = null)
    {
        var wall = Stopwatch.StartNew();
        for (var frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (frames >= maxFrames || wall.Elapsed > WallBound)
                throw new TimeoutException($"Still waiting for {what} after {frames} frames");
            while (pause?.Invoke() == true && wall.Elapsed < WallBound) Thread.Sleep(1);
            host.Step();
            Thread.Sleep(1);
        }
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

    /// <summary>Steps this many frames, each followed by a short real sleep.</summary>
    public static void StepLive(this HeadlessHost host, int frames, Func<bool>? pause = null)
    {
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            if (wall.Elapsed > WallBound) throw new TimeoutException($"Only {i} of {frames} frames stepped in time");
            while (pause?.Invoke() == true && wall.Elapsed < WallBound) Thread.Sleep(1);
            host.Step();
            Thread.Sleep(1);
        }
    }
}
