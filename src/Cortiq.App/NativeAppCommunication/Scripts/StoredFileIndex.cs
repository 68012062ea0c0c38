namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// The stored records of one folder of the selected user (session logs or mood answers), by full
/// path in ordinal order: listed once when the user is selected, then kept in step by the store's
/// own saves, deletes and rejections, so that the first record and the count never list the folder.
/// </summary>
/// <remarks>
/// Another copy of the app may upload the same user's records meanwhile: a first record whose
/// file has gone is dropped when it is asked for, so the uploader never reads a missing file.
/// Records that copy stores are seen at the next selection.
/// </remarks>
internal sealed class StoredFileIndex
{
    private readonly SortedSet<string> _files = new(StringComparer.Ordinal);

    private StoredFileIndex(string folder) => Folder = folder;

    /// <summary>An index of no folder: no user is selected.</summary>
    public static StoredFileIndex None { get; } = new("");

    /// <summary>The folder's full path; empty for <see cref="None"/>.</summary>
    public string Folder { get; }

    public int Count => _files.Count;

    /// <summary>Lists the folder's ".json" files, less those <paramref name="skip"/> names (written in the background, not counted yet).</summary>
    public static StoredFileIndex List(string folder, Func<string, bool> skip)
    {
        var index = new StoredFileIndex(folder);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            if (!skip(file)) index._files.Add(file);
        return index;
    }

    /// <summary>Whether the file belongs to this index's folder.</summary>
    public bool Holds(string file) => Folder.Length > 0 && Path.GetDirectoryName(file) == Folder;

    /// <summary>Adds a record stored in the folder; a file of another folder is ignored.</summary>
    public void Add(string file)
    {
        if (Holds(file)) _files.Add(file);
    }

    /// <summary>Forgets a record deleted or moved away; true when it was listed.</summary>
    public bool Remove(string file) => _files.Remove(file);

    /// <summary>The first record by path whose file is still there; null when there is none.</summary>
    public string? First()
    {
        while (_files.Count > 0)
        {
            var first = _files.Min!;
            if (File.Exists(first)) return first;
            _files.Remove(first);
        }
        return null;
    }
}
