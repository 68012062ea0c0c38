using System.Text;

namespace Cortiq.Engine.IO;

/// <summary>
/// Folders and files that only the account running the program may read: what the app keeps is
/// health-related (answers, moods, results, its log), and a family or clinic computer has other
/// accounts. On Windows the user's profile folders already keep other accounts out, so these are
/// plain creations there.
/// </summary>
public static class PrivateFiles
{
    /// <summary>A private file's mode on Unix (0600).</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>A private folder's mode on Unix (0700).</summary>
    public const UnixFileMode FolderMode = FileMode | UnixFileMode.UserExecute;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Creates <paramref name="path"/> and any missing folder above it, each private; existing ones are left as they are.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // The system call's mode reaches only the last folder: create the missing ones above it one by one.
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (Directory.Exists(full)) return;
        if (Path.GetDirectoryName(full) is { } parent) CreateFolder(parent);
        Directory.CreateDirectory(full, FolderMode);
    }

    /// <summary>Appends UTF-8 text to a file, creating it private when missing.</summary>
    public static void AppendAllText(string path, string text)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        using var stream = new FileStream(path, options);
        stream.Write(Utf8NoBom.GetBytes(text));
    }

    /// <summary>
    /// Takes from <paramref name="path"/> and everything under it what other accounts may do:
    /// folders become 0700 and files 0600 where they were looser (files an older version left).
    /// Links below it are not followed nor changed (the folder itself may be one: the user chose
    /// it). A missing path is nothing to do.
    /// </summary>
    /// <returns>How many folders and files were tightened.</returns>
    public static int Tighten(string path)
    {
        if (OperatingSystem.IsWindows()) return 0;
        var root = new DirectoryInfo(path);
        if (!root.Exists) return 0;
        return TightenTree(root.LinkTarget != null ? root.ResolveLinkTarget(returnFinalTarget: true) as DirectoryInfo ?? root : root);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static int TightenTree(DirectoryInfo folder)
    {
        int tightened = TightenOne(folder, FolderMode);
        IEnumerable<FileSystemInfo> entries;
        try
        {
            // One level at a time: the enumerator's own recursion would walk into linked folders.
            entries = folder.EnumerateFileSystemInfos("*", new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.None }).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return tightened;
        }
        foreach (var entry in entries)
        {
            if (entry.LinkTarget != null) continue;
            tightened += entry is DirectoryInfo sub ? TightenTree(sub) : TightenOne(entry, FileMode);
        }
        return tightened;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static int TightenOne(FileSystemInfo entry, UnixFileMode mode)
    {
        try
        {
            // Only bits outside the private mode count: a read-only file stays read-only.
            if ((entry.UnixFileMode & ~mode) == 0) return 0;
            entry.UnixFileMode &= mode;
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Gone meanwhile, or another account's file in our folder: nothing of ours to close.
            return 0;
        }
    }
}
