namespace Cortiq.Engine.UI;

/// <summary>
/// A widget's event. Listeners bound in the scene (persistent) run before those added at run
/// time. An invocation runs the listeners registered when it began, in the order they were
/// added; listeners removed meanwhile still run in that invocation and are gone for later ones.
/// </summary>
public sealed class WidgetEvent
{
    private readonly List<Action> _persistent = [];
    private readonly List<Action> _runtime = [];

    /// <summary>Binds a listener as the scene does; <see cref="RemoveAllListeners"/> leaves it.</summary>
    public void AddPersistentListener(Action listener) => _persistent.Add(listener);
    /// <summary>Adds a listener at run time.</summary>
    public void AddListener(Action listener) => _runtime.Add(listener);
    /// <summary>Removes a listener added at run time.</summary>
    public void RemoveListener(Action listener) => _runtime.Remove(listener);
    /// <summary>Removes the listeners added at run time; scene-bound ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();
    /// <summary>How many listeners there are, of both kinds.</summary>
    public int ListenerCount => _persistent.Count + _runtime.Count;

    /// <summary>Runs the listeners.</summary>
    public void Invoke()
    {
        Action[] snapshot = [.. _persistent, .. _runtime];
        foreach (var listener in snapshot) listener();
    }
}
