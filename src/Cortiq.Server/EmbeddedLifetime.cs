namespace Cortiq.Server;

/// <summary>
/// The lifetime of a service started inside another program: no Ctrl+C or SIGTERM handling (the
/// host program owns those) and no "press Ctrl+C" banner. The host stops the service itself.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
