using Cortiq.Engine;
using Qel.Cortiq.Theme;

namespace Cortiq.Desktop.Tests.Demo;

/// <summary>
/// The demo's names for the app's colours: the app's theme is the one palette (a light, calm
/// page with white cards, one deep blue for what can be tapped, text with at least 4.5:1
/// contrast); a muted surface and a highlight are the demo's own.
/// </summary>
public static class Palette
{
    /// <summary>The page behind everything.</summary>
    public static readonly Color Background = AppTheme.Background;
    /// <summary>Cards, fields and tiles.</summary>
    public static readonly Color Surface = AppTheme.Surface;
    /// <summary>A quieter surface: unselected segments, secondary areas.</summary>
    public static readonly Color SurfaceMuted = Color.FromHex("#E8ECF3");
    /// <summary>Buttons and selected choices; white text on it.</summary>
    public static readonly Color Primary = AppTheme.Primary;
    /// <summary>Soft tint of the primary colour, for highlights behind dark text.</summary>
    public static readonly Color PrimarySoft = AppTheme.PrimarySoft;
    public static readonly Color OnPrimary = Color.FromHex("#FFFFFF");
    /// <summary>Headings and body text.</summary>
    public static readonly Color Text = AppTheme.Text;
    /// <summary>Secondary text: hints, captions, placeholders.</summary>
    public static readonly Color TextMuted = AppTheme.MutedText;
    /// <summary>Outlines of fields and segments.</summary>
    public static readonly Color Outline = AppTheme.Border;
    /// <summary>Right answers and confirmations.</summary>
    public static readonly Color Success = AppTheme.Success;
    /// <summary>Wrong answers and errors.</summary>
    public static readonly Color Danger = AppTheme.Danger;
    /// <summary>Stars and rewards.</summary>
    public static readonly Color Highlight = Color.FromHex("#E9A23B");

    /// <summary>Touch targets are at least this tall, in reference units (a fingertip on a phone).</summary>
    public const float TouchTarget = 88;
    public const float CardRadius = AppTheme.Radius;
    public const float ControlRadius = 22;
}
