namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// The stored records of one folder of the selected user (session logs or mood answers), first by
/// full path in ordinal order: listed once when the user is selected, then kept in step by the
/// store's own saves, deletes and rejections, so that the first record and the count never list
/// the folder.
/// </summary>
/// <remarks>
/// The names are kept in a set (the count, and what is still stored) and a heap ordered by path
/// (the first): building both from a listing is linear, so selecting a user costs little more than
/// listing the folder. A name removed stays in the heap until it comes up first, and is skipped then.
/// Another copy of the app may upload the same user's records meanwhile: a first record whose file
/// has gone is dropped when it is asked for, so the uploader never reads a missing file. Records
/// that copy stores are seen at the next selection.
/// </remarks>
internal sealed class StoredFileIndex
{
    private readonly HashSet<string> _stored;
    private readonly PriorityQueue<string, string> _byPath = new(StringComparer.Ordinal);

    private StoredFileIndex(string folder, List<string> files)
    {
        Folder = folder;
        _stored = new HashSet<string>(files, StringComparer.Ordinal);
        _byPath.EnqueueRange(files.Select(f => (f, f)));
    }

    /// <summary>An index of no folder: no user is selected.</summary>
    public static StoredFileIndex None { get; } = new("", []);

    /// <summary>The folder's full path; empty for <see cref="None"/>.</summary>
    public string Folder { get; }

    public int Count => _stored.Count;

    /// <summary>Lists the folder's ".json" files, less those <paramref name="skip"/> names (written in the background, not counted yet).</summary>
    public static StoredFileIndex List(string folder, Func<string, bool> skip)
    {
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            if (!skip(file)) files.Add(file);
        return new StoredFileIndex(folder, files);
    }

    /// <summary>Whether the file belongs to this index's folder.</summary>
    public bool Holds(string file) => Folder.Length > 0 && Path.GetDirectoryName(file) == Folder;

    /// <summary>Adds a record stored in the folder; a file of another folder is ignored.</summary>
    public void Add(string file)
    {
        if (Holds(file) && _stored.Add(file)) _byPath.Enqueue(file, file);
    }

    /// <summary>Forgets a record deleted or moved away; true when it was listed.</summary>
    public bool Remove(string file) => _stored.Remove(file);

    /// <summary>The first record by path whose file is still there; null when there is none.</summary>
    public string? First()
    {
        while (_byPath.TryPeek(out var first, out _))
        {
            if (_stored.Contains(first))
            {
                if (File.Exists(first)) return first;
                _stored.Remove(first);
            }
            _byPath.Dequeue();
        }
        return null;
    }
}
