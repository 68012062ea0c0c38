namespace Cortiq.Engine.UI;

/// <summary>A widget event with a value; the same rules as <see cref="WidgetEvent"/>.</summary>
public sealed class WidgetEvent<T>
{
    private readonly List<Action<T>> _persistent = [];
    private readonly List<Action<T>> _runtime = [];

    /// <summary>Binds a listener as the scene does; <see cref="RemoveAllListeners"/> leaves it.</summary>
    public void AddPersistentListener(Action<T> listener) => _persistent.Add(listener);
    /// <summary>Adds a listener at run time.</summary>
    public void AddListener(Action<T> listener) => _runtime.Add(listener);
    /// <summary>Removes a listener added at run time.</summary>
    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);
    /// <summary>Removes the listeners added at run time; scene-bound ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();
    /// <summary>How many listeners there are, of both kinds.</summary>
    public int ListenerCount => _persistent.Count + _runtime.Count;

    /// <summary>Runs the listeners with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        Action<T>[] snapshot = [.. _persistent, .. _runtime];
        foreach (var listener in snapshot) listener(value);
    }
}
