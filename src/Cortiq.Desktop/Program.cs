using Cortiq.Desktop;

var launch = Launch.FromCommandLine(args, Console.Out, Console.Error); // settings, options, script
if (launch.ExitCode is { } done) return done;
using var host = launch.OpenWindow(Console.Error);
return host?.Run() ?? launch.ExitCode ?? Launch.WindowExitCode;
