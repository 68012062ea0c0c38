using System.Collections.Concurrent;

namespace Cortiq.Engine;

/// <summary>
/// What an application keeps for one run, one object per type, instead of in statics: two
/// runtimes side by side (tests) each have their own. Safe to use from any thread.
/// </summary>
public sealed class RuntimeServices
{
    // By type for the public methods; by owner object for the engine's per-runtime events.
    private readonly ConcurrentDictionary<object, object> _services = new();

    /// <summary>Keeps <paramref name="service"/> as this run's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>This run's <typeparamref name="T"/>; null when none was set.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>This run's <typeparamref name="T"/>, made by <paramref name="create"/> when there is none yet (of two made at once, one is kept).</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return (T)_services.GetOrAdd(typeof(T), _ => create());
    }

    /// <summary>Forgets this run's <typeparamref name="T"/> if it is <paramref name="service"/>; true when it was.</summary>
    public bool Remove<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        return _services.TryRemove(KeyValuePair.Create<object, object>(typeof(T), service));
    }

    // The slots of the engine's per-runtime statics, each under its owner object.
    internal T GetOrAdd<T>(object owner, Func<T> create) where T : class =>
        (T)_services.GetOrAdd(owner, _ => create());

    internal T? Get<T>(object owner) where T : class => _services.TryGetValue(owner, out var value) ? (T)value : null;

    internal void Set(object owner, object? value)
    {
        if (value == null) _services.TryRemove(owner, out _);
        else _services[owner] = value;
    }
}
