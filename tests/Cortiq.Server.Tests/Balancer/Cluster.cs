using System.Net;
using Cortiq.Testing;

namespace Cortiq.Server.Tests.Balancer;

/// <summary>Instances of the service over one fresh PostgreSQL schema, behind HAProxy (see <see cref="LoopbackBalancer"/>).</summary>
internal sealed class Cluster : IAsyncDisposable
{
    private readonly string _schema;
    private readonly LoopbackBalancer _balancer;

    private Cluster(string schema, IReadOnlyList<TestService> instances, LoopbackBalancer balancer)
    {
        _schema = schema;
        Instances = instances;
        _balancer = balancer;
    }

    public IReadOnlyList<TestService> Instances { get; }

    public static Task<Cluster> StartAsync(int count) => StartAsync(count, null);

    /// <summary>Two instances whose sign-in permits per address and minute are few.</summary>
    public static Task<Cluster> StartLimitedAsync(int permitsPerMinute) => StartAsync(2, s => s.SignInPermitsPerMinute = permitsPerMinute);

    private static async Task<Cluster> StartAsync(int count, Action<ServerSettings>? adjust)
    {
        var (schema, connection) = await TestDatabase.CreateSchemaAsync();
        var instances = new List<TestService>();
        // One after the other: the first brings the schema up.
        for (var i = 0; i < count; i++)
        {
            instances.Add(await TestService.StartAsync(Backend.Postgres, s =>
            {
                s.KnownProxies = "127.0.0.1";
                adjust?.Invoke(s);
            }, sharedDatabase: connection));
        }
        var balancer = await LoopbackBalancer.StartAsync(instances.Select(s => s.Http.BaseAddress!.Port));
        return new Cluster(schema, instances, balancer);
    }

    /// <summary>A client that connects to HAProxy from <paramref name="from"/> (any 127.x address).</summary>
    public HttpClient ClientFrom(string from) => LoopbackBalancer.ClientFrom(IPAddress.Parse(from), _balancer.Address);

    public static HttpClient ClientFrom(IPAddress from, Uri address) => LoopbackBalancer.ClientFrom(from, address);

    public async ValueTask DisposeAsync()
    {
        await _balancer.DisposeAsync();
        foreach (var instance in Instances)
            await instance.DisposeAsync();
        await TestDatabase.DropSchemaAsync(_schema);
    }
}
