using System.Collections;
using System.Numerics;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Tasks;

/// <summary>
/// Animations as frame-stepped tasks: a progress from 0 to 1 over a number of seconds on the
/// frame clock, handed to a setter once per frame. Start one with <c>StartTask</c>, or yield it
/// from another task to wait until it ends. Stopping the task leaves the value where it was.
/// </summary>
public static class Tween
{
    private const double TimeTolerance = 1e-6;

    /// <summary>
    /// Calls <paramref name="apply"/> with 0 at once, then once per frame with the eased share of
    /// <paramref name="seconds"/> gone by, and ends in the frame that reaches 1 (which is always
    /// applied). A duration of zero or less applies 1 in the next frame.
    /// </summary>
    public static IEnumerator Over(Clock clock, float seconds, Action<float> apply, Func<float, float>? easing = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(apply);
        var ease = easing ?? Smooth;
        var start = clock.ExactTime;
        apply(ease(0));
        while (true)
        {
            yield return null;
            // As Wait.Seconds does, a frame within a microsecond of the end reaches it (a float
            // duration of 1/60 s is a hair longer than the frame step of 1/60 s).
            var gone = clock.ExactTime - start + TimeTolerance;
            var t = seconds <= 0 || gone >= seconds ? 1f : (float)Math.Clamp((clock.ExactTime - start) / seconds, 0, 1);
            apply(ease(t));
            if (t >= 1) yield break;
        }
    }

    /// <summary>Scales <paramref name="target"/> from <paramref name="from"/> to <paramref name="to"/> about its pivot.</summary>
    public static IEnumerator Scale(Clock clock, SceneObject target, Vector2 from, Vector2 to, float seconds, Func<float, float>? easing = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Over(clock, seconds, t => target.Layout.Scale = Vector2.Lerp(from, to, t), easing);
    }

    /// <summary>Linear progress.</summary>
    public static float Linear(float t) => t;

    /// <summary>Slow at both ends (smoothstep): the default.</summary>
    public static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Starts fast and slows down towards the end.</summary>
    public static float EaseOut(float t) => 1 - (1 - t) * (1 - t);

    /// <summary>Starts slowly and speeds up.</summary>
    public static float EaseIn(float t) => t * t;
}
