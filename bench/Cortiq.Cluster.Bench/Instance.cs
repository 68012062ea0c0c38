/*
 * Runs a server build as a child process and makes its life cycle repeatable. StartAsync launches
 * it and returns once it answers HTTP; KillAsync ends it and clears the process field, after which
 * StartAsync may be called again. The port is chosen once per object, so a restarted process comes
 * back at the address its callers already use.
 */
using System.Diagnostics;
using Cortiq.Testing;

namespace Cortiq.Cluster.Bench;

/// <summary>One Cortiq.Server process on a fixed loopback port, which can be killed (SIGKILL) and started again.</summary>
internal sealed class Instance(string serverDll, IReadOnlyDictionary<string, string> settings) : IAsyncDisposable
{
    /// <summary>
    /// Null before the first start and after a kill; KillAsync and ProcessorTime both rely on that.
    /// </summary>
    private Process? _process;

    public int Port { get; } = LoopbackBalancer.FreePort();

    public async Task StartAsync()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [serverDll])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var (key, value) in settings)
            start.Environment["Cortiq__" + key] = value;
        start.Environment["Cortiq__Urls"] = $"http://127.0.0.1:{Port}";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        _process = Process.Start(start)!;
        // Standard output is read only to be dropped: a redirected pipe that nobody empties fills
        // up and blocks the child.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine($"instance {Port}: {e.Data}"); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{Port}/"), Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            if (_process.HasExited)
                throw new InvalidOperationException($"The instance on port {Port} ended with {_process.ExitCode}.");
            try
            {
                using var answer = await http.GetAsync("");
                // Any HTTP status counts as ready, since GetAsync throws only when no answer
                // comes.
                return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException && DateTime.UtcNow < deadline)
            {
                // Past the 30 s deadline the filter no longer matches, so the last connection
                // error or timeout reaches the caller.
                await Task.Delay(50);
            }
        }
    }

    /// <summary>The CPU time the running process has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process?.Refresh();
            return _process?.TotalProcessorTime ?? TimeSpan.Zero;
        }
    }

    /// <summary>kill -9: no shutdown, open requests cut.</summary>
    public async Task KillAsync()
    {
        if (_process is null)
            return;
        _process.Kill();
        // Waiting for the exit frees the port before a following StartAsync binds it.
        await _process.WaitForExitAsync();
        _process.Dispose();
        _process = null;
    }

    public ValueTask DisposeAsync() => new(KillAsync());
}
