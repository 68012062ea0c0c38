using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Cortiq.Testing;

/// <summary>
/// HAProxy running the shipped configuration (deploy/haproxy.cfg) on loopback for the balancer
/// tests and the cluster bench: its addresses moved to loopback ports, TLS and the log address
/// left out. The instances believe X-Forwarded-For from 127.0.0.1 only, where HAProxy connects from.
/// </summary>
public sealed class LoopbackBalancer : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _config;

    private LoopbackBalancer(Process process, string config, Uri address)
    {
        _process = process;
        _config = config;
        Address = address;
    }

    /// <summary>The haproxy program on PATH (or in /usr/sbin, where Debian puts it), or null.</summary>
    public static string? Program { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin")
            .Select(folder => Path.Combine(folder, "haproxy")).FirstOrDefault(File.Exists);

    public Uri Address { get; }

    /// <summary>The CPU time HAProxy has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Starts HAProxy in front of the instances on <paramref name="instancePorts"/> and waits until it serves.</summary>
    public static async Task<LoopbackBalancer> StartAsync(IEnumerable<int> instancePorts)
    {
        var program = Program ?? throw new InvalidOperationException("HAProxy is not installed (apt-get install haproxy); .ci/run installs it.");
        var port = FreePort();
        var config = Path.Combine(Path.GetTempPath(), "cortiq-haproxy-" + Guid.NewGuid().ToString("N") + ".cfg");
        await File.WriteAllTextAsync(config, LoopbackConfig(port, instancePorts));
        var process = Process.Start(new ProcessStartInfo(program, ["-db", "-f", config])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var balancer = new LoopbackBalancer(process, config, new Uri($"http://127.0.0.1:{port}/"));
        await balancer.WaitUntilServingAsync();
        return balancer;
    }

    /// <summary>The shipped configuration listening on <paramref name="port"/> without TLS, in front of the given instances.</summary>
    public static string LoopbackConfig(int port, IEnumerable<int> instancePorts)
    {
        var lines = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(RepositoryRoot(), "deploy", "haproxy.cfg")))
        {
            var text = line.Trim();
            if (text.StartsWith("log ", StringComparison.Ordinal) || text.StartsWith("bind :443", StringComparison.Ordinal)
                || text.StartsWith("http-request redirect scheme https", StringComparison.Ordinal) || text.StartsWith("server ", StringComparison.Ordinal))
                continue;
            // The global cap needs twice its number of file descriptors, more than a test process may open.
            lines.Add(text.StartsWith("bind :80", StringComparison.Ordinal) ? $"    bind 127.0.0.1:{port}"
                : text == "maxconn 20000" ? "    maxconn 4000"
                : line);
        }
        lines.AddRange(instancePorts.Select((p, i) => $"    server cortiq{i + 1} 127.0.0.1:{p}"));
        return string.Join('\n', lines) + "\n";
    }

    /// <summary>A client that connects from <paramref name="from"/> (any 127.x address), without following redirects or keeping cookies.</summary>
    public static HttpClient ClientFrom(IPAddress from, Uri address) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        MaxConnectionsPerServer = 1000,
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    { BaseAddress = address };

    /// <summary>The folder that holds Cortiq.sln, above the running program's (or, for a copied program, above the current folder).</summary>
    public static string RepositoryRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Cortiq.sln")))
                    return folder.FullName;
            }
        }
        throw new InvalidOperationException("Cortiq.sln not found above " + AppContext.BaseDirectory + " or the current folder");
    }

    /// <summary>A port free at the time of asking.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private async Task WaitUntilServingAsync()
    {
        using var http = new HttpClient { BaseAddress = Address };
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (true)
        {
            if (_process.HasExited)
                throw new InvalidOperationException("HAProxy stopped: " + await _process.StandardError.ReadToEndAsync());
            try
            {
                // HAProxy answers 503 until its health checks have seen an instance up.
                using var answer = await http.GetAsync("");
                if (answer.StatusCode != HttpStatusCode.ServiceUnavailable)
                    return;
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("HAProxy did not start serving within 15 s.");
            await Task.Delay(100);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
            _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
        File.Delete(_config);
    }
}
