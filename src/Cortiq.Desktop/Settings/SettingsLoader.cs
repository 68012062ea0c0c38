using System.Text.Json;
using Cortiq.Engine;
using Cortiq.Engine.Logging;
using Cortiq.Engine.Preferences;

namespace Cortiq.Desktop.Settings;

/// <summary>
/// Reads <see cref="DesktopSettings"/>, each source overriding the one before: the defaults,
/// "appsettings.json" beside the program, environment variables (CORTIQ_BASEURL, ...), and the
/// command line (--base-url, ...). Relative folders in the file are relative to the program's
/// folder; on the command line and in the environment, to the current folder.
/// </summary>
public static class SettingsLoader
{
    public const string FileName = "appsettings.json";
    /// <summary>The name of the app's folders inside the user's configuration and data folders.</summary>
    public const string AppName = "Cortiq";

    /// <summary>Every setting: its key in the file, its environment variable and its command-line option.</summary>
    public static IReadOnlyList<(string Key, string Variable, string Option)> Names { get; } =
    [
        ("BaseUrl", "CORTIQ_BASEURL", "--base-url"),
        ("CollectionApiKey", "CORTIQ_COLLECTIONAPIKEY", "--collection-api-key"),
        ("ClientId", "CORTIQ_CLIENTID", "--client-id"),
        ("DataFolder", "CORTIQ_DATAFOLDER", "--data-folder"),
        ("ContentFolder", "CORTIQ_CONTENTFOLDER", "--content-folder"),
        ("PreferencesFolder", "CORTIQ_PREFERENCESFOLDER", "--preferences-folder"),
        ("DemoUser", "CORTIQ_DEMOUSER", "--demo-user"),
        ("DemoPassword", "CORTIQ_DEMOPASSWORD", "--demo-password"),
        ("LogLevel", "CORTIQ_LOGLEVEL", "--log-level"),
    ];

    /// <summary>Reads the settings as the program does at start.</summary>
    public static DesktopSettings Load(IReadOnlyDictionary<string, string> commandLine) =>
        Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable, commandLine, Directory.GetCurrentDirectory());

    /// <param name="programFolder">Where the program and its appsettings.json are.</param>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="commandLine">Setting values given as options, by key (see <see cref="Names"/>).</param>
    /// <param name="currentFolder">The folder relative paths from the environment and command line start from.</param>
    /// <exception cref="SettingsException">The file is not valid JSON of string values, or a value is unusable.</exception>
    public static DesktopSettings Load(string programFolder, Func<string, string?> environment,
        IReadOnlyDictionary<string, string> commandLine, string currentFolder)
    {
        // Each value remembers the folder its relative paths start from.
        var values = new Dictionary<string, (string Value, string Folder)>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in ReadFile(Path.Combine(programFolder, FileName)))
            values[key] = (value, programFolder);
        foreach (var (key, variable, _) in Names)
            if (environment(variable) is { Length: > 0 } value) values[key] = (value, currentFolder);
        foreach (var (key, value) in commandLine)
            values[key] = (value, currentFolder);

        var settings = new DesktopSettings();
        if (values.TryGetValue("BaseUrl", out var baseUrl)) settings = settings with { BaseUrl = BaseAddress(baseUrl.Value) };
        if (values.TryGetValue("CollectionApiKey", out var apiKey)) settings = settings with { CollectionApiKey = NotBlank("CollectionApiKey", apiKey.Value) };
        if (values.TryGetValue("ClientId", out var client)) settings = settings with { ClientId = NotBlank("ClientId", client.Value) };
        if (values.TryGetValue("DemoUser", out var demoUser)) settings = settings with { DemoUser = NotBlank("DemoUser", demoUser.Value) };
        if (values.TryGetValue("DemoPassword", out var demoPassword)) settings = settings with { DemoPassword = NotBlank("DemoPassword", demoPassword.Value) };
        if (values.TryGetValue("LogLevel", out var logLevel)) settings = settings with { LogLevel = Level(logLevel.Value) };
        settings = settings with
        {
            // The user's own folders are looked up only when no setting names the folder.
            PreferencesFolder = values.TryGetValue("PreferencesFolder", out var preferences)
                ? Folder("PreferencesFolder", preferences.Value, preferences.Folder)
                : UserFolder("PreferencesFolder", () => PreferencesStore.DefaultDirectory(AppName, environment)),
            DataFolder = values.TryGetValue("DataFolder", out var data)
                ? Folder("DataFolder", data.Value, data.Folder)
                : UserFolder("DataFolder", () => AppInfo.DefaultDataPath(AppName, environment)),
            ContentFolder = values.TryGetValue("ContentFolder", out var content)
                ? Folder("ContentFolder", content.Value, content.Folder)
                : ContentLocator.Find(programFolder),
        };
        return settings;
    }

    private static IEnumerable<(string Key, string Value)> ReadFile(string path)
    {
        if (!File.Exists(path)) yield break;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"{path} cannot be read: {ex.Message}");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"{path} must hold a JSON object of settings");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var known = Names.Any(n => string.Equals(n.Key, property.Name, StringComparison.OrdinalIgnoreCase));
                if (!known || property.Value.ValueKind == JsonValueKind.Null) continue; // other sections belong to others
                if (property.Value.ValueKind != JsonValueKind.String)
                    throw new SettingsException($"{path}: {property.Name} must be a string");
                yield return (property.Name, property.Value.GetString()!);
            }
        }
    }

    private static string BaseAddress(string value)
    {
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new SettingsException($"BaseUrl must be an absolute http or https address, not '{value}'");
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
            throw new SettingsException($"BaseUrl must not have a query or fragment: '{value}'");
        // Service paths are appended to it, so it must end in a slash.
        var text = uri.AbsoluteUri;
        return text.EndsWith('/') ? text : text + "/";
    }

    private static LogLevel Level(string value) =>
        Enum.TryParse<LogLevel>(value.Trim(), ignoreCase: true, out var level) && Enum.IsDefined(level) && !int.TryParse(value, out _)
            ? level
            : throw new SettingsException($"LogLevel must be one of {string.Join(", ", Enum.GetNames<LogLevel>())}, not '{value}'");

    private static string UserFolder(string key, Func<string> find)
    {
        try { return Path.GetFullPath(find()); }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            throw new SettingsException($"{key}: {ex.Message}");
        }
    }

    private static string NotBlank(string key, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new SettingsException($"{key} must not be empty") : value;

    private static string Folder(string key, string value, string relativeTo)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new SettingsException($"{key} must not be empty");
        try { return Path.GetFullPath(value, relativeTo); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingsException($"{key} is not a usable folder: '{value}' ({ex.Message})");
        }
    }
}
