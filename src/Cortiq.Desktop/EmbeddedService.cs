using System.Net.Sockets;
using Cortiq.Desktop.Settings;
using Cortiq.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Cortiq.Desktop;

/// <summary>
/// The account and upload service run inside the program, so that signing in works on a fresh
/// machine: started only when the app points at the default local address and nothing answers
/// there. Its database lives in the app's data folder, in a folder no user's folder can be named.
/// </summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    /// <summary>
    /// User folders are named after user names, with "%" only before two hexadecimal digits;
    /// "%servizio" can therefore never be a user's folder.
    /// </summary>
    public const string FolderName = "%servizio";

    private readonly WebApplication _app;
    private readonly Task _started;

    private EmbeddedService(WebApplication app, TextWriter error)
    {
        _app = app;
        _started = StartAsync(app, error);
    }

    /// <summary>Starts the service in the background when it is needed; null when another one answers or the address is not the default.</summary>
    public static EmbeddedService? StartIfNeeded(DesktopSettings settings, TextWriter error)
    {
        if (!IsDefaultAddress(settings.BaseUrl) || Answers(ServerSettings.DefaultPort)) return null;
        var server = new ServerSettings
        {
            Urls = ServerSettings.DefaultUrls,
            DataFolder = Path.Combine(settings.DataFolder, FolderName),
            ClientId = settings.ClientId,
            CollectionApiKey = settings.CollectionApiKey,
            DemoUser = settings.DemoUser,
            DemoPassword = settings.DemoPassword,
        };
        var app = CortiqServer.BuildEmbedded(server, builder =>
        {
            // The app's own log tells the story; the service only reports what goes wrong.
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        return new EmbeddedService(app, error);
    }

    /// <summary>Completes once the service listens (or failed to start, which it reports).</summary>
    public Task Started => _started;

    public async ValueTask DisposeAsync()
    {
        try
        {
            await _started;
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _app.StopAsync(stop.Token);
        }
        finally
        {
            await _app.DisposeAsync();
        }
    }

    internal static bool IsDefaultAddress(string baseUrl) =>
        Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri)
        && Uri.TryCreate(DesktopSettings.DefaultBaseUrl, UriKind.Absolute, out var standard)
        && Uri.Compare(uri, standard, UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    private static bool Answers(int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync("127.0.0.1", port).Wait(TimeSpan.FromMilliseconds(300)) && client.Connected;
        }
        catch (AggregateException)
        {
            return false;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static async Task StartAsync(WebApplication app, TextWriter error)
    {
        try
        {
            await app.StartAsync();
        }
        catch (Exception ex)
        {
            // The app still runs; signing in then reports the network error to the user.
            await error.WriteLineAsync($"The local service could not start: {ex.Message}");
        }
    }
}
