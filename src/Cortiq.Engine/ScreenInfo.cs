namespace Cortiq.Engine;

/// <summary>
/// The screen in reference units: the app is laid out at a fixed size (720 × 1280 in portrait)
/// and the window scales it. Turning to landscape swaps the two sides.
/// </summary>
public sealed class ScreenInfo
{
    public const float ShortSide = 720;
    public const float LongSide = 1280;
    /// <summary><see cref="SleepTimeout"/> value for a screen that never dims.</summary>
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    private ScreenOrientation _orientation = ScreenOrientation.Portrait;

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

    public bool IsLandscape => _orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
    public float Width => IsLandscape ? LongSide : ShortSide;
    public float Height => IsLandscape ? ShortSide : LongSide;

    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Raised when the orientation really changes, so a window can turn.</summary>
    public event Action<ScreenOrientation>? OrientationChanged;
}
