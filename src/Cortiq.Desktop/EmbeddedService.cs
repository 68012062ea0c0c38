using Cortiq.Desktop.Settings;
using Cortiq.Server;
using Microsoft.AspNetCore.Builder;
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

    private readonly WebApplication _app;

    private EmbeddedService(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Where this service listens, ending in "/" like the app's base address.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// Starts the service when no setting names one and returns once it listens; null when a
    /// service is named, or when it could not start (reported on <paramref name="error"/>).
    /// The address of its staff pages goes to <paramref name="output"/>, since the port changes at every start.
    /// </summary>
    public static async Task<EmbeddedService?> StartIfNeededAsync(DesktopSettings settings, TextWriter error, TextWriter? output = null)
    {
        if (settings.BaseUrl != null) return null;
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
            });
            await app.StartAsync();
            var service = new EmbeddedService(app, CortiqServer.GetBaseAddress(app));
            if (output != null) await output.WriteLineAsync($"Staff pages: {service.BaseAddress}staff/");
            return service;
        }
        catch (Exception ex)
        {
            // The app still runs; signing in then reports the network error to the user.
            await error.WriteLineAsync($"The local service could not start: {ex.Message}");
            if (app != null) await app.DisposeAsync();
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _app.StopAsync(stop.Token);
        }
        finally
        {
            await _app.DisposeAsync();
        }
    }
}
