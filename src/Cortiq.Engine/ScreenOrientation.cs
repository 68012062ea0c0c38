namespace Cortiq.Engine;

/// <summary>Which way the screen is turned.</summary>
public enum ScreenOrientation
{
    /// <summary>Upright.</summary>
    Portrait,
    /// <summary>Upside down.</summary>
    PortraitUpsideDown,
    /// <summary>Turned with the top to the left.</summary>
    LandscapeLeft,
    /// <summary>Turned with the top to the right.</summary>
    LandscapeRight,
    /// <summary>The way the device is held.</summary>
    AutoRotation,
}
