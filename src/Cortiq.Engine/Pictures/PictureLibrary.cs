using StbImageSharp;

namespace Cortiq.Engine.Pictures;

/// <summary>
/// Loads pictures (PNG, else JPEG) from the read-only content folder by resource path: the path
/// below the content folder without extension, with "/" between folders, e.g. "pictures/attenzione/gatto".
/// </summary>
/// <remarks>
/// Resource paths match folder and file names without regard to case, as on the platforms the
/// content was made for; an exact-case match wins when both exist. A path that would leave the
/// content folder ("..", a drive or root) finds nothing. Each file is decoded once; every load of
/// it returns the same <see cref="Picture"/>. Meant for the main thread.
/// </remarks>
public sealed class PictureLibrary
{
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    private readonly Dictionary<string, Picture> _byFile = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> _byResourcePath = new(StringComparer.Ordinal);

    /// <summary>A library of the pictures below <paramref name="contentRoot"/>.</summary>
    public PictureLibrary(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>Runs the decoding of <see cref="LoadAll"/>'s pixels off the main thread: the runtime's worker, else a pool thread.</summary>
    public Action<Action>? Background { get; init; }

    /// <summary>The content folder the resource paths are relative to.</summary>
    public string ContentRoot { get; }

    /// <summary>The picture at <paramref name="resourcePath"/>, or null when there is none.</summary>
    /// <exception cref="InvalidDataException">The file exists but is not a readable PNG or JPEG.</exception>
    public Picture? Load(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        if (_byResourcePath.TryGetValue(resourcePath, out Picture? cached))
        {
            return cached;
        }

        if (!TrySplit(resourcePath, out string[] segments) || segments.Length == 0)
        {
            return null;
        }

        string? folder = ResolveFolder(segments[..^1]);
        string? file = folder is null ? null : ResolvePicture(folder, segments[^1]);
        if (file is null)
        {
            return null;
        }

        Picture picture = Decode(file);
        _byResourcePath[resourcePath] = picture;
        return picture;
    }

    /// <summary>
    /// Every picture under <paramref name="folder"/> (its subfolders included), ordered by image
    /// name (ordinal), then by path; empty when the folder does not exist. Of two files that differ
    /// only by extension the PNG is taken, as <see cref="Load"/> does.
    /// </summary>
    /// <remarks>
    /// Returns before the pixels are decoded: a worker decodes them in this order, and a picture's
    /// <see cref="Picture.Rgba"/> waits for its own (or decodes it, if the worker has not come to it). A file whose header reads but
    /// whose pixels do not decode gives a picture without pixels (an empty array).
    /// </remarks>
    /// <exception cref="InvalidDataException">A picture file is not a readable PNG or JPEG.</exception>
    public IReadOnlyList<Picture> LoadAll(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!TrySplit(folder, out string[] segments))
        {
            return [];
        }

        string? directory = ResolveFolder(segments);
        if (directory is null)
        {
            return [];
        }

        var chosen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
        {
            int rank = Rank(file);
            if (rank < 0)
            {
                continue;
            }

            string key = Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file));
            if (!chosen.TryGetValue(key, out string? other) || rank < Rank(other) || (rank == Rank(other) && string.CompareOrdinal(file, other) < 0))
            {
                chosen[key] = file;
            }
        }

        // Sorted by comparing the strings themselves: a query over the entries (a struct) is
        // compiled on its first run, and the first screen to list a folder paid milliseconds for it.
        var keys = new List<string>(chosen.Keys);
        keys.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)) is var byName and not 0 ? byName : string.CompareOrdinal(a, b));
        List<string> files = keys.ConvertAll(key => chosen[key]);
        DecodeInBackground(files);
        return files.Select(Decode).ToList();
    }

    /// <summary>
    /// Gives each file not decoded yet a picture at once, whose pixels one worker then decodes, file
    /// after file in the given order (a picture read first is decoded by its reader): a screen that
    /// opens with a folder of thirty pictures would otherwise spend its first frame decoding them,
    /// though it shows only a few at first, and one worker at a time keeps the decoders' scratch
    /// memory small. Each file's header is read here, so the first file that is not a PNG or JPEG,
    /// in the given order, still throws as <see cref="Decode"/> would.
    /// </summary>
    private void DecodeInBackground(List<string> files)
    {
        var pending = new List<Lazy<byte[]>>();
        foreach (string file in files)
        {
            if (_byFile.ContainsKey(file))
            {
                continue;
            }

            byte[] bytes = File.ReadAllBytes(file);
            ImageInfo? info;
            try
            {
                using var header = new MemoryStream(bytes, writable: false);
                info = ImageInfo.FromStream(header);
            }
            catch (Exception ex)
            {
                throw Unreadable(file, ex);
            }

            if (info is not { Width: > 0 and <= Picture.MaxSide, Height: > 0 and <= Picture.MaxSide } size)
            {
                throw Unreadable(file, null);
            }

            var pixels = new Lazy<byte[]>(() => Read(file, bytes).Rgba, LazyThreadSafetyMode.ExecutionAndPublication);
            pending.Add(pixels);
            _byFile[file] = new Picture(Path.GetFileNameWithoutExtension(file), size.Width, size.Height, pixels);
        }

        if (pending.Count > 0)
        {
            (Background ?? (work => Task.Run(work)))(() =>
            {
                foreach (Lazy<byte[]> pixels in pending)
                {
                    try
                    {
                        _ = pixels.Value;
                    }
                    catch (InvalidDataException)
                    {
                        // The picture itself reports it: it has no pixels.
                    }
                }
            });
        }
    }

    private Picture Decode(string file)
    {
        if (_byFile.TryGetValue(file, out Picture? cached))
        {
            return cached;
        }

        Picture picture = Read(file);
        _byFile[file] = picture;
        return picture;
    }

    /// <summary>Reads and decodes one file; touches no state, so any thread may call it.</summary>
    private static Picture Read(string file, byte[]? bytes = null)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes ?? File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not IOException and not UnauthorizedAccessException)
        {
            throw Unreadable(file, ex);
        }

        return new Picture(Path.GetFileNameWithoutExtension(file), image.Width, image.Height, image.Data, isEditable: false);
    }

    private static InvalidDataException Unreadable(string file, Exception? inner) =>
        new($"{Path.GetFileName(file)} is not a readable PNG or JPEG picture.", inner);

    private string? ResolveFolder(ReadOnlySpan<string> segments)
    {
        string current = ContentRoot;
        if (!Directory.Exists(current))
        {
            // A missing content folder is a missing picture, not a crash of the screen that asked.
            return null;
        }

        foreach (string segment in segments)
        {
            string exact = Path.Combine(current, segment);
            if (Directory.Exists(exact))
            {
                current = exact;
                continue;
            }

            string? match = Directory.EnumerateDirectories(current)
                .Where(d => Path.GetFileName(d).Equals(segment, StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .FirstOrDefault();
            if (match is null)
            {
                return null;
            }

            current = match;
        }

        return current;
    }

    private static string? ResolvePicture(string folder, string name)
    {
        foreach (string extension in Extensions)
        {
            string exact = Path.Combine(folder, name + extension);
            if (File.Exists(exact))
            {
                return exact;
            }
        }

        return Directory.EnumerateFiles(folder)
            .Where(f => Rank(f) >= 0 && Path.GetFileNameWithoutExtension(f).Equals(name, StringComparison.OrdinalIgnoreCase))
            .OrderBy(Rank)
            .ThenBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>Preference of a file by extension (0 = PNG first); -1 for files that are not pictures.</summary>
    private static int Rank(string file)
    {
        string extension = Path.GetExtension(file);
        for (int i = 0; i < Extensions.Length; i++)
        {
            if (extension.Equals(Extensions[i], StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool TrySplit(string resourcePath, out string[] segments)
    {
        segments = resourcePath.Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries);
        if (Path.IsPathRooted(resourcePath))
        {
            return false;
        }

        foreach (string segment in segments)
        {
            if (segment is "." or ".." || segment.Contains(':') || segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                return false;
            }
        }

        return true;
    }
}
