using Cortiq.Catalog;
using Cortiq.Server.Accounts;
using Cortiq.Server.Export;
using Cortiq.Server.Security;
using Cortiq.Server.Staff;
using Cortiq.Server.Storage;
using Cortiq.Server.Uploads;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Cortiq.Server;

/// <summary>
/// The account and upload service as a building block: the standalone program and the desktop
/// app (which starts it in its own process when nothing answers on its base address) both build
/// it here.
/// </summary>
public static class CortiqServer
{
    /// <summary>
    /// Builds the service; nothing runs and nothing is opened until the application is started
    /// (<c>StartAsync</c> or <c>RunAsync</c>), which first creates or migrates the schema.
    /// </summary>
    /// <param name="settings">Checked here: a setting that cannot work throws <see cref="ArgumentException"/>.</param>
    /// <param name="configure">Runs last before the build: add logging providers, replace the <see cref="TimeProvider"/>, read more configuration.</param>
    public static WebApplication Build(ServerSettings settings, Action<WebApplicationBuilder>? configure = null) =>
        BuildService(settings, embedded: false, callerKey: null, configure);

    private static WebApplication BuildService(ServerSettings settings, bool embedded, string? callerKey, Action<WebApplicationBuilder>? configure)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();

        var options = new WebApplicationOptions
        {
            ApplicationName = typeof(CortiqServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            // Never the developer exception page: it would show request headers, tokens included.
            EnvironmentName = Environments.Production,
            // No assembly named in the environment is loaded into the service; scanning for them
            // also loaded the page framework's assemblies, whose attributes this one carries.
            Args = ["--" + WebHostDefaults.PreventHostingStartupKey + "=true"],
        };
        // Inside the desktop program the service listens on loopback only: no HTTPS, HTTP/3, IIS
        // or host filtering, whose code would only take the program's memory.
        var builder = embedded ? WebApplication.CreateSlimBuilder(options) : WebApplication.CreateBuilder(options);
        builder.WebHost.UseUrls(settings.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxUploadBytes;
            // Without a cap a flood of idle connections takes every file descriptor and the
            // runtime aborts: the guard closes connections over the caps (in all and per address)
            // at once, and counts them in one log line per interval where Kestrel writes one each.
            kestrel.Limits.MaxConcurrentUpgradedConnections = settings.MaxConcurrentUpgradedConnections;
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(next => listen.ApplicationServices.GetRequiredService<ConnectionGuard>().Wrap(next)));
        });
        // Kestrel's own section ("Kestrel:Limits:…") is applied after ours, so it wins.
        builder.Services.Configure<KestrelServerOptions>(builder.Configuration.GetSection("Kestrel"));
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<ConnectionGuard>();
        builder.Services.TryAddSingleton(TimeProvider.System);
        // The exercises the pages know and whose records' figures are read; an embedding program may add its own.
        builder.Services.TryAddSingleton(ExerciseCatalog.Standard);
        builder.Services.AddSingleton(services => StoreFactory.Create(settings, services.GetRequiredService<ExerciseCatalog>()));
        builder.Services.AddSingleton(new PasswordHasher(settings.PasswordIterations));
        builder.Services.AddSingleton<AccountService>();
        var signInRule = new FailureRule(settings.SignInFreeFailures, TimeSpan.FromSeconds(1), settings.SignInMaxDelay);
        FailureThrottle.Register(builder.Services, FailureThrottle.Accounts, signInRule);
        FailureThrottle.Register(builder.Services, FailureThrottle.Staff, signInRule);
        FailureThrottle.Register(builder.Services, FailureThrottle.AdminKey, new FailureRule(5, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(1)));
        var proxies = settings.KnownProxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (proxies.Length > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
            {
                forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                forwarded.KnownIPNetworks.Clear();
                forwarded.KnownProxies.Clear();
                foreach (var proxy in proxies)
                    forwarded.KnownProxies.Add(System.Net.IPAddress.Parse(proxy));
            });
        }
        builder.Services.AddHostedService<StorageStartup>();
        builder.AddStaffPages(KeysCertificate.Load(settings));
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.AddPolicy(AccountEndpoints.SignInPolicy, http => SignInLimit.For(http, AccountEndpoints.SignInPolicy, settings));
            limits.OnRejected = StaffPages.RejectedAsync;
        });
        configure?.Invoke(builder);

        var app = builder.Build();
        app.Use((http, next) =>
        {
            ConnectionGuard.RequestArrived(http);
            return next(http);
        });
        if (callerKey != null)
            app.UseCallerKey(callerKey);
        // Before the rate limiter, so that its partitions are the clients' addresses, not the proxy's.
        if (proxies.Length > 0)
            app.UseForwardedHeaders();
        app.UseSecurityHeaders();
        // The staff pages are a site of their own, with their own routing and sessions.
        app.UseStaffPages();
        app.UseRouting();
        app.UseRateLimiter();
        app.MapAccounts();
        app.MapUploads();
        app.MapExport(settings);
        app.MapStaffPages();
        return app;
    }

    /// <summary>
    /// Like <see cref="Build"/>, for a program that runs the service inside its own process (the
    /// desktop app): Ctrl+C and SIGTERM stay with that program, which stops the service with
    /// <c>StopAsync</c> and <c>DisposeAsync</c>.
    /// </summary>
    /// <param name="settings">As for <see cref="Build"/>.</param>
    /// <param name="configure">As for <see cref="Build"/>.</param>
    /// <param name="callerKey">When given, every request outside the staff pages must carry it (<see cref="CallerKey"/>).</param>
    public static WebApplication BuildEmbedded(ServerSettings settings, Action<WebApplicationBuilder>? configure = null, string? callerKey = null) =>
        BuildService(settings, embedded: true, callerKey, builder =>
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            configure?.Invoke(builder);
        });

    /// <summary>The first address a started service listens on, ending in "/" like the app's base address (resolves port 0).</summary>
    public static Uri GetBaseAddress(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The service is not listening yet.");
        return new Uri(first.TrimEnd('/') + "/");
    }
}
