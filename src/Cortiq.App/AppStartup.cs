namespace Qel.Cortiq;

/// <summary>Reads the command-line options of the application.</summary>
public static class AppStartup
{
    /// <summary>Opens a scene directly, as a host application would: "--configure JSON" or "--configure @file".</summary>
    public const string ConfigureOption = "--configure";

    /// <summary>Starts with the scene test menu instead of the start scene.</summary>
    public const string SceneMenuOption = "--scene-menu";

    /// <summary>
    /// The configuration text given with "--configure TEXT", "--configure=TEXT", or read from a
    /// file with "--configure @path" (UTF-8); null when the option is absent. The last one wins.
    /// </summary>
    /// <exception cref="ArgumentException">The option has no value, or its file cannot be read.</exception>
    public static string? ReadConfigureArgument(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? value = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == ConfigureOption)
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{ConfigureOption} needs a JSON text or @file", nameof(args));
                value = args[++i];
            }
            else if (args[i].StartsWith(ConfigureOption + "=", StringComparison.Ordinal))
            {
                value = args[i][(ConfigureOption.Length + 1)..];
            }
        }
        if (value == null || !value.StartsWith('@')) return value;

        var path = value[1..];
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ArgumentException($"{ConfigureOption}: cannot read '{path}': {ex.Message}", nameof(args), ex);
        }
    }

    /// <summary>Whether the scene test menu was asked for.</summary>
    public static bool ReadSceneMenuArgument(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.Contains(SceneMenuOption, StringComparer.Ordinal);
    }

    /// <summary>The scene to start with: the scene test menu when asked for, otherwise the start scene.</summary>
    public static string StartScene(string[] args) => ReadSceneMenuArgument(args) ? AppScenes.SceneMenu : AppScenes.Start;
}
