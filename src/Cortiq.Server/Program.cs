using Cortiq.Server;
using Cortiq.Server.Cli;

// Settings come from the "Cortiq" section: appsettings.json beside the program, environment
// variables (Cortiq__DataFolder=...), then --Cortiq:Key=value options.
var configuration = new ConfigurationBuilder()
    .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(args)
    .Build();
var settings = ServerSettings.FromConfiguration(configuration);

// Words are the arguments that are not --Key=value options.
var words = args.Where(arg => !arg.StartsWith('-') && !arg.Contains('=')).ToArray();
if (words is ["users", .. var command])
    return await UserCommands.RunAsync(command, settings, ConsolePassword.ReadNew, Console.Out, Console.Error);
if (words.Length > 0)
{
    Console.Error.WriteLine(UserCommands.Usage);
    return 2;
}

var app = CortiqServer.Build(settings, builder => builder.Configuration.AddCommandLine(args));
await app.RunAsync();
return 0;
