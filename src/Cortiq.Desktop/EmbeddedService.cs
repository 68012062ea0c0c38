using Cortiq.Desktop.Settings;
using Cortiq.Server;
using Cortiq.Server.Security;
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
/// can be named, so accounts, tokens and sessions are the same whichever copy serves them. It
/// answers only requests that carry <see cref="CallerKey"/>, so other accounts on the computer
/// cannot use it.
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
    private readonly DesktopSettings _settings;
    private readonly TextWriter _error;
    // A program that quits while its service still starts need not wait for the start to end.
    private readonly CancellationTokenSource _quitting = new();
    private readonly Lock _starting = new();
    private Task<WebApplication?>? _app;
    private bool _disposed;

    private EmbeddedService(Socket listener, Uri baseAddress, DesktopSettings settings, TextWriter error)
    {
        _listener = listener;
        BaseAddress = baseAddress;
        _settings = settings;
        _error = error;
    }

    /// <summary>Where this service listens, ending in "/" like the app's base address.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// The key every request of this program carries (<see cref="CallerKey.Header"/>): any account
    /// on the computer can reach a loopback port, and only this process knows the key, made anew at
    /// each start and kept in memory only. The staff pages need none; they have their own sign-in.
    /// </summary>
    public string CallerKey { get; } = Server.Security.CallerKey.Create();

    /// <summary>Completes when the service answers (true) or could not start (false; reported, and its port closed); starts it if it was only reserved.</summary>
    public Task<bool> Started => Start().ContinueWith(t => t.Result != null, TaskScheduler.Default);

    /// <summary>Starts the service on a pool thread, if it has not been started yet; returns at once.</summary>
    public Task<WebApplication?> Start()
    {
        lock (_starting)
            return _app ??= Task.Run(RunAsync);
    }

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
        var service = ReserveIfNeeded(settings, error, output);
        service?.Start();
        return service;
    }

    /// <summary>
    /// Like <see cref="StartIfNeeded"/>, but only takes the port: the service starts at
    /// <see cref="Start"/>. The program starts it once the window's opening frames are shown, or
    /// at the app's first request to it, so that building the service holds up neither those
    /// frames nor a quick quit; a request sent before waits for it.
    /// </summary>
    public static EmbeddedService? ReserveIfNeeded(DesktopSettings settings, TextWriter error, TextWriter? output = null)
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
        return new EmbeddedService(listener, new Uri($"http://127.0.0.1:{port}/"), settings, error);
    }

    /// <summary>Starts the service and returns once it answers; null when a service is named or it could not start (reported).</summary>
    public static async Task<EmbeddedService?> StartIfNeededAsync(DesktopSettings settings, TextWriter error, TextWriter? output = null)
    {
        var service = StartIfNeeded(settings, error, output);
        if (service == null || await service.Started) return service;
        await service.DisposeAsync();
        return null;
    }

    private async Task<WebApplication?> RunAsync()
    {
        var (settings, error) = (_settings, _error);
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
                // A start cut short by the program quitting is no failure worth a stack trace.
                builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", level => level >= LogLevel.Warning && !_quitting.IsCancellationRequested);
                // It listens on the socket made for it, not on an address of its own.
                builder.WebHost.UseSetting(WebHostDefaults.ServerUrlsKey, "");
                builder.WebHost.ConfigureKestrel(kestrel => kestrel.ListenHandle((ulong)_listener.Handle));
            }, CallerKey);
            // Building takes a while; a program that quit meanwhile has no use for the service.
            _quitting.Token.ThrowIfCancellationRequested();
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

    /// <summary>
    /// For the program's last step: a service that answers is stopped as <see cref="DisposeAsync"/>
    /// does, and one still starting is cancelled and left to end with the process instead of being
    /// waited for (the quit would wait for its build; the database stays whole, as SQLite's
    /// transactions do when a process ends half-way through one).
    /// </summary>
    public async ValueTask QuitAsync()
    {
        Task<WebApplication?>? app;
        lock (_starting) app = _app;
        if (app is { IsCompleted: false })
        {
            await _quitting.CancelAsync();
            return;
        }
        await DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        Task<WebApplication?> starting;
        bool neverStarted;
        lock (_starting)
        {
            neverStarted = _app == null;
            starting = _app ??= Task.FromResult<WebApplication?>(null); // and no start after this
        }
        if (neverStarted)
        {
            // Nothing listens for the cancellation: the quit need not wait for a pool thread.
            _listener.Dispose();
            _quitting.Dispose();
            return;
        }
        await _quitting.CancelAsync();
        var started = await starting;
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
