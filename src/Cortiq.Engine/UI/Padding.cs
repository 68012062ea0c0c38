namespace Cortiq.Engine.UI;

/// <summary>Room inside a layout group's edges, or around a child.</summary>
/// <param name="Left">Room on the left.</param>
/// <param name="Right">Room on the right.</param>
/// <param name="Top">Room on top.</param>
/// <param name="Bottom">Room at the bottom.</param>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same room on all four sides.</summary>
    public static Padding All(float value) => new(value, value, value, value);
}
