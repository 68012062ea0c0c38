using System.Numerics;

namespace Cortiq.Engine;

/// <summary>The input as components read it during a frame.</summary>
public sealed class InputState
{
    private bool _wasHeld;

    /// <summary>Where the primary pointer is, in screen units.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>The primary pointer is down.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>A press of the primary pointer begins in this frame: a tap.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The primary pointer was released in this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>The back key (Escape on a keyboard) is held down.</summary>
    public bool BackHeld { get; private set; }
    /// <summary>Text typed in this frame.</summary>
    public string Typed { get; private set; } = "";
    /// <summary>Backspace presses in this frame.</summary>
    public int Backspaces { get; private set; }
    /// <summary>Enter was pressed in this frame.</summary>
    public bool Enter { get; private set; }
    /// <summary>Tab, Shift+Tab and arrow keys pressed in this frame.</summary>
    public KeyPresses Keys { get; private set; }

    /// <summary>Whether one of <paramref name="keys"/> was pressed in this frame.</summary>
    public bool Pressed(KeyPresses keys) => (Keys & keys) != 0;

    internal void Sample(in FrameInput input)
    {
        PointerPosition = input.PointerPosition;
        PointerHeld = input.PointerHeld;
        PointerPressed = input.PointerHeld && !_wasHeld;
        PointerReleased = !input.PointerHeld && _wasHeld;
        _wasHeld = input.PointerHeld;
        BackHeld = input.BackHeld;
        Typed = input.Typed ?? "";
        Backspaces = input.Backspaces;
        Enter = input.Enter;
        Keys = input.Keys;
    }
}
