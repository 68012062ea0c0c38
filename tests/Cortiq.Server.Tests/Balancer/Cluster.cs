using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Cortiq.Server.Tests.Balancer;

/// <summary>
/// Instances of the service over one fresh PostgreSQL schema, behind HAProxy running the shipped
/// configuration (deploy/haproxy.cfg) with its addresses moved to loopback ports and TLS left out.
/// The instances believe X-Forwarded-For from 127.0.0.1 only, where HAProxy connects from.
/// </summary>
internal sealed class Cluster : IAsyncDisposable
{
    private readonly string _schema;
    private readonly Process _haproxy;
    private readonly string _config;

    private Cluster(string schema, IReadOnlyList<TestService> instances, Process haproxy, string config, Uri address)
    {
        _schema = schema;
        Instances = instances;
        _haproxy = haproxy;
        _config = config;
        Address = address;
    }

    public IReadOnlyList<TestService> Instances { get; }

    /// <summary>HAProxy's address.</summary>
    public Uri Address { get; }

    public static Task<Cluster> StartAsync(int count) => StartAsync(count, null);

    /// <summary>Two instances whose sign-in permits per address and minute are few.</summary>
    public static Task<Cluster> StartLimitedAsync(int permitsPerMinute) => StartAsync(2, s => s.SignInPermitsPerMinute = permitsPerMinute);

    private static async Task<Cluster> StartAsync(int count, Action<ServerSettings>? adjust)
    {
        var haproxyPath = RequiredTool.Haproxy ?? throw new InvalidOperationException("HAProxy is not installed (apt-get install haproxy); .ci/run installs it.");
        var (schema, connection) = await TestDatabase.CreateSchemaAsync();
        var instances = new List<TestService>();
        // One after the other: the first brings the schema up.
        for (var i = 0; i < count; i++)
            instances.Add(await TestService.StartAsync(Backend.Postgres, s =>
            {
                s.KnownProxies = "127.0.0.1";
                adjust?.Invoke(s);
            }, sharedDatabase: connection));
        var port = FreePort();
        var config = Path.Combine(Path.GetTempPath(), "cortiq-server-tests", "haproxy-" + Guid.NewGuid().ToString("N") + ".cfg");
        await File.WriteAllTextAsync(config, LoopbackConfig(port, instances.Select(s => s.Http.BaseAddress!.Port)));
        var haproxy = Process.Start(new ProcessStartInfo(haproxyPath, ["-db", "-f", config])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var cluster = new Cluster(schema, instances, haproxy, config, new Uri($"http://127.0.0.1:{port}/"));
        await cluster.WaitUntilServingAsync();
        return cluster;
    }

    /// <summary>The shipped configuration (without its log address), listening on <paramref name="port"/> without TLS, in front of the given instances.</summary>
    public static string LoopbackConfig(int port, IEnumerable<int> instancePorts)
    {
        var shipped = File.ReadAllText(Path.Combine(RepositoryRoot(), "deploy", "haproxy.cfg"));
        var lines = new List<string>();
        foreach (var line in shipped.Split('\n'))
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

    /// <summary>A client that connects to HAProxy from <paramref name="from"/> (any 127.x address), without following redirects.</summary>
    public HttpClient ClientFrom(string from) => ClientFrom(IPAddress.Parse(from), Address);

    public static HttpClient ClientFrom(IPAddress from, Uri address) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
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

    private async Task WaitUntilServingAsync()
    {
        using var http = new HttpClient { BaseAddress = Address };
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (true)
        {
            if (_haproxy.HasExited)
                throw new InvalidOperationException("HAProxy stopped: " + await _haproxy.StandardError.ReadToEndAsync());
            try
            {
                using var answer = await http.GetAsync("api/account/user");
                // HAProxy answers 503 until its health checks have seen an instance up.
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

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Cortiq.sln")))
                return folder.FullName;
        }
        throw new InvalidOperationException("Cortiq.sln not found above " + AppContext.BaseDirectory);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_haproxy.HasExited)
            _haproxy.Kill();
        await _haproxy.WaitForExitAsync();
        _haproxy.Dispose();
        File.Delete(_config);
        foreach (var instance in Instances)
            await instance.DisposeAsync();
        await TestDatabase.DropSchemaAsync(_schema);
    }
}
