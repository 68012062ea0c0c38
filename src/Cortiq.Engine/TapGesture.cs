using System.Numerics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Cortiq.Engine;

/// <summary>
/// A tap as a finger gives it, for everything that taps on a user's behalf (the test host, the
/// script runner): a press in one frame and the release in the next, at one point; a tap on an
/// object lands at its centre, and whatever is drawn on top there takes it.
/// </summary>
public static class TapGesture
{
    /// <summary>Frames one tap takes.</summary>
    public const int FrameCount = 2;

    /// <summary>The input of frame <paramref name="frame"/> of a tap at <paramref name="point"/> (0 the press, 1 the release), on top of <paramref name="idle"/>.</summary>
    public static FrameInput Frame(int frame, Vector2 point, in FrameInput idle) =>
        idle with { PointerPosition = point, PointerHeld = frame == 0 };

    /// <summary>Where a tap on <paramref name="target"/> lands.</summary>
    public static Vector2 PointOn(SceneObject target) => target.Layout.WorldRect.Center;

    /// <summary>
    /// Where a tap on <paramref name="target"/> lands once it is in view: an object scrolled out
    /// of its scroll view is scrolled into view first (<see cref="ScrollView.Reveal"/>), as Tab
    /// does. Null when its centre is still out of view, off the screen or outside a viewport round
    /// it, where a tap would reach nothing or something else.
    /// </summary>
    public static Vector2? PointInView(GameRuntime runtime, SceneObject target)
    {
        ScrollView.Reveal(target);
        var point = PointOn(target);
        if (!new Rect(0, 0, runtime.Screen.Width, runtime.Screen.Height).Contains(point)) return null;
        for (var o = target.Parent; o != null; o = o.Parent)
            if (o.GetComponent<ScrollView>() != null && !o.Layout.WorldRect.Contains(point)) return null;
        return point;
    }
}
