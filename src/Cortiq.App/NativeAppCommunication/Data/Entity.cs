namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>A stored record together with the file it came from.</summary>
public readonly struct Entity<T>
{
    public Entity(T data, string file)
    {
        Data = data;
        File = file;
    }

    public T Data { get; }

    /// <summary>Full path of the file; the uploader deletes it once the record is accepted.</summary>
    internal string File { get; }
}
