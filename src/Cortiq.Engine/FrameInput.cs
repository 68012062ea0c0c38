using System.Numerics;

namespace Cortiq.Engine;

/// <summary>The input of one frame, as the host (window or test) samples it.</summary>
public readonly record struct FrameInput
{
    /// <summary>Primary pointer (left mouse button or a touch) position, in screen units.</summary>
    public Vector2 PointerPosition { get; init; }
    public bool PointerHeld { get; init; }
    public bool BackHeld { get; init; }
    /// <summary>Characters typed during the frame, in order.</summary>
    public string Typed { get; init; }
    public int Backspaces { get; init; }
    public bool Enter { get; init; }
    /// <summary>Tab, Shift+Tab and arrow keys pressed during the frame.</summary>
    public KeyPresses Keys { get; init; }
    /// <summary>Whether the application has the focus; a change raises focus callbacks.</summary>
    public bool HasFocus { get; init; }

    public static FrameInput Idle(Vector2 pointer = default) => new() { PointerPosition = pointer, Typed = "", HasFocus = true };
}
