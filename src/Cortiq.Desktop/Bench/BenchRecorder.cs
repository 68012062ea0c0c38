using System.Diagnostics;
using System.Globalization;
using Cortiq.Engine.Raylib;

namespace Cortiq.Desktop.Bench;

/// <summary>
/// Measures a run of the window as a user gets it (the service inside the program included, 60
/// frames per second): the time from process start to the first presented frame, each frame's
/// work (sampling input to presenting, without the wait for the frame rate), the process's CPU
/// time per frame and its peak memory. Without a script it closes the window after a number of
/// seconds; with one, the script decides and the figures come when the run ends. Each press of
/// the pointer is printed as it reaches a frame ("press t=SECONDS x=X y=Y", seconds of the
/// monotonic clock), and each frame drawn when it was presented ("shown t=SECONDS"), so that a
/// tool outside the program can check presses and the times the records hold.
/// </summary>
public sealed class BenchRecorder
{
    /// <summary>A frame longer than this shows as a stutter (two display frames at 60 Hz).</summary>
    private const double LongFrame = 1 / 30.0;

    private readonly RaylibHost _host;
    private readonly double? _seconds;
    private readonly TextWriter _output;
    private readonly List<double> _work = [];
    private readonly List<(double At, double Work, bool Drew)> _long = [];
    private readonly Stopwatch _sinceFirstFrame = new();
    private double _startupSeconds = double.NaN;
    private TimeSpan _cpuAtFirstFrame;
    private long _drawn;
    private bool _reported;

    /// <param name="seconds">How long to run before closing the window; null lets the run end on its own (a script).</param>
    public BenchRecorder(RaylibHost host, double? seconds, TextWriter output)
    {
        _host = host;
        _seconds = seconds;
        _output = output;
        host.FrameCompleted += OnFrame;
        host.Pressed += OnPressed;
    }

    private void OnPressed(double monotonicSeconds, Engine.PointerEvent press) =>
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "press t={0:F4} x={1:F0} y={2:F0}", monotonicSeconds, press.Position.X, press.Position.Y));

    private void OnFrame(FrameTiming frame)
    {
        if (frame.PresentedAt is { } shown) _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "shown t={0:F4}", shown));
        if (frame.Frame == 1)
        {
            _startupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            _cpuAtFirstFrame = Process.GetCurrentProcess().TotalProcessorTime;
            _sinceFirstFrame.Start();
            return; // the first frame pays for one-time work; it is counted in the start-up time
        }
        _work.Add(frame.WorkSeconds);
        if (frame.WorkSeconds > LongFrame) _long.Add((_sinceFirstFrame.Elapsed.TotalSeconds, frame.WorkSeconds, frame.Drew));
        if (frame.Drew) _drawn++;
        if (_seconds is not { } limit || _sinceFirstFrame.Elapsed.TotalSeconds < limit) return;
        Report();
        _host.Close();
    }

    /// <summary>Prints the figures of the run so far, once.</summary>
    public void Report()
    {
        if (_reported) return;
        _reported = true;
        _host.FrameCompleted -= OnFrame;
        _host.Pressed -= OnPressed;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuAtFirstFrame;
        var sorted = _work.Order().ToArray();
        var c = CultureInfo.InvariantCulture;
        var (w, h) = _host.WindowSize;
        var frames = Math.Max(1, sorted.Length);
        _output.WriteLine(string.Format(c, "bench: window {0} × {1}, {2} frames in {3:F1} s after the first at {4} fps, {5} of them drawn (the others showed nothing new)",
            w, h, sorted.Length, _sinceFirstFrame.Elapsed.TotalSeconds, _host.Options.TargetFps, _drawn));
        _output.WriteLine(string.Format(c, "bench: start-up to first frame {0:F3} s", _startupSeconds));
        _output.WriteLine(string.Format(c, "bench: frame work p50 {0:F2} ms, p99 {1:F2} ms, max {2:F2} ms; {3} over {4:F0} ms",
            Percentile(sorted, 0.5) * 1000, Percentile(sorted, 0.99) * 1000, (sorted.Length > 0 ? sorted[^1] : 0) * 1000,
            sorted.Count(s => s > LongFrame), LongFrame * 1000));
        if (_long.Count > 0)
            _output.WriteLine("bench: the longest frames, at seconds after the first: " + string.Join(", ",
                _long.OrderByDescending(f => f.Work).Take(8).Select(f => string.Format(c, "{0:F0} ms at {1:F2} s{2}", f.Work * 1000, f.At, f.Drew ? "" : " (not drawn)"))));
        _output.WriteLine(string.Format(c, "bench: CPU {0:F2} s after the first frame, {1:F2} ms per frame (every thread of the process)",
            cpu.TotalSeconds, cpu.TotalMilliseconds / frames));
        var (peak, rss, anon, file) = Memory();
        _output.WriteLine(string.Format(c, "bench: peak memory {0:F1} MB; resident at the end {1:F1} MB (anonymous {2:F1} MB, file-backed {3:F1} MB)",
            peak, rss, anon, file));
        // The collected heap's share of the anonymous memory; the rest is native (textures, libraries' own heaps) and compiled code.
        var gc = GC.GetGCMemoryInfo();
        _output.WriteLine(string.Format(c, "bench: collected heap at the last collection {0:F1} MB, committed {1:F1} MB; {2} collections",
            gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0, GC.CollectionCount(0)));
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double fraction)
    {
        if (sorted.Count == 0) return double.NaN;
        var rank = (int)Math.Ceiling(fraction * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>Peak and current resident memory in MB from /proc/self/status (Linux); the working set elsewhere.</summary>
    private static (double Peak, double Resident, double Anonymous, double File) Memory()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            using var self = Process.GetCurrentProcess();
            return (self.PeakWorkingSet64 / 1048576.0, self.WorkingSet64 / 1048576.0, double.NaN, double.NaN);
        }
        var lines = File.ReadAllLines(status);
        double Field(string name)
        {
            var line = lines.FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.Ordinal));
            var kb = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
            return kb != null && double.TryParse(kb, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v / 1024 : double.NaN;
        }
        return (Field("VmHWM"), Field("VmRSS"), Field("RssAnon"), Field("RssFile"));
    }
}
