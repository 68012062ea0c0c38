namespace Cortiq.Catalog;

/// <summary>One log key the service reads, how it reads it and what the key's values mean.</summary>
public abstract class RecordKey(string definition, string key, string meaning)
{
    /// <summary>How values are read, as text: two keys that read alike have the same one (the meaning aside); when it changes, stored records must be read again.</summary>
    public string Definition { get; } = definition;

    /// <summary>The log key read.</summary>
    public string Key { get; } = key;

    /// <summary>What its values mean, in Italian, for the pages' table.</summary>
    public string Meaning { get; } = meaning;
}
