namespace Cortiq.Desktop.Scripting;

public enum ScriptCommandKind
{
    /// <summary>Let frames pass for some seconds.</summary>
    Wait,
    /// <summary>Tap the centre of a shown object, found by name or path.</summary>
    TapObject,
    /// <summary>Tap a point in reference units.</summary>
    TapPoint,
    /// <summary>Type text into the focused field.</summary>
    Type,
    /// <summary>Press and release the back key.</summary>
    Back,
    /// <summary>Press and release a key that is not typing: Enter, Tab, Shift+Tab, Backspace, Escape, an arrow.</summary>
    Key,
    /// <summary>Set the window's size in pixels.</summary>
    Resize,
    /// <summary>Save the window as a PNG file.</summary>
    Screenshot,
    Quit,
}
