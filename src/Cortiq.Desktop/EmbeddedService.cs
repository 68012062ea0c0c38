using Cortiq.Desktop.Settings;
using Cortiq.Server;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace Cortiq.Desktop;

/// <summary>
/// The account and upload service run inside the program, so that signing in works on a fresh
/// machine: started when no setting names a service. It listens on a loopback port the system
/// picks, so each copy of the program talks only to the service it started itself, never to
/// whatever else may hold a well-known port; and either copy may quit first. All copies keep
/// their records in the one SQLite database of the data folder, in a folder no user's folder
/// can be named, so accounts, tokens and sessions are the same whichever copy serves them.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    /// <summary>
    /// User folders are named after user names, with "%" only before two hexadecimal digits;
    /// "%servizio" can therefore never be a user's folder.
    /// </summary>
    public const string FolderName = "%servizio";

    /// <summary>Any free loopback port.</summary>
    internal const string Urls = "http://127.0.0.1:0";

    /// <summary>
    /// The address the app uses when no service is named and none could be started: nothing can
    /// listen on port 0, so a sign-in ends in the network error and no credential leaves the program.
    /// </summary>
    public const string Unreachable = "http://127.0.0.1:0/";

    private readonly Socket _listener;
    // A program that quits while its service still starts need not wait for the start to end.
    private readonly CancellationTokenSource _quitting = new();
    private readonly Task<WebApplication?> _app;

    private EmbeddedService(Socket listener, Uri baseAddress, Func<EmbeddedService, Task<WebApplication?>> start)
    {
        _listener = listener;
        BaseAddress = baseAddress;
        _app = start(this);
    }

    /// <summary>Where this service listens, ending in "/" like the app's base address.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Completes when the service answers (true) or could not start (false; reported, and its port closed).</summary>
    public Task<bool> Started => _app.ContinueWith(t => t.Result != null, TaskScheduler.Default);

    /// <summary>
    /// Starts the service when no setting names one and returns at once, while it starts on a
    /// pool thread beside the window; null when a service is named or no port could be had.
    /// </summary>
    /// <remarks>
    /// The listening socket is made here, on a port the system picks, and handed to the service:
    /// the address is known before the service runs, no other program can take the port in
    /// between, and a request sent while the service still starts waits in the socket's queue
    /// instead of failing. If the service cannot start, the socket is closed, so requests are
    /// refused and the app reports the network error. The address of its staff pages goes to
    /// <paramref name="output"/>, since the port changes at every start.
    /// </remarks>
    public static EmbeddedService? StartIfNeeded(DesktopSettings settings, TextWriter error, TextWriter? output = null)
    {
        if (settings.BaseUrl != null) return null;
        Socket listener;
        try
        {
            listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            listener.Listen(512);
        }
        catch (SocketException ex)
        {
            error.WriteLine($"The local service could not start: {ex.Message}");
            return null;
        }
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        output?.WriteLine($"Staff pages: http://127.0.0.1:{port}/staff/");
        return new EmbeddedService(listener, new Uri($"http://127.0.0.1:{port}/"),
            service => Task.Run(() => service.RunAsync(settings, error)));
    }

    /// <summary>Starts the service and returns once it answers; null when a service is named or it could not start (reported).</summary>
    public static async Task<EmbeddedService?> StartIfNeededAsync(DesktopSettings settings, TextWriter error, TextWriter? output = null)
    {
        var service = StartIfNeeded(settings, error, output);
        if (service == null || await service.Started) return service;
        await service.DisposeAsync();
        return null;
    }

    private async Task<WebApplication?> RunAsync(DesktopSettings settings, TextWriter error)
    {
        var server = new ServerSettings
        {
            Urls = Urls,
            DataFolder = Path.Combine(settings.DataFolder, FolderName),
            ClientId = settings.ClientId,
            CollectionApiKey = settings.CollectionApiKey,
            DemoUser = settings.DemoUser,
            DemoPassword = settings.DemoPassword,
        };
        WebApplication? app = null;
        try
        {
            app = CortiqServer.BuildEmbedded(server, builder =>
            {
                // The app's own log tells the story; the service only reports what goes wrong.
                builder.Logging.SetMinimumLevel(LogLevel.Warning);
                // It listens on the socket made for it, not on an address of its own.
                builder.WebHost.UseSetting(WebHostDefaults.ServerUrlsKey, "");
                builder.WebHost.ConfigureKestrel(kestrel => kestrel.ListenHandle((ulong)_listener.Handle));
            });
            await app.StartAsync(_quitting.Token);
            // The service owns the socket now: this copy of its handle must never close it.
            _listener.SafeHandle.SetHandleAsInvalid();
            return app;
        }
        catch (Exception ex)
        {
            // The app still runs; signing in then reports the network error to the user.
            if (!_quitting.IsCancellationRequested) await error.WriteLineAsync($"The local service could not start: {ex.Message}");
            if (app != null) await app.DisposeAsync();
            _listener.Dispose();
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _quitting.CancelAsync();
        var started = await _app;
        _quitting.Dispose();
        if (started is not { } app) return;
        try
        {
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await app.StopAsync(stop.Token);
        }
        finally
        {
            await app.DisposeAsync();
        }
    }
}
