using Cortiq.Server.Accounts;

namespace Cortiq.Server.Storage;

/// <summary>
/// Brings the schema up to date and seeds the demo account before the server starts listening,
/// so that no request ever meets a half-made database.
/// </summary>
internal sealed class StorageStartup(ICortiqStore store, AccountService accounts, ServerSettings settings, ILogger<StorageStartup> log) : IHostedLifecycleService
{
    public async Task StartingAsync(CancellationToken ct)
    {
        await store.InitializeAsync(ct);
        log.LogInformation("Records kept in {Store}", StoreFactory.Describe(store));
        if (settings.DemoUser is { } demoUser && settings.DemoPassword is { } demoPassword)
        {
            var name = UserNames.Normalize(demoUser) ?? throw new InvalidOperationException("DemoUser is not a valid user name.");
            if (await store.FindUserAsync(name, ct) is null && await accounts.CreateUserAsync(name, demoPassword, ct))
                log.LogInformation("Demo account {Name} created", name);
        }
        foreach (var url in settings.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !IsLoopback(url))
                log.LogWarning("Listening on {Url} without HTTPS: tokens and passwords cross the network in the clear", url);
        }
    }

    public Task StartAsync(CancellationToken ct) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken ct) => Task.CompletedTask;

    public Task StoppingAsync(CancellationToken ct) => Task.CompletedTask;

    public Task StopAsync(CancellationToken ct) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken ct) => Task.CompletedTask;

    private static bool IsLoopback(string url)
    {
        // Kestrel's wildcards ("http://*:80", "http://+:80") do not parse as URIs and are not loopback.
        if (!Uri.TryCreate(url.Replace("*", "any-host", StringComparison.Ordinal).Replace("+", "any-host", StringComparison.Ordinal), UriKind.Absolute, out var uri))
            return false;
        return uri.IsLoopback;
    }
}
