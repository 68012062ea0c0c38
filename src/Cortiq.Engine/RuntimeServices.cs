using System.Collections.Concurrent;

namespace Cortiq.Engine;

/// <summary>
/// What an application keeps for one run, one object per type, instead of in statics: two
/// runtimes side by side (tests) each have their own.
/// </summary>
public sealed class RuntimeServices
{
    private readonly ConcurrentDictionary<Type, object> _services = new();

    /// <summary>Keeps <paramref name="service"/> as this run's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>This run's <typeparamref name="T"/>; null when none was set.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;
}
