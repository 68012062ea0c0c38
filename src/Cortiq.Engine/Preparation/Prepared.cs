namespace Cortiq.Engine.Preparation;

/// <summary>
/// A value made by a function of its key (the content folder, or nothing), at most once at a time:
/// ahead by the <see cref="Preparer"/> while a screen near its screen shows, else when first asked
/// for. Asked for while the worker makes it, it waits for that making rather than making it again.
/// </summary>
/// <remarks>
/// A making that throws is not kept: the next call makes it again (content fixed meanwhile is read).
/// A value nobody holds stays until someone holds and releases it, as a test that never shows a
/// screen expects of a value it asked for.
/// </remarks>
public sealed class Prepared<T> : IPreparable where T : class
{
    private readonly Func<string, T> _make;
    private readonly bool _keyed;
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>A value made from its key, the content folder (<see cref="KeyOf"/>).</summary>
    public Prepared(string name, Func<string, T> make)
    {
        Name = name;
        _make = make ?? throw new ArgumentNullException(nameof(make));
        _keyed = true;
    }

    /// <summary>A value drawn in code, which needs no key.</summary>
    public Prepared(string name, Func<T> make) : this(name, _ => make())
    {
        ArgumentNullException.ThrowIfNull(make);
        _keyed = false;
    }

    /// <inheritdoc/>
    public string Name { get; }

    /// <summary>The key of a content folder: its full path, so two spellings of one folder share a value.</summary>
    public static string KeyOf(string contentFolder) => Path.GetFullPath(contentFolder);

    /// <summary>The value drawn in code, made now unless it is ready.</summary>
    public T Get() => Get("");

    /// <summary>The value for <paramref name="key"/>, made now unless it is ready (or waited for, while another thread makes it).</summary>
    public T Get(string key)
    {
        key = Own(key);
        Lazy<T> making;
        lock (_lock) making = SlotOf(key).Value ??= Making(key);
        try
        {
            return making.Value;
        }
        catch
        {
            Forget(key, making);
            throw;
        }
    }

    /// <summary>Lets the value for <paramref name="key"/> go now, held or not: the next call makes it again.</summary>
    public void Forget(string key)
    {
        key = Own(key);
        lock (_lock)
            if (_slots.TryGetValue(key, out var slot)) slot.Value = null;
    }

    /// <inheritdoc/>
    public bool IsReady(string key)
    {
        key = Own(key);
        lock (_lock) return _slots.TryGetValue(key, out var slot) && slot.Value is { IsValueCreated: true };
    }

    void IPreparable.Prepare(string key) => Get(key);

    /// <inheritdoc/>
    public void Hold(string key)
    {
        key = Own(key);
        lock (_lock) SlotOf(key).Holds++;
    }

    /// <inheritdoc/>
    public void Release(string key)
    {
        key = Own(key);
        lock (_lock)
        {
            if (!_slots.TryGetValue(key, out var slot) || slot.Holds == 0) return;
            if (--slot.Holds == 0) slot.Value = null;
        }
    }

    /// <summary>Its name.</summary>
    public override string ToString() => Name;

    /// <summary>What is drawn in code alone is one value, whichever content folder a screen has.</summary>
    private string Own(string key) => _keyed ? key : "";

    private Lazy<T> Making(string key) => new(() => _make(key), LazyThreadSafetyMode.ExecutionAndPublication);

    private void Forget(string key, Lazy<T> failed)
    {
        lock (_lock)
            if (_slots.TryGetValue(key, out var slot) && slot.Value == failed) slot.Value = null;
    }

    private Slot SlotOf(string key)
    {
        if (!_slots.TryGetValue(key, out var slot)) _slots[key] = slot = new Slot();
        return slot;
    }

    private sealed class Slot
    {
        public Lazy<T>? Value;
        public int Holds;
    }
}
