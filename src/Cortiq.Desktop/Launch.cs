using System.Text.Json;
using Cortiq.Desktop.Bench;
using Cortiq.Desktop.Scripting;
using Cortiq.Desktop.Settings;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Net;
using Cortiq.Engine.Raylib;
using Cortiq.Server.Security;
using Qel.Cortiq;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Cortiq.Desktop;

/// <summary>
/// One start of the program: the command line and settings read, the runtime built with its
/// scenes, the window opened, and the script or bench attached to it.
/// </summary>
public sealed class Launch
{
    /// <summary>Exit code for a command line, settings file or script that cannot be used.</summary>
    public const int UsageExitCode = 2;
    /// <summary>Exit code when no window could be opened (no display, fonts missing).</summary>
    public const int WindowExitCode = 1;

    private Launch(LaunchOptions options, DesktopSettings settings, IReadOnlyList<ScriptCommand>? script)
    {
        Options = options;
        Settings = settings;
        Script = script;
    }

    private EmbeddedService? _service;

    private Launch(int exitCode)
    {
        Options = new LaunchOptions();
        Settings = new DesktopSettings();
        ExitCode = exitCode;
    }

    public LaunchOptions Options { get; }
    public DesktopSettings Settings { get; private set; }
    /// <summary>The commands that drive the window, if any.</summary>
    public IReadOnlyList<ScriptCommand>? Script { get; }
    /// <summary>Measures the run when asked to (<c>--bench</c>); <see cref="BenchRecorder.Report"/> after the window's run.</summary>
    public BenchRecorder? Bench { get; private set; }
    /// <summary>Set when the program is done without running a window (help shown, or an error).</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Reads the command line, the settings and the script; problems are written to <paramref name="error"/>.</summary>
    public static Launch FromCommandLine(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        try
        {
            var commandLine = CommandLine.Parse(args);
            if (commandLine.Launch.Help)
            {
                output.WriteLine(CommandLine.Usage);
                return new Launch(0);
            }
            var settings = SettingsLoader.Load(commandLine.Settings);
            var options = commandLine.Launch;
            IReadOnlyList<ScriptCommand>? script = null;
            if (options.ScriptFile != null) script = ScriptParser.ParseFile(options.ScriptFile);
            else if (options.ScreenshotFile != null)
                script = [ScriptCommand.Wait(options.ScreenshotAfter), ScriptCommand.Screenshot(options.ScreenshotFile), ScriptCommand.Quit()];
            return new Launch(options, settings, script);
        }
        catch (Exception ex) when (ex is CommandLineException or SettingsException or ScriptException)
        {
            error.WriteLine(ex.Message);
            return new Launch(UsageExitCode);
        }
    }

    /// <summary>The frame after which the window starts the service it reserved: half a second in.</summary>
    internal const int ServiceStartFrame = 30;

    /// <summary>The app log's folder in the data folder; like the service's, a name no user's folder can have.</summary>
    public const string LogFolderName = "%registro";

    /// <summary>The build version, as the splash screen shows it.</summary>
    public static string AppVersion { get; } =
        typeof(Launch).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";

    /// <summary>
    /// Points the app at the service the program started itself (or reserved: the window starts it
    /// half a second in, or the app's first request to it does). Without one, when no setting
    /// names a service either, the app gets an address where nothing can answer.
    /// </summary>
    public void UseService(EmbeddedService? service)
    {
        _service = service;
        if (service != null)
        {
            Settings = Settings with { BaseUrl = service.BaseAddress.AbsoluteUri };
            WebRequest.SetOriginHeader(service.BaseAddress, CallerKey.Header, service.CallerKey);
            // The app's first request starts the service, if the window has not started it yet.
            WebRequest.SetOriginOpener(service.BaseAddress, () => service.Start());
        }
        else if (Settings.BaseUrl == null) Settings = Settings with { BaseUrl = EmbeddedService.Unreachable };
    }

    /// <summary>The scene the command line starts at; null for the start scene.</summary>
    private string? StartScene => Options.SceneMenu ? AppScenes.SceneMenu : Options.SceneName;

    /// <summary>The service the program started itself (or reserved), once <see cref="UseService"/> or <see cref="OpenWindow"/> has it.</summary>
    public EmbeddedService? Service => _service;

