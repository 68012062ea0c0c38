using Cortiq.Desktop;

var launch = Launch.FromCommandLine(args, Console.Out, Console.Error); // settings, options, script
if (launch.ExitCode is { } done) return done;
// The service's port is taken now, so its address is known; the service itself starts on a pool
// thread once the window shows its first frame. Requests sent meanwhile wait for it.
var service = EmbeddedService.ReserveIfNeeded(launch.Settings, Console.Error, Console.Out);
try
{
    launch.UseService(service);
    using var host = launch.OpenWindow(Console.Error);
    var exitCode = host?.Run() ?? launch.ExitCode ?? Launch.WindowExitCode;
    launch.Bench?.Report();
    return exitCode;
}
finally
{
    if (service != null) await service.QuitAsync();
}
