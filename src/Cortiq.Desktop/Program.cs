using Cortiq.Desktop;

var launch = Launch.FromCommandLine(args, Console.Out, Console.Error); // settings, options, script
if (launch.ExitCode is { } done) return done;
await using var service = launch.Options.Bench ? null : await EmbeddedService.StartIfNeededAsync(launch.Settings, Console.Error, Console.Out);
launch.UseService(service);
using var host = launch.OpenWindow(Console.Error);
return host?.Run() ?? launch.ExitCode ?? Launch.WindowExitCode;
