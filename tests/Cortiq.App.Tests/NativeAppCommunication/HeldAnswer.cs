namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>
/// An answer of <see cref="FakeAccountService"/> that the test gives when it chooses, as a slow
/// service would: the request waits for it, frame after frame, until <see cref="Give"/>.
/// </summary>
internal sealed class HeldAnswer
{
    private readonly TaskCompletionSource<(int Status, string Body)> _answer = new();

    public Task<(int Status, string Body)> Task => _answer.Task;

    /// <summary>Gives the answer; the request is done when this returns, so the app takes it up in the next frame.</summary>
    public void Give(int status, string body)
    {
        // The request's continuations run here, at once, only where no synchronization context
        // is; on a test runner's thread they would be queued to the thread pool, off the virtual clock.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            _answer.SetResult((status, body));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
