using System.Numerics;
using System.Text;
using Cortiq.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cortiq.Engine.Raylib;

/// <summary>
/// What the devices gave since the last frame, read after every poll of the window's events (the
/// host polls about every millisecond between frames): typed characters and keys from the queues
/// the library empties at each poll, and each press and release of the pointer with the moment
/// it was seen, so that a press shorter than a frame is kept and every press has its own time.
/// </summary>
internal sealed class DevicePoll
{
    private readonly StringBuilder _typed = new();
    private readonly List<PointerEvent> _events = [];
    private int _backspaces;
    private bool _enter;
    private KeyPresses _keys;
    private bool _held;

    /// <summary>Reads what the last poll brought; <paramref name="seconds"/> is now on the host's measuring clock.</summary>
    public void Collect(Letterbox box, double seconds)
    {
        var (position, held) = Pointer(box);
        if (held != _held)
        {
            _held = held;
            _events.Add(new PointerEvent(seconds, held, position));
        }

        for (var cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
            if (cp is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(cp));
        // Key presses come from the queue, so that two quick presses both count.
        var control = Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl);
        if (Rl.IsKeyPressedRepeat(KeyboardKey.Backspace)) _backspaces++;
        var shift = Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift);
        for (var key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Backspace: _backspaces++; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter: _enter = true; break;
                case KeyboardKey.V when control: _typed.Append(PastedText()); break;
                case KeyboardKey.Tab: _keys |= shift ? KeyPresses.ShiftTab : KeyPresses.Tab; break;
                case KeyboardKey.Up: _keys |= KeyPresses.Up; break;
                case KeyboardKey.Down: _keys |= KeyPresses.Down; break;
                case KeyboardKey.Left: _keys |= KeyPresses.Left; break;
                case KeyboardKey.Right: _keys |= KeyPresses.Right; break;
            }
        }
    }

    /// <summary>The input of the frame about to start, and a fresh start for the next one.</summary>
    public FrameInput Take(Letterbox box, double seconds)
    {
        Collect(box, seconds);
        var input = new FrameInput
        {
            PointerPosition = Pointer(box).Position,
            PointerHeld = _held,
            BackHeld = Rl.IsKeyDown(KeyboardKey.Escape) || Rl.IsKeyDown(KeyboardKey.Back),
            Typed = _typed.ToString(),
            Backspaces = _backspaces,
            Enter = _enter,
            Keys = _keys,
            HasFocus = Rl.IsWindowFocused(),
            PointerEvents = _events.Count > 0 ? _events.ToArray() : null,
        };
        _typed.Clear();
        _events.Clear();
        _backspaces = 0;
        _enter = false;
        _keys = KeyPresses.None;
        return input;
    }

    private static (Vector2 Position, bool Held) Pointer(Letterbox box)
    {
        var position = Rl.GetMousePosition();
        var held = Rl.IsMouseButtonDown(MouseButton.Left);
        if (Rl.GetTouchPointCount() > 0)
        {
            position = Rl.GetTouchPosition(0);
            held = true;
        }
        return (box.ToReference(position), held);
    }

    private static string PastedText()
    {
        var text = Rl.GetClipboardText_();
        // Fields hold one line: a pasted line break would end up as an invisible character.
        return string.IsNullOrEmpty(text) ? "" : text.ReplaceLineEndings(" ").Trim();
    }
}
