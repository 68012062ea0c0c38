using Cortiq.Desktop;

var launch = Launch.FromCommandLine(args, Console.Out, Console.Error); // settings, options, script
if (launch.ExitCode is { } done) return done;
// The service starts on a pool thread while the window opens; requests sent meanwhile wait for it.
await using var service = EmbeddedService.StartIfNeeded(launch.Settings, Console.Error, Console.Out);
launch.UseService(service);
using var host = launch.OpenWindow(Console.Error);
var exitCode = host?.Run() ?? launch.ExitCode ?? Launch.WindowExitCode;
launch.Bench?.Report();
return exitCode;
