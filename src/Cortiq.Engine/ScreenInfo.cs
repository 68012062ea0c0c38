namespace Cortiq.Engine;

/// <summary>
/// The screen in reference units: the app is laid out at a fixed size (720 × 1280 in portrait)
/// and the window scales it. Turning to landscape swaps the two sides.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>The short side of the screen, in reference units.</summary>
    public const float ShortSide = 720;
    /// <summary>The long side of the screen, in reference units.</summary>
    public const float LongSide = 1280;
    /// <summary><see cref="SleepTimeout"/> value for a screen that never dims.</summary>
    public const int NeverSleep = -1;
    /// <summary><see cref="SleepTimeout"/> value that leaves dimming to the device's setting.</summary>
    public const int SystemSetting = -2;

    private ScreenOrientation _orientation = ScreenOrientation.Portrait;

    /// <summary>Which way the screen is turned; auto-rotation keeps the way it is held.</summary>
    public ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            // Auto-rotation keeps whichever way the device is held; a desktop stays as it is.
            if (value == ScreenOrientation.AutoRotation || value == _orientation) { RequestedOrientation = value; return; }
            RequestedOrientation = value;
            _orientation = value;
            OrientationChanged?.Invoke(value);
        }
    }

    /// <summary>What was last asked for, including auto-rotation.</summary>
    public ScreenOrientation RequestedOrientation { get; private set; } = ScreenOrientation.Portrait;

    /// <summary>The screen is turned to landscape.</summary>
    public bool IsLandscape => _orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
    /// <summary>Width in reference units, for the current orientation.</summary>
    public float Width => IsLandscape ? LongSide : ShortSide;
    /// <summary>Height in reference units, for the current orientation.</summary>
    public float Height => IsLandscape ? ShortSide : LongSide;

    /// <summary>Whether the screen may dim: <see cref="NeverSleep"/> or <see cref="SystemSetting"/>.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Raised when the orientation really changes, so a window can turn.</summary>
    public event Action<ScreenOrientation>? OrientationChanged;
}
