using System.Diagnostics;
using Cortiq.Server.Security;
using Cortiq.Server.Storage;
using Microsoft.Extensions.ObjectPool;

namespace Cortiq.Server.Staff;

/// <summary>
/// The staff pages as a site of their own inside the service, with its own services and pipeline,
/// built at the first request under their path and sharing the service's store, settings, clock
/// and logging.
/// </summary>
/// <remarks>
/// Razor Pages, data protection and cookie sessions cost a process about 30 MB as soon as they are
/// registered; the desktop app embeds this service and never shows the pages, so it pays for them
/// only if somebody opens them.
/// </remarks>
internal sealed class StaffSite(IServiceProvider service) : IAsyncDisposable
{
    private readonly Lazy<(ServiceProvider Services, RequestDelegate Pipeline)> _site = new(() => Build(service));

    /// <summary>Whether the site has been built.</summary>
    public bool IsBuilt => _site.IsValueCreated;

    /// <summary>Answers a request under the pages' path, in a scope of the site's services.</summary>
    public async Task HandleAsync(HttpContext http)
    {
        var (services, pipeline) = _site.Value;
        var outer = http.RequestServices;
        await using var scope = services.CreateAsyncScope();
        http.RequestServices = scope.ServiceProvider;
        try
        {
            await pipeline(http);
        }
        finally
        {
            http.RequestServices = outer;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_site.IsValueCreated)
            await _site.Value.Services.DisposeAsync();
    }

    private static (ServiceProvider, RequestDelegate) Build(IServiceProvider service)
    {
        var settings = service.GetRequiredService<ServerSettings>();
        var store = service.GetRequiredService<ICortiqStore>();
        var environment = service.GetRequiredService<IWebHostEnvironment>();
        var services = new ServiceCollection();
        // Shared with the service; the environment first, as the pages find their compiled views through it.
        services.AddSingleton(environment);
        services.AddSingleton<IHostEnvironment>(environment);
        services.AddSingleton(service.GetRequiredService<IConfiguration>());
        services.AddSingleton(service.GetRequiredService<ILoggerFactory>());
        services.AddLogging();
        var diagnostics = service.GetRequiredService<DiagnosticListener>();
        services.AddSingleton(diagnostics);
        services.AddSingleton<DiagnosticSource>(diagnostics);
        services.AddSingleton<ObjectPoolProvider, DefaultObjectPoolProvider>();
        services.AddSingleton(settings);
        services.AddSingleton(service.GetRequiredService<Cortiq.Catalog.ExerciseCatalog>());
        services.AddSingleton(service.GetRequiredService<TimeProvider>());
        services.AddSingleton(new ClinicClock(service.GetRequiredService<TimeProvider>(), settings.ClinicZone));
        services.AddSingleton(new Reports.AlertRules(settings));
        services.AddSingleton(service.GetRequiredService<PasswordHasher>());
        services.AddKeyedSingleton(FailureThrottle.Staff, service.GetRequiredKeyedService<IFailureThrottle>(FailureThrottle.Staff));
        services.AddSingleton(store);
        services.AddSingleton((IStaffStore)store);
        services.AddSingleton((IRecordReports)store);
        services.AddRouting();
        StaffPages.AddSiteServices(services, settings, store, service.GetRequiredService<StaffKeys>());

        var provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
        var site = new ApplicationBuilder(provider);
        StaffPages.ConfigureSite(site);
        site.Run(http =>
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        return (provider, site.Build());
    }
}
