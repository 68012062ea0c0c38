using Cortiq.Engine;
using Cortiq.Engine.Preferences;

namespace Qel.Cortiq.Theme;

/// <summary>
/// How this device shows the app: the text size (100, 125 or 150 %) and the high-contrast
/// palette. Kept in the preferences store, for every user of the device; applied to the runtime
/// at once, so that every screen, those already built included, shows the change.
/// </summary>
public static class DisplaySettings
{
    public const string TextSizeKey = "display.textSize";
    public const string HighContrastKey = "display.highContrast";

    /// <summary>The text sizes offered, in per cent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>The stored text size; 100 when none is stored or the stored one is not offered.</summary>
    public static int TextSize(PreferencesStore preferences) =>
        int.TryParse(preferences.GetString(TextSizeKey, "100"), out var size) && TextSizes.Contains(size) ? size : 100;

    public static bool HighContrast(PreferencesStore preferences) => preferences.GetString(HighContrastKey, "0") == "1";

    /// <summary>Stores the text size and applies it.</summary>
    public static void SetTextSize(PreferencesStore preferences, GameRuntime runtime, int size)
    {
        if (!TextSizes.Contains(size)) throw new ArgumentOutOfRangeException(nameof(size), size, "Not an offered text size");
        preferences.SetString(TextSizeKey, size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Apply(preferences, runtime);
    }

    /// <summary>Stores the choice of palette and applies it.</summary>
    public static void SetHighContrast(PreferencesStore preferences, GameRuntime runtime, bool on)
    {
        preferences.SetString(HighContrastKey, on ? "1" : "0");
        Apply(preferences, runtime);
    }

    /// <summary>Applies the stored settings to the runtime.</summary>
    public static void Apply(PreferencesStore preferences, GameRuntime runtime) =>
        Apply(runtime, TextSize(preferences), HighContrast(preferences));

    /// <summary>Applies a text size and a palette to the runtime, without storing them.</summary>
    public static void Apply(GameRuntime runtime, int textSize, bool highContrast)
    {
        runtime.Appearance.TextScale = textSize / 100f;
        runtime.Appearance.ColorMap = highContrast ? AppTheme.HighContrastMap : null;
        runtime.Appearance.FocusRing = AppTheme.FocusRing;
    }
}
