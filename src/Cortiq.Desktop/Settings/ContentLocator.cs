namespace Cortiq.Desktop.Settings;

/// <summary>
/// Finds the content folder when no setting names one: the "content" folder copied beside the
/// program, or else the repository's own, found by walking up from the program's folder (as
/// when running from a build folder).
/// </summary>
public static class ContentLocator
{
    /// <summary>A file every content folder has, to tell it from another folder called "content".</summary>
    public static readonly string Marker = Path.Combine("fonts", "DejaVuSans.ttf");

    /// <summary>The content folder for a program folder; the one beside the program when none is found.</summary>
    public static string Find(string programFolder)
    {
        var start = Path.GetFullPath(programFolder);
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, Marker))) return candidate;
        }
        return Path.Combine(start, "content");
    }
}
