using System.Text;

namespace Cortiq.Engine.IO;

/// <summary>
/// Replaces a file's content so that a crash or power loss leaves either the old or the new
/// content, never a mix: the bytes go to a temporary file beside the target ("name.tmp"), are
/// flushed to disk, and the temporary file is then renamed over the target.
/// </summary>
/// <remarks>
/// The folder of the target must exist. A temporary file left by an interrupted write is
/// replaced by the next write to the same target. Writes to the same path from several threads
/// are serialised; writes to different paths run in parallel. Folder listings that look for
/// stored files should filter by their own extension, since "name.tmp" may exist briefly.
/// </remarks>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written beside the target.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly object[] PathLocks = CreateLocks(64);
    private static readonly AsyncLocal<Action<string>?> BeforeRenameHook = new();

    /// <summary>
    /// Test hook, called with the target path after the temporary file is complete and before
    /// the rename. A hook that throws simulates a crash at the worst moment: nothing after it runs.
    /// It flows with the calling test's execution context, so parallel tests do not see each other's hooks.
    /// </summary>
    internal static Action<string>? BeforeRename
    {
        get => BeforeRenameHook.Value;
        set => BeforeRenameHook.Value = value;
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    /// <param name="path">The file to replace or create.</param>
    /// <param name="text">The new content.</param>
    /// <param name="unixMode">Permissions of the new file on Unix; when null the replaced file's
    /// permissions are kept, and a new file is private to its owner (<see cref="PrivateFiles.FileMode"/>).</param>
    public static void WriteAllText(string path, string text, UnixFileMode? unixMode = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), unixMode);
    }

    /// <summary>Writes <paramref name="bytes"/> as the file's whole content.</summary>
    /// <param name="path">The file to replace or create.</param>
    /// <param name="bytes">The new content.</param>
    /// <param name="unixMode">Permissions of the new file on Unix; when null the replaced file's
    /// permissions are kept, and a new file is private to its owner (<see cref="PrivateFiles.FileMode"/>).</param>
    public static void WriteAllBytes(string path, byte[] bytes, UnixFileMode? unixMode = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);

        string fullPath = Path.GetFullPath(path);
        string tempPath = fullPath + TempSuffix;

        lock (LockFor(fullPath))
        {
            UnixFileMode? mode = unixMode ?? ExistingMode(fullPath) ?? PrivateFiles.FileMode;
            WriteTemp(tempPath, bytes, mode);
            BeforeRename?.Invoke(fullPath);
            try
            {
                File.Move(tempPath, fullPath, overwrite: true);
            }
            catch
            {
                TryDelete(tempPath);
                throw;
            }
        }
    }

    /// <summary>
    /// Tidies the temporary files that interrupted writes left in <paramref name="folder"/> (not
    /// its subfolders). A temporary file whose target is missing and whose content
    /// <paramref name="isComplete"/> accepts is the only copy of a write that reached the disk
    /// whole but was never renamed: it becomes the target. Any other (its target exists, so it
    /// is a replacement that never took effect; or it is cut short) is deleted. Files younger
    /// than <paramref name="minimumAge"/> are left alone: another process may be writing them.
    /// </summary>
    /// <returns>The targets recovered and the temporary files deleted, by full path.</returns>
    public static (IReadOnlyList<string> Recovered, IReadOnlyList<string> Deleted) TidyInterrupted(
        string folder, Func<byte[], bool> isComplete, TimeSpan minimumAge)
    {
        ArgumentNullException.ThrowIfNull(isComplete);
        var recovered = new List<string>();
        var deleted = new List<string>();
        if (!Directory.Exists(folder))
        {
            return (recovered, deleted);
        }

        var cutoff = DateTime.UtcNow - minimumAge;
        foreach (var temp in Directory.EnumerateFiles(folder, "*" + TempSuffix))
        {
            string target = temp[..^TempSuffix.Length];
            lock (LockFor(Path.GetFullPath(target)))
            {
                try
                {
                    if (File.GetLastWriteTimeUtc(temp) > cutoff)
                    {
                        continue;
                    }

                    if (!File.Exists(target) && isComplete(File.ReadAllBytes(temp)))
                    {
                        File.Move(temp, target, overwrite: false);
                        recovered.Add(target);
                    }
                    else
                    {
                        File.Delete(temp);
                        deleted.Add(temp);
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Gone meanwhile, or not ours to touch: the next start looks again.
                }
            }
        }

        return (recovered, deleted);
    }

    private static void WriteTemp(string tempPath, byte[] bytes, UnixFileMode? mode)
    {
        // A stale temporary file may carry other permissions; start from a fresh one so the
        // requested mode applies from the first byte written.
        TryDelete(tempPath);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (mode is { } m && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = m;
        }

        try
        {
            using var stream = new FileStream(tempPath, options);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    private static UnixFileMode? ExistingMode(string fullPath)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            return File.Exists(fullPath) ? File.GetUnixFileMode(fullPath) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Best effort: the next write replaces it anyway.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static object LockFor(string fullPath) =>
        PathLocks[(uint)StringComparer.Ordinal.GetHashCode(fullPath) % (uint)PathLocks.Length];

    private static object[] CreateLocks(int count)
    {
        var locks = new object[count];
        for (int i = 0; i < count; i++)
        {
            locks[i] = new object();
        }

        return locks;
    }
}
