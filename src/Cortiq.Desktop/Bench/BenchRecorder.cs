using System.Diagnostics;
using System.Globalization;
using Cortiq.Engine.Raylib;

namespace Cortiq.Desktop.Bench;

/// <summary>
/// Measures a run of the window: time from process start to the first presented frame, the
/// frame times (median and 99th percentile) and the resident memory at the end, then closes
/// the window and prints the figures.
/// </summary>
public sealed class BenchRecorder
{
    private readonly RaylibHost _host;
    private readonly double _seconds;
    private readonly TextWriter _output;
    private readonly List<double> _frames = [];
    private readonly Stopwatch _sinceFirstFrame = new();
    private double _startupSeconds = double.NaN;

    public BenchRecorder(RaylibHost host, double seconds, TextWriter output)
    {
        _host = host;
        _seconds = seconds;
        _output = output;
        host.FrameCompleted += OnFrame;
    }

    private void OnFrame(FrameTiming frame)
    {
        if (frame.Frame == 1)
        {
            _startupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            _sinceFirstFrame.Start();
            return; // the first frame pays for one-time work; it is counted in the start-up time
        }
        _frames.Add(frame.Seconds);
        if (_sinceFirstFrame.Elapsed.TotalSeconds < _seconds) return;
        _host.FrameCompleted -= OnFrame;
        Report();
        _host.Close();
    }

    private void Report()
    {
        var sorted = _frames.Order().ToArray();
        var c = CultureInfo.InvariantCulture;
        var (w, h) = _host.WindowSize;
        var fps = _host.Options.TargetFps == 0 ? "uncapped" : $"capped at {_host.Options.TargetFps} fps";
        _output.WriteLine(string.Format(c, "bench: window {0} × {1}, {2} frames in {3:F1} s ({4})", w, h, sorted.Length + 1, _sinceFirstFrame.Elapsed.TotalSeconds, fps));
        _output.WriteLine(string.Format(c, "bench: start-up to first frame {0:F3} s (target < 1 s)", _startupSeconds));
        _output.WriteLine(string.Format(c, "bench: frame time median {0:F2} ms, p99 {1:F2} ms, max {2:F2} ms",
            Percentile(sorted, 0.5) * 1000, Percentile(sorted, 0.99) * 1000, (sorted.Length > 0 ? sorted[^1] : 0) * 1000));
        var (rss, anon, file) = Memory();
        _output.WriteLine(string.Format(c, "bench: resident memory after {0:F0} s {1:F1} MB (anonymous {2:F1} MB, file-backed {3:F1} MB; target < 150 MB)",
            _sinceFirstFrame.Elapsed.TotalSeconds, rss, anon, file));
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double fraction)
    {
        if (sorted.Count == 0) return double.NaN;
        var rank = (int)Math.Ceiling(fraction * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>Resident memory in MB from /proc/self/status (Linux); the working set elsewhere.</summary>
    private static (double Resident, double Anonymous, double File) Memory()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return (Environment.WorkingSet / 1048576.0, double.NaN, double.NaN);
        double Field(string name)
        {
            var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.Ordinal));
            var kb = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
            return kb != null && double.TryParse(kb, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v / 1024 : double.NaN;
        }
        return (Field("VmRSS"), Field("RssAnon"), Field("RssFile"));
    }
}
