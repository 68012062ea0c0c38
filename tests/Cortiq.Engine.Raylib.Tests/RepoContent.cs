/*
 * Walks up from the test's build folder to the nearest ancestor whose content/fonts holds
 * DejaVuSans.ttf, and keeps that path.
 */
namespace Cortiq.Engine.Raylib.Tests;

/// <summary>The repository's content folder, found from the test's build folder.</summary>
internal static class RepoContent
{
    /// <summary>
    /// Find runs once, at type initialisation, so its failure surfaces inside a
    /// TypeInitializationException.
    /// </summary>
    public static string Fonts { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "content", "fonts");
            if (File.Exists(Path.Combine(fonts, "DejaVuSans.ttf"))) return fonts;
        }
        throw new DirectoryNotFoundException("content/fonts not found above " + AppContext.BaseDirectory);
    }
}
