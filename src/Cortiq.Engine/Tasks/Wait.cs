namespace Cortiq.Engine.Tasks;

/// <summary>
/// What a task yields to wait. Yielding null waits one frame; yielding an
/// <see cref="IAsyncOperation"/> waits until it is done; yielding an IEnumerator starts it as a
/// task of the same component and waits until it ends.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume in the next frame's task phase.</summary>
    public static readonly Wait NextFrame = new WaitFrame();
    /// <summary>Resume in this frame's end-of-frame phase, after drawing.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resume in the first frame whose clock is at least this many seconds after the wait began.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);
    /// <summary>Resume once the condition holds; it is tested once per frame, from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, true);
    /// <summary>Resume once the condition no longer holds; tested once per frame, from the next frame on.</summary>
    public static Wait While(Func<bool> condition) => new WaitCondition(condition, false);

    internal sealed class WaitFrame : Wait;
    internal sealed class WaitEndOfFrame : Wait;
    internal sealed class WaitSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }

    internal sealed class WaitCondition(Func<bool> condition, bool resumeWhen) : Wait
    {
        public bool Holds() => condition() == resumeWhen;
    }
}
