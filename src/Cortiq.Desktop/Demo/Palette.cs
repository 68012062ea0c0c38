using Cortiq.Engine;

namespace Cortiq.Desktop.Demo;

/// <summary>
/// The app's colours: a light, calm page with white cards, one deep blue for what can be
/// tapped, and text dark enough to read easily (every text colour has at least 4.5:1 contrast
/// on the surfaces it is used on).
/// </summary>
public static class Palette
{
    /// <summary>The page behind everything.</summary>
    public static readonly Color Background = Color.FromHex("#F2F4F8");
    /// <summary>Cards, fields and tiles.</summary>
    public static readonly Color Surface = Color.FromHex("#FFFFFF");
    /// <summary>A quieter surface: unselected segments, secondary areas.</summary>
    public static readonly Color SurfaceMuted = Color.FromHex("#E8ECF3");
    /// <summary>Buttons and selected choices; white text on it.</summary>
    public static readonly Color Primary = Color.FromHex("#2F5DA8");
    /// <summary>Soft tint of the primary colour, for highlights behind dark text.</summary>
    public static readonly Color PrimarySoft = Color.FromHex("#DCE6F7");
    public static readonly Color OnPrimary = Color.FromHex("#FFFFFF");
    /// <summary>Headings and body text.</summary>
    public static readonly Color Text = Color.FromHex("#1B2333");
    /// <summary>Secondary text: hints, captions, placeholders.</summary>
    public static readonly Color TextMuted = Color.FromHex("#566176");
    /// <summary>Outlines of fields and segments.</summary>
    public static readonly Color Outline = Color.FromHex("#C9D1DD");
    /// <summary>Right answers and confirmations.</summary>
    public static readonly Color Success = Color.FromHex("#2E7D4F");
    /// <summary>Wrong answers and errors.</summary>
    public static readonly Color Danger = Color.FromHex("#B3261E");
    /// <summary>Stars and rewards.</summary>
    public static readonly Color Highlight = Color.FromHex("#E9A23B");

    /// <summary>Touch targets are at least this tall, in reference units (a fingertip on a phone).</summary>
    public const float TouchTarget = 88;
    public const float CardRadius = 28;
    public const float ControlRadius = 22;
}
