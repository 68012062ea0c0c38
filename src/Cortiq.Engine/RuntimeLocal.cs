namespace Cortiq.Engine;

/// <summary>
/// A static of an application kept per runtime (<see cref="GameRuntime.Current"/>): what code
/// sets in one runtime's context only that runtime sees. What is set outside any runtime (a
/// program that sets up before it builds its runtime) is the value of every runtime that has
/// none of its own.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class RuntimeLocal<T> where T : class
{
    private T? _outside;

    /// <param name="outside">The value outside any runtime until one is set there.</param>
    public RuntimeLocal(T? outside = null) => _outside = outside;

    /// <summary>
    /// The current runtime's own value, else the one set outside any runtime; null when neither.
    /// Setting it sets the current runtime's own (or, outside any, the outside one); null forgets it.
    /// </summary>
    public T? Value
    {
        get => GameRuntime.Current?.Services.Get<T>(this) ?? Volatile.Read(ref _outside);
        set
        {
            if (GameRuntime.Current is { } runtime) runtime.Services.Set(this, value);
            else Volatile.Write(ref _outside, value);
        }
    }
}
