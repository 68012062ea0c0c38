using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Theme;

/// <summary>
/// The app's one look: a calm, high-contrast palette, large type and large touch targets,
/// with builders for the widgets every screen uses. Sizes are in reference units (720 wide).
/// </summary>
public static class AppTheme
{
    public static readonly Color Background = Color.FromHex("#F3F6FB");
    public static readonly Color Surface = Color.FromHex("#FFFFFF");
    public static readonly Color Primary = Color.FromHex("#2B62C9");
    public static readonly Color PrimaryDark = Color.FromHex("#1D4690");
    public static readonly Color PrimarySoft = Color.FromHex("#E3ECFB");
    public static readonly Color Accent = Color.FromHex("#13877C");
    public static readonly Color Text = Color.FromHex("#1B2333");
    public static readonly Color MutedText = Color.FromHex("#566074");
    public static readonly Color Border = Color.FromHex("#D5DCE8");
    public static readonly Color Danger = Color.FromHex("#B93A32");
    public static readonly Color DangerSoft = Color.FromHex("#FBE9E7");
    public static readonly Color Success = Color.FromHex("#23804F");
    public static readonly Color Scrim = new(16, 24, 40, 150);
    /// <summary>The ring round the widget the keyboard acts on: dark on every light surface.</summary>
    public static readonly Color FocusRing = Color.FromHex("#0B1A33");
    /// <summary>A disabled button: flat, grey and outlined, so it reads as off without relying on its hue.</summary>
    public static readonly Color DisabledFill = Color.FromHex("#E6E9EF");
    public static readonly Color DisabledText = Color.FromHex("#4A5263");

    /// <summary>
    /// The high-contrast palette, as the colours of the usual one drawn in its place: black text,
    /// white surfaces, darker accents and visible borders. Applied by <see cref="DisplaySettings"/>.
    /// </summary>
    public static readonly IReadOnlyDictionary<Color, Color> HighContrastMap = new Dictionary<Color, Color>
    {
        [Background] = Color.FromHex("#FFFFFF"),
        [Primary] = Color.FromHex("#0A3A8F"),
        [PrimaryDark] = Color.FromHex("#001A4D"),
        [PrimarySoft] = Color.FromHex("#E8EFFC"),
        [Accent] = Color.FromHex("#00524A"),
        [Text] = Color.FromHex("#000000"),
        [MutedText] = Color.FromHex("#262C38"),
        [Border] = Color.FromHex("#3D4452"),
        [Danger] = Color.FromHex("#8A1A12"),
        [Success] = Color.FromHex("#0B5230"),
        [Scrim with { A = 255 }] = Color.FromHex("#000000"),
        [DisabledText] = Color.FromHex("#262C38"),
    };

    public const float TitleSize = 56;
    public const float HeadingSize = 42;
    public const float BodySize = 32;
    public const float SmallSize = 26;
    public const float ButtonSize = 34;
    public const float ButtonHeight = 104;
    public const float Radius = 28;
    public const float Margin = 48;

    /// <summary>A full-screen page with the background colour.</summary>
    public static Panel Screen(string name)
    {
        var screen = Widgets.Panel(name, Background);
        screen.Layout.Stretch();
        return screen;
    }

    /// <summary>A white rounded card with a soft shadow.</summary>
    public static Panel Card(string name)
    {
        var card = Widgets.Panel(name, Surface, Radius);
        card.Shadow = true;
        card.BorderColor = Border;
        card.BorderWidth = 2;
        return card;
    }

    public static Button PrimaryButton(string name, string caption) =>
        Disablable(Widgets.Button(name, caption, Primary, Color.White, ButtonSize, Radius));

    public static Button SecondaryButton(string name, string caption)
    {
        var button = Widgets.Button(name, caption, PrimarySoft, PrimaryDark, ButtonSize, Radius);
        var panel = button.Object.GetComponent<Panel>()!;
        panel.BorderColor = Primary.WithAlpha(0.35f);
        panel.BorderWidth = 2;
        return Disablable(button);
    }

    public static Button DangerButton(string name, string caption) =>
        Disablable(Widgets.Button(name, caption, Danger, Color.White, ButtonSize, Radius));

    /// <summary>A button that, while it cannot be used, turns flat grey with dark grey text: plainly off, and still readable.</summary>
    public static Button Disablable(Button button)
    {
        button.DisabledColor = DisabledFill;
        button.DisabledCaptionColor = DisabledText;
        // Room round the caption, so that text grown to fit does not run into the edges.
        button.Caption?.Layout.Stretch(20, 6, 20, 6);
        return button;
    }

    public static Label Title(string name, string text, HorizontalAlign align = HorizontalAlign.Center) =>
        Bold(Widgets.Label(name, text, TitleSize, Text, align, VerticalAlign.Middle));

    public static Label Heading(string name, string text, HorizontalAlign align = HorizontalAlign.Center) =>
        Bold(Widgets.Label(name, text, HeadingSize, Text, align, VerticalAlign.Middle));

    public static Label Body(string name, string text, HorizontalAlign align = HorizontalAlign.Center,
        VerticalAlign vertical = VerticalAlign.Middle, Color? color = null) =>
        Widgets.Label(name, text, BodySize, color ?? Text, align, vertical);

    public static Label Small(string name, string text, HorizontalAlign align = HorizontalAlign.Center, Color? color = null) =>
        Widgets.Label(name, text, SmallSize, color ?? MutedText, align, VerticalAlign.Middle);

    /// <summary>The label, made bold; for a builder's one-line emphasis.</summary>
    public static Label Bold(Label label)
    {
        label.Bold = true;
        return label;
    }

    /// <summary>A text field with a caption above it ("Caption") and the field below ("Field").</summary>
    public static LabelledField LabelledField(string name, string caption, string placeholder)
    {
        var root = new SceneObject(name);
        var label = root.AddChild(Bold(Widgets.Label("Caption", caption, SmallSize, MutedText, vertical: VerticalAlign.Bottom)));
        label.Layout.StretchWidth(0, 40, pivotY: 0);
        var field = root.AddChild(Widgets.InputField("Field", placeholder, Surface, Text, MutedText, BodySize, 20));
        var panel = field.Object.GetComponent<Panel>()!;
        panel.BorderColor = Border;
        panel.BorderWidth = 3;
        field.Layout.Stretch(0, 52, 0, 0);
        var hint = field.Placeholder!.GetComponent<Label>()!;
        // One line, as the text typed over it: under a larger text size it fits the field rather than break.
        hint.Wrap = false;
        return new LabelledField(root, field, hint, field.TextLabel!);
    }
}
