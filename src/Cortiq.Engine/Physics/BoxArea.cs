using System.Numerics;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Physics;

/// <summary>
/// A tappable box on an object, in screen units: centred on the object's rectangle plus
/// <see cref="Offset"/>, as large as <see cref="Size"/> or, when that is unset, the rectangle.
/// Switched off with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class BoxArea : Component
{
    /// <summary>Shift of the area from the centre of the object's rectangle.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>Explicit size; null follows the object's rectangle.</summary>
    public Vector2? Size { get; set; }

    /// <summary>The area in screen units.</summary>
    public Rect Bounds
    {
        get
        {
            var rect = Object.Layout.WorldRect;
            return Rect.FromCenter(rect.Center + Offset, Size ?? rect.Size);
        }
    }
}
