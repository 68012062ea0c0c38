/*
 * Keeps every callback in a list instead of only the latest, so a test can wait on Calls and then
 * notice a repeated one.
 */
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>Records what a request's two callbacks received.</summary>
internal sealed class Outcome<T>
{
    public List<T> Successes { get; } = [];

    public List<(bool IsHttpError, string Message)> Failures { get; } = [];

    public int Calls => Successes.Count + Failures.Count;

    public Action<T> Success => Successes.Add;

    public RemoteDispatcher.FailureAction Failure => (isHttpError, message) => Failures.Add((isHttpError, message));

    public T Single() => Assert.Single(Successes);

    public (bool IsHttpError, string Message) SingleFailure()
    {
        // A request that failed must not have reported success as well.
        Assert.Empty(Successes);
        return Assert.Single(Failures);
    }
}
