namespace Cortiq.Engine;

/// <summary>
/// The listeners of an application's static event, kept per runtime: a handler added in one
/// runtime's context (<see cref="GameRuntime.Current"/>) hears only what that runtime raises, so
/// two runtimes side by side never hear each other.
/// </summary>
/// <typeparam name="T">The event's delegate type.</typeparam>
public sealed class RuntimeEvent<T> where T : Delegate
{
    /// <summary>Adds a handler for the current runtime; a null handler changes nothing.</summary>
    /// <exception cref="InvalidOperationException">No runtime is current.</exception>
    public void Add(T? handler)
    {
        if (handler != null) Update(current => Delegate.Combine(current, handler));
    }

    /// <summary>Removes a handler from the current runtime's (its last addition, as an event does).</summary>
    /// <exception cref="InvalidOperationException">No runtime is current.</exception>
    public void Remove(T? handler)
    {
        if (handler != null) Update(current => Delegate.Remove(current, handler));
    }

    /// <summary>The handlers added for <paramref name="runtime"/>, to invoke; null when there are none.</summary>
    public T? Of(GameRuntime runtime) => Listeners(runtime).Handlers;

    /// <summary>The handlers of the current runtime; null outside any runtime or when there are none.</summary>
    public T? OfCurrent() => GameRuntime.Current is { } runtime ? Of(runtime) : null;

    private Slot Listeners(GameRuntime runtime) => runtime.Services.GetOrAdd(this, () => new Slot());

    private void Update(Func<Delegate?, Delegate?> change)
    {
        var runtime = GameRuntime.Current
            ?? throw new InvalidOperationException("A listener can be added or removed only in a runtime's context");
        var slot = Listeners(runtime);
        // Lock-free, as the compiler's own events are: a listener may come from a worker thread.
        T? seen, next;
        do
        {
            seen = slot.Handlers;
            next = (T?)change(seen);
        }
        while (Interlocked.CompareExchange(ref slot.Handlers, next, seen) != seen);
    }

    private sealed class Slot
    {
        public T? Handlers;
    }
}
