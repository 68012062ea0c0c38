using System.Numerics;
using Cortiq.Engine.Scenes;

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
}
