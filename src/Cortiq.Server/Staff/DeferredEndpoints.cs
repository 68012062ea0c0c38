using Microsoft.Extensions.Primitives;

namespace Cortiq.Server.Staff;

/// <summary>
/// Endpoints mapped only when first wanted: until <see cref="Build"/> the source holds none, then
/// it holds what its mapping added and tells routing to rebuild its table.
/// </summary>
/// <remarks>
/// The staff pages are mapped here because finding and compiling the Razor pages costs the
/// desktop app's process (which embeds this service and never shows them) tens of megabytes. A
/// middleware before routing builds them at the first request under their path, so that request is
/// routed with them.
/// </remarks>
internal sealed class DeferredEndpoints(IServiceProvider services, Action<IEndpointRouteBuilder> map) : EndpointDataSource
{
    private readonly Lock _building = new();
    private readonly CancellationTokenSource _built = new();
    private volatile CompositeEndpointDataSource? _mapped;

    /// <summary>Whether the mapping has run.</summary>
    public bool IsBuilt => _mapped is not null;

    public override IReadOnlyList<Endpoint> Endpoints => _mapped?.Endpoints ?? [];

    public override IChangeToken GetChangeToken() =>
        _mapped?.GetChangeToken() ?? new CancellationChangeToken(_built.Token);

    /// <summary>Runs the mapping once; later calls return at once.</summary>
    public void Build()
    {
        if (_mapped is not null) return;
        lock (_building)
        {
            if (_mapped is not null) return;
            var routes = new RouteBuilder(services);
            map(routes);
            _mapped = new CompositeEndpointDataSource(routes.DataSources);
        }
        // Outside the lock: routing rebuilds its table in this callback, and reads Endpoints.
        _built.Cancel();
    }

    private sealed class RouteBuilder(IServiceProvider services) : IEndpointRouteBuilder
    {
        public IServiceProvider ServiceProvider => services;

        public ICollection<EndpointDataSource> DataSources { get; } = new List<EndpointDataSource>();

        public IApplicationBuilder CreateApplicationBuilder() => new ApplicationBuilder(services);
    }
}
