namespace Cortiq.Engine.UI;

/// <summary>A widget event with a value; the same rules as <see cref="WidgetEvent"/>.</summary>
public sealed class WidgetEvent<T>
{
    private readonly List<Action<T>> _persistent = [];
    private readonly List<Action<T>> _runtime = [];

    public void AddPersistentListener(Action<T> listener) => _persistent.Add(listener);
    public void AddListener(Action<T> listener) => _runtime.Add(listener);
    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);
    public void RemoveAllListeners() => _runtime.Clear();
    public int ListenerCount => _persistent.Count + _runtime.Count;

    public void Invoke(T value)
    {
        Action<T>[] snapshot = [.. _persistent, .. _runtime];
        foreach (var listener in snapshot) listener(value);
    }
}