    /// <summary>
    /// Builds the runtime and opens the window on its first scene; null (reported, with
    /// <see cref="ExitCode"/> set) when that cannot be done. <paramref name="reserveService"/>,
    /// if given, runs on a pool thread while the window opens, and its service is used
    /// (<see cref="UseService"/>) before the first scene starts, whether or not the window opens.
    /// </summary>
    public RaylibHost? OpenWindow(TextWriter error, Func<EmbeddedService?>? reserveService = null)
    {
        Task<EmbeddedService?>? reserving = null;
        (GameRuntime Runtime, RaylibHost Host)? built;
        try
        {
            built = BuildWindow(error, reserveService, ref reserving);
        }
        finally
        {
            if (reserveService != null) UseService(reserving != null ? reserving.GetAwaiter().GetResult() : reserveService());
        }
        if (built is not var (runtime, host)) return null;
        var scene = StartScene;
        Constants.Apply(Settings.BaseUrl ?? EmbeddedService.Unreachable, Settings.CollectionApiKey, Settings.ClientId);
        if (_service is { } service)
        {
            // Building the service takes the processor for a good while: it starts once the
            // opening frames are shown, so that it neither holds them up nor delays a quick quit,
            // or earlier when the app sends it a request (UseService). The staff pages a browser
            // asks for meanwhile wait in the port's queue.
            void StartService(FrameTiming frame)
            {
                if (frame.Frame < ServiceStartFrame) return;
                host.FrameCompleted -= StartService;
                service.Start();
            }
            host.FrameCompleted += StartService;
        }
        if (scene != null) runtime.Start(scene);
        else runtime.Start();
        if (Options.Configure is { } configuration)
        {
            // The controller registers itself during the first frame; a host application calls it after that.
            void HandOver(FrameTiming _)
            {
                host.FrameCompleted -= HandOver;
                if (NativeAppController.Instance is { } controller) controller.Configure(configuration);
                else runtime.Log.Error("Invalid configuration provided: the start scene is not running");
            }
            host.FrameCompleted += HandOver;
        }
        if (Script != null) host.InputSource = new ScriptRunner(Script, new HostScriptTarget(host));
        // With a script the script decides how long the run is; the figures come when it ends.
        if (Options.Bench) Bench = new BenchRecorder(host, Script != null ? null : Options.BenchSeconds, Console.Out);
        return host;
    }

    /// <summary>The runtime with its scenes and the window on it; null (reported) when the command line asks for what is not there, or no window opens.</summary>
    private (GameRuntime Runtime, RaylibHost Host)? BuildWindow(TextWriter error, Func<EmbeddedService?>? reserveService, ref Task<EmbeddedService?>? reserving)
    {
        try
        {
            // On a fresh machine the user's data folder (~/.local/share) may not exist yet.
            Engine.IO.PrivateFiles.CreateFolder(Settings.DataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The data folder {Settings.DataFolder} cannot be created: {ex.Message}");
            ExitCode = UsageExitCode;
            return null;
        }
        var runtime = new GameRuntime(new RuntimeOptions
        {
            PersistentDataPath = Settings.DataFolder,
            ContentPath = Settings.ContentFolder,
            Version = AppVersion,
            LogToConsole = true,
            LogFile = Path.Combine(Settings.DataFolder, LogFolderName, "cortiq.log"),
            LogFileLevel = Settings.LogLevel,
        });
        // The scenes are registered and the command line checked against them on a pool thread
        // (in the runtime's context) while the display opens the window, hidden: it shows only
        // if the run goes on, and a problem with the command line is still told before one with
        // the window.
        var checking = Task.Run(() => RegisterScenes(runtime, error));
        // So is the service's port: the first socket and the caller key's random bytes take a
        // good ten milliseconds, and the loading they need would slow the runtime's building.
        if (reserveService != null) reserving = Task.Run(reserveService);
        RaylibHost? host = null;
        string? windowProblem = null;
        try
        {
            host = new RaylibHost(runtime, new RaylibHostOptions
            {
                FontFolder = Path.Combine(Settings.ContentFolder, "fonts"),
                Width = Options.Width,
                Height = Options.Height,
                TargetFps = 60,
                Hidden = true,
            });
        }
        catch (Exception ex) when (ex is FileNotFoundException or InvalidDataException or InvalidOperationException)
        {
            windowProblem = ex.Message;
        }
        if (!checking.GetAwaiter().GetResult())
        {
            host?.Dispose(); // closed unseen
            return null;
        }
        if (host == null)
        {
            error.WriteLine(windowProblem);
            ExitCode = WindowExitCode;
            return null;
        }
        host.Show();
        return (runtime, host);
    }

    /// <summary>Registers the scenes and checks the scene the command line names; false (reported, with <see cref="ExitCode"/> set) when it is not there.</summary>
    private bool RegisterScenes(GameRuntime runtime, TextWriter error)
    {
        AppServices.OpenPreferences(Settings.PreferencesFolder, runtime.Log.Warning);
        DesktopScenes.Register(runtime.Scenes);
        var scene = StartScene;
        if (scene != null && !runtime.Scenes.Exists(scene))
        {
            error.WriteLine($"There is no scene '{scene}'. Scenes: {string.Join(", ", runtime.Scenes.RegisteredNames)}");
            ExitCode = UsageExitCode;
            return false;
        }
        if (Options.Configure is { } given && ConfigurationProblem(given, runtime) is { } problem)
        {
            // A host application's bad payload is only logged; on the command line the user is told at once.
            error.WriteLine($"--configure: {problem}");
            ExitCode = UsageExitCode;
            return false;
        }
        return true;
    }

    /// <summary>What makes a configuration payload unusable: not its JSON record, or a scene that does not exist; null when it is fine.</summary>
    private static string? ConfigurationProblem(string configuration, GameRuntime runtime)
    {
        ConfigurationPayload payload;
        try
        {
            payload = JsonRecords.FromJson<ConfigurationPayload>(configuration);
        }
        catch (JsonException ex)
        {
            return $"the text is not a valid configuration payload (JSON with \"type\" and \"payload\"): {ex.Message}";
        }
        if (string.IsNullOrEmpty(payload.type)) return "the configuration payload names no scene (\"type\")";
        return runtime.Scenes.Exists(payload.type)
            ? null
            : $"there is no scene '{payload.type}'. Scenes: {string.Join(", ", runtime.Scenes.RegisteredNames)}";
    }

}
