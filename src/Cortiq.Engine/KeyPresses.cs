namespace Cortiq.Engine;

/// <summary>
/// Keys pressed during a frame that are not typing: moving between fields and the arrows
/// (Enter, Backspace and the back key have their own fields of <see cref="FrameInput"/>).
/// </summary>
[Flags]
public enum KeyPresses
{
    None = 0,
    /// <summary>Tab: the next field.</summary>
    Tab = 1,
    /// <summary>Shift+Tab: the previous field.</summary>
    ShiftTab = 2,
    Up = 4,
    Down = 8,
    Left = 16,
    Right = 32,
}
