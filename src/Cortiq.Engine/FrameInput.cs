using System.Numerics;

namespace Cortiq.Engine;

/// <summary>The input of one frame, as the host (window or test) samples it.</summary>
public readonly record struct FrameInput
{
    /// <summary>Primary pointer (left mouse button or a touch) position, in screen units.</summary>
    public Vector2 PointerPosition { get; init; }
    /// <summary>The primary pointer is down in this frame.</summary>
    public bool PointerHeld { get; init; }
    /// <summary>The back key (Escape) is down in this frame.</summary>
    public bool BackHeld { get; init; }
    /// <summary>Characters typed during the frame, in order.</summary>
    public string Typed { get; init; }
    /// <summary>Backspace presses in this frame.</summary>
    public int Backspaces { get; init; }
    /// <summary>Enter was pressed in this frame.</summary>
    public bool Enter { get; init; }
    /// <summary>Tab, Shift+Tab and arrow keys pressed during the frame.</summary>
    public KeyPresses Keys { get; init; }
    /// <summary>Whether the application has the focus; a change raises focus callbacks.</summary>
    public bool HasFocus { get; init; }
    /// <summary>
    /// The presses and releases since the frame before, in order, each with its own time: a host
    /// that polls between frames keeps them all, presses shorter than a frame included. None (null
    /// or empty) when the host only samples the pointer once a frame: the change of
    /// <see cref="PointerHeld"/> then counts, at the frame's time.
    /// </summary>
    public IReadOnlyList<PointerEvent>? PointerEvents { get; init; }

    /// <summary>A frame with nothing pressed or typed, the pointer at <paramref name="pointer"/>, with the focus.</summary>
    public static FrameInput Idle(Vector2 pointer = default) => new() { PointerPosition = pointer, Typed = "", HasFocus = true };
}
