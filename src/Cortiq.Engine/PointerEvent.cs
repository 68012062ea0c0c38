using System.Numerics;

namespace Cortiq.Engine;

/// <summary>A press or release of the primary pointer, stamped on the measuring clock (<see cref="Clock.Seconds"/>) when it happened.</summary>
/// <param name="Seconds">When it happened.</param>
/// <param name="Down">A press; otherwise a release.</param>
/// <param name="Position">Where, in screen units.</param>
public readonly record struct PointerEvent(double Seconds, bool Down, Vector2 Position);
