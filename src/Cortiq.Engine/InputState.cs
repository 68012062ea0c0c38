using System.Numerics;

namespace Cortiq.Engine;

/// <summary>The input as components read it during a frame.</summary>
public sealed class InputState
{
    private bool _wasHeld;
    // Presses and releases that came after the frame's first gesture: each later one gets a frame of its own.
    private readonly List<PointerEvent> _carried = [];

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
    /// <summary>
    /// When the latest press of the primary pointer happened, on the measuring clock
    /// (<see cref="Clock.Seconds"/>); kept until the next press, so that a button's tap (at the
    /// release) still knows when the finger came down. Null before the first press.
    /// </summary>
    public double? PressTime { get; private set; }
    /// <summary>When the latest release happened, on the measuring clock; null before the first.</summary>
    public double? ReleaseTime { get; private set; }
    /// <summary>The presses and releases of this frame, in order, each with its own time.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents { get; private set; } = [];

    /// <summary>
    /// The events this frame takes, the ones carried from the frame before first: one gesture at
    /// most (the release of a held press, or a press and its release), so that widgets, which read
    /// a press before a release, never see a release of one tap and the press of the next as one
    /// tap; the rest waits for the next frames, each event keeping its own time.
    /// </summary>
    private List<PointerEvent> TakeGesture(IReadOnlyList<PointerEvent>? arrived)
    {
        if (arrived != null) _carried.AddRange(arrived);
        var end = 0;
        var held = _wasHeld;
        while (end < _carried.Count)
        {
            var e = _carried[end++];
            if (held && !e.Down) break;      // the held press ends
            if (!held && e.Down) held = true; // a tap begins; its release, if there, ends it
        }
        var taken = _carried.GetRange(0, end);
        _carried.RemoveRange(0, end);
        return taken;
    }

    /// <summary>Whether one of <paramref name="keys"/> was pressed in this frame.</summary>
    public bool Pressed(KeyPresses keys) => (Keys & keys) != 0;

    internal void Sample(in FrameInput input, double now)
    {
        PointerPosition = input.PointerPosition;
        PointerHeld = input.PointerHeld;
        if (TakeGesture(input.PointerEvents) is { Count: > 0 } events)
        {
            // Every press and release since the frame before counts, a press and its release
            // inside one frame included; the first press is the tap's, its place the tap's place.
            PointerEvents = events;
            int firstPress = -1, lastRelease = -1;
            for (var i = 0; i < events.Count; i++)
            {
                if (events[i].Down && firstPress < 0) firstPress = i;
                if (!events[i].Down) lastRelease = i;
            }
            if (_carried.Count > 0)
            {
                // A later gesture waits for the next frame: this frame ends as its own gesture left the pointer.
                PointerHeld = events[^1].Down;
                PointerPosition = events[^1].Position;
            }
            PointerPressed = firstPress >= 0;
            PointerReleased = lastRelease >= 0 && (_wasHeld || PointerPressed);
            if (PointerPressed)
            {
                PressTime = events[firstPress].Seconds;
                if (!PointerHeld) PointerPosition = events[firstPress].Position;
            }
            if (lastRelease >= 0) ReleaseTime = events[lastRelease].Seconds;
            _wasHeld = PointerHeld;
        }
        else
        {
            PointerEvents = [];
            PointerPressed = input.PointerHeld && !_wasHeld;
            PointerReleased = !input.PointerHeld && _wasHeld;
            if (PointerPressed) PressTime = now;
            if (PointerReleased) ReleaseTime = now;
            _wasHeld = input.PointerHeld;
        }
        BackHeld = input.BackHeld;
        Typed = input.Typed ?? "";
        Backspaces = input.Backspaces;
        Enter = input.Enter;
        Keys = input.Keys;
    }
}
