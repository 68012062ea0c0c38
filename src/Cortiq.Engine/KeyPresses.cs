namespace Cortiq.Engine;

/// <summary>
/// Keys pressed during a frame that are not typing: moving between fields and the arrows
/// (Enter, Backspace and the back key have their own fields of <see cref="FrameInput"/>).
/// </summary>
[Flags]
public enum KeyPresses
{
    /// <summary>No such key.</summary>
    None = 0,
    /// <summary>Tab: the next field.</summary>
    Tab = 1,
    /// <summary>Shift+Tab: the previous field.</summary>
    ShiftTab = 2,
    /// <summary>The up arrow.</summary>
    Up = 4,
    /// <summary>The down arrow.</summary>
    Down = 8,
    /// <summary>The left arrow.</summary>
    Left = 16,
    /// <summary>The right arrow.</summary>
    Right = 32,
}
