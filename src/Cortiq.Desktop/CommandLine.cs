/*
 * Turns the argument list into launch options and a dictionary of setting overrides. Parse walks
 * the arguments once: it splits off a value after "=", looks the name up among the setting
 * options, and only then tries the launch options. Rules between options are checked after the
 * loop, so the order on the command line does not matter. Problems are thrown as
 * CommandLineException, which Launch.FromCommandLine prints and turns into exit code 2.
 */
using System.Globalization;
using Cortiq.Desktop.Settings;

namespace Cortiq.Desktop;

/// <summary>
/// The program's command line: launch options and setting overrides. Options take their value
/// as the next argument or after "=" (--base-url=http://...).
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Written by hand, not built from SettingsLoader.Names or the switch in Parse, so a new option
    /// must be added here too.
    /// </summary>
    public const string Usage = """
        Usage: Cortiq.Desktop [options]

          --script FILE              drive the window with a script (see docs/desktop.md)
          --screenshot FILE.png      save a screenshot after --after seconds (default 1), then quit
          --after SECONDS
          --scene NAME               start at the named scene
          --scene-menu               start at the scene test menu (opens exercises the way a host app does)
          --configure JSON|@FILE     open a scene the way a host application does, with a ConfigurationPayload
          --width PIXELS             window width (default 540 in portrait)
          --height PIXELS            window height (default 960 in portrait)
          --bench                    measure the run and print start-up time, frame times, CPU and memory
                                     (with --script: when the script ends; else after --bench-seconds)
          --bench-seconds SECONDS    how long the bench runs without a script (default 10)
          --help                     show this text

        Settings (override appsettings.json and the CORTIQ_* environment variables):
          --base-url URL             --collection-api-key KEY    --client-id ID
          --data-folder FOLDER       --content-folder FOLDER     --preferences-folder FOLDER
          --demo-user NAME           --demo-password PASSWORD   (the account of the service started inside the app)
        """;

    /// <summary>
    /// Private, so an instance only comes from Parse and has passed its checks.
    /// </summary>
    private CommandLine(LaunchOptions launch, IReadOnlyDictionary<string, string> settings)
    {
        Launch = launch;
        Settings = settings;
    }

    public LaunchOptions Launch { get; }
    /// <summary>Setting values given on the command line, by setting key.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }

    /// <exception cref="CommandLineException">An unknown option, a missing or bad value, or options that exclude each other.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var launch = new LaunchOptions();
        // A repeated setting overwrites the earlier value, so the last one wins.
        var settings = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // ScreenshotAfter defaults to 1, so its value cannot show whether --after was given;
        // "--after 1" without --screenshot must still be refused.
        var afterGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Only the first "=" splits: "--script=a=b" gives the value "a=b", and "--script="
            // gives an empty one. With "--=x" the sign is at index 2, so the text stays whole and
            // ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Moves the loop's own index past a value taken from the next argument, so call it at
            // most once per option.
            string Value()
            {
                if (inline != null) return inline;
                // "--script --bench" is a missing value, not a file named "--bench"; a value
                // starting with "--" needs the "=" form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"{arg} takes no value");
            }

            // Names match exactly, case included; without a match Key is null and the switch
            // decides.
            var setting = SettingsLoader.Names.FirstOrDefault(n => n.Option == arg);
            if (setting.Key != null)
            {
                settings[setting.Key] = Value();
                continue;
            }
            switch (arg)
            {
                case "--script": launch = launch with { ScriptFile = Value() }; break;
                case "--screenshot": launch = launch with { ScreenshotFile = Value() }; break;
                case "--after": launch = launch with { ScreenshotAfter = Seconds(arg, Value()) }; afterGiven = true; break;
                case "--scene": launch = launch with { SceneName = Value() }; break;
                case "--width": launch = launch with { Width = Pixels(arg, Value()) }; break;
                case "--height": launch = launch with { Height = Pixels(arg, Value()) }; break;
                case "--bench": NoValue(); launch = launch with { Bench = true }; break;
                case "--bench-seconds": launch = launch with { BenchSeconds = Seconds(arg, Value()) }; break;
                case "--configure": launch = launch with { Configure = ConfigureText(Value()) }; break;
                case "--scene-menu": NoValue(); launch = launch with { SceneMenu = true }; break;
                // Parsing goes on after this, so a bad later argument is reported instead of the
                // help.
                case "--help" or "-h" or "-?": launch = launch with { Help = true }; break;
                // Quotes args[i] because arg has already lost its "=value" part.
                default: throw new CommandLineException($"Unknown option '{args[i]}' (--help lists them)");
            }
        }

        // Launch turns --screenshot into a small script of its own (wait, capture, quit), and a
        // run has just one script.
        if (launch.ScriptFile != null && launch.ScreenshotFile != null)
            throw new CommandLineException("--script and --screenshot cannot be used together: a script can take screenshots itself");
        if (afterGiven && launch.ScreenshotFile == null)
            throw new CommandLineException("--after goes with --screenshot");
        if (launch.ScreenshotFile != null && !launch.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot saves PNG files: '{launch.ScreenshotFile}' does not end in .png");
        if (launch.SceneMenu && launch.SceneName != null)
            throw new CommandLineException("--scene-menu and --scene cannot be used together");
        // The screenshot's script would set the length of the run in place of --bench-seconds.
        if (launch.Bench && launch.ScreenshotFile != null)
            throw new CommandLineException("--bench and --screenshot cannot be used together (a script can take screenshots)");
        return new CommandLine(launch, settings);
    }

    /// <summary>The configuration text: given inline, or read from a file named after an @.</summary>
    private static string ConfigureText(string value)
    {
        // ArgumentException is converted because Launch.FromCommandLine does not catch it.
        try { return Qel.Cortiq.AppStartup.ReadConfigureArgument(["--configure", value])!; }
        catch (ArgumentException ex) { throw new CommandLineException(ex.Message); }
    }

    /// <summary>
    /// The invariant culture reads "1.5" alike on every system and refuses "1,5". "NaN" and
    /// "Infinity" parse as doubles, hence the finite check; zero is allowed.
    /// </summary>
    private static double Seconds(string option, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0
            ? s
            : throw new CommandLineException($"{option} needs a number of seconds, not '{value}'");

    /// <summary>
    /// NumberStyles.None takes digits only: "540" passes, while "+540", " 540" and "99" are
    /// refused.
    /// </summary>
    private static int Pixels(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var px) && px is >= 100 and <= 16384
            ? px
            : throw new CommandLineException($"{option} needs a size in pixels between 100 and 16384, not '{value}'");
}
