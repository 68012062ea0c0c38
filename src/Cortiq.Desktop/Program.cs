using Cortiq.Desktop;

var launch = Launch.FromCommandLine(args, Console.Out, Console.Error); // settings, options, script
if (launch.ExitCode is { } done) return done;
try
{
    // The service's port is taken while the window opens, so its address is known before the
    // first scene runs; the service itself starts on a pool thread once the window's opening
    // frames are shown, or at the app's first request to it. Requests sent meanwhile wait for it.
    using var host = launch.OpenWindow(Console.Error, () => EmbeddedService.ReserveIfNeeded(launch.Settings, Console.Error, Console.Out));
    var exitCode = host?.Run() ?? launch.ExitCode ?? Launch.WindowExitCode;
    launch.Bench?.Report();
    return exitCode;
}
finally
{
    if (launch.Service is { } service) await service.QuitAsync();
}
