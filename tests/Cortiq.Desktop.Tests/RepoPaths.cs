namespace Cortiq.Desktop.Tests;

/// <summary>Folders of the repository, found from the test's build folder.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();
    public static string Content => Path.Combine(Root, "content");

    /// <summary>The build folder of the desktop program for the configuration the tests were built in.</summary>
    public static string DesktopBuild => BuildOf(Path.Combine("src", "Cortiq.Desktop"));

    /// <summary>The built .dll of a bench program (bench/NAME), in the tests' configuration.</summary>
    public static string Bench(string name) => Path.Combine(BuildOf(Path.Combine("bench", name)), name + ".dll");

    private static string BuildOf(string project)
    {
        // .../tests/Cortiq.Desktop.Tests/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        return Path.Combine(Root, project, "bin", configuration.Name, framework.Name);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cortiq.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Cortiq.sln not found above " + AppContext.BaseDirectory);
    }
}
