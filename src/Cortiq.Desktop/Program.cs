using Cortiq.Desktop;

var launch = Launch.FromCommandLine(args, Console.Out, Console.Error); // settings, options, script
if (launch.ExitCode is { } done) return done;
await using var service = launch.Options.Bench ? null : EmbeddedService.StartIfNeeded(launch.Settings, Console.Error);
using var host = launch.OpenWindow(Console.Error);
return host?.Run() ?? launch.ExitCode ?? Launch.WindowExitCode;
