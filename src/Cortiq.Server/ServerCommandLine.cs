using Microsoft.Extensions.Configuration;

namespace Cortiq.Server;

/// <summary>
/// The standalone program's settings and words. Settings come from the "Cortiq" section:
/// appsettings.json beside the program, then the environment (ASPNETCORE_URLS, the standard
/// variable, then Cortiq__Key=value), then the command line (--urls, the standard option, and
/// --Cortiq:Key=value). Words are the arguments that are neither options nor their values.
/// </summary>
public sealed class ServerCommandLine
{
    /// <summary>The standard ASP.NET Core option and variable for the addresses to listen on.</summary>
    public const string UrlsOption = "--urls";
    public const string UrlsVariable = "ASPNETCORE_URLS";

    private static readonly Dictionary<string, string> SwitchMappings = new(StringComparer.OrdinalIgnoreCase)
    {
        [UrlsOption] = ServerSettings.SectionName + ":" + nameof(ServerSettings.Urls),
    };

    private ServerCommandLine(IConfigurationRoot configuration, string[] words)
    {
        Configuration = configuration;
        Settings = ServerSettings.FromConfiguration(configuration);
        Words = words;
    }

    public IConfigurationRoot Configuration { get; }
    public ServerSettings Settings { get; }
    public string[] Words { get; }

    /// <param name="args">The program's arguments.</param>
    /// <param name="programFolder">Where the program and its appsettings.json are.</param>
    /// <param name="environment">Reads an environment variable (null when unset); the process's own when null.</param>
    /// <param name="includeProcessEnvironment">Whether Cortiq__Key variables of the process count (off in tests).</param>
    public static ServerCommandLine Read(string[] args, string programFolder, Func<string, string?>? environment = null, bool includeProcessEnvironment = true)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(programFolder, "appsettings.json"), optional: true);
        if (environment(UrlsVariable) is { Length: > 0 } urls)
            builder.AddInMemoryCollection([new(SwitchMappings[UrlsOption], urls)]);
        if (includeProcessEnvironment) builder.AddEnvironmentVariables();
        builder.AddCommandLine(args, SwitchMappings);
        return new ServerCommandLine(builder.Build(), ReadWords(args));
    }

    /// <summary>Adds the command line, with its --urls, to a web application's configuration (Kestrel's settings, say).</summary>
    public static void AddTo(IConfigurationBuilder configuration, string[] args) => configuration.AddCommandLine(args, SwitchMappings);

    private static string[] ReadWords(string[] args)
    {
        var words = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg.StartsWith('-'))
            {
                // "--key value" takes the next argument as its value, as the configuration reads it.
                if (!arg.Contains('=') && i + 1 < args.Length && !args[i + 1].StartsWith('-')) i++;
                continue;
            }
            if (!arg.Contains('=')) words.Add(arg);
        }
        return [.. words];
    }
}
