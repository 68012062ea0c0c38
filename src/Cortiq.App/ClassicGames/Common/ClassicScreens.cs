using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;

/// <summary>
/// The pieces every classic exercise screen is made of, in the app's look (portrait, 720 wide):
/// a screen with a header (title and exit button), pages below the header for the start, game
/// and results panels, cards, counter chips, a feedback banner and buttons at the bottom.
/// </summary>
public static class ClassicScreens
{
    public const float HeaderHeight = 112;
    public const float Margin = 40;
    public const float ButtonGap = 20;

    /// <summary>The exercise's root: the background and a header with the title and an exit button.</summary>
    public static SceneObject Screen(string name, string title, out Button exitButton)
    {
        var root = AppTheme.Screen(name);
        var header = Widgets.Panel("Header", AppTheme.Surface);
        header.GetComponent<Panel>()!.Shadow = true;
        header.Layout.StretchWidth(0, HeaderHeight, pivotY: 0);
        var heading = AppTheme.Heading("Title", title, HorizontalAlign.Left);
        heading.Layout.Stretch(Margin, 0, 240, 0);
        header.AddChild(heading);
        var exit = AppTheme.SecondaryButton("ExitButton", "Esci");
        exit.Layout.Anchor(new Vector2(1, 0.5f), new Vector2(180, 76), new Vector2(-Margin + 8, 0));
        header.AddChild(exit);
        root.AddChild(header);
        exitButton = exit.GetComponent<Button>()!;
        return root;
    }

    /// <summary>A page filling the screen below the header: one of the exercise's panels.</summary>
    public static SceneObject Page(string name)
    {
        var page = new SceneObject(name);
        page.Layout.Stretch(0, HeaderHeight, 0, 0);
        return page;
    }

    /// <summary>A card across the page between the margins, at <paramref name="top"/> with a fixed height.</summary>
    public static SceneObject CardAt(string name, float top, float height)
    {
        var card = AppTheme.Card(name);
        card.Layout.StretchWidth(0, height, top, Margin, Margin, pivotY: 0);
        return card;
    }

    /// <summary>A label across its parent between side margins, at <paramref name="top"/> with a fixed height.</summary>
    public static SceneObject Place(SceneObject label, float top, float height, float sides = 32)
    {
        label.Layout.StretchWidth(0, height, top, sides, sides, pivotY: 0);
        return label;
    }

    /// <summary>
    /// A small card with a caption on top and, below it, an area for the value labels
    /// (<paramref name="valueArea"/>). <paramref name="x"/> is the card's left edge within the page.
    /// </summary>
    public static SceneObject Chip(string name, string caption, float x, float top, float width, out SceneObject valueArea)
    {
        var chip = AppTheme.Card(name);
        chip.Layout.SetRect(x, top, width, 112);
        var captionLabel = AppTheme.Small("Caption", caption);
        Place(captionLabel, 10, 34, 12);
        chip.AddChild(captionLabel);
        valueArea = new SceneObject("Value");
        valueArea.Layout.Stretch(12, 44, 12, 8);
        chip.AddChild(valueArea);
        return chip;
    }

    /// <summary>A bold value label filling its parent.</summary>
    public static SceneObject Value(string name, HorizontalAlign align = HorizontalAlign.Center)
    {
        var value = Widgets.Label(name, "", AppTheme.HeadingSize, AppTheme.PrimaryDark, align, VerticalAlign.Middle);
        value.GetComponent<Label>()!.Bold = true;
        value.Layout.Stretch();
        return value;
    }

    /// <summary>
    /// A rounded banner for short feedback, on top of every panel near the bottom of the screen:
    /// a sign on the left and the text. Hidden until there is something to say.
    /// </summary>
    public static SceneObject FeedbackBanner(string name, out Label text, out Image sign)
    {
        var banner = Widgets.Panel(name, AppTheme.Surface, AppTheme.Radius);
        var panel = banner.GetComponent<Panel>()!;
        panel.Shadow = true;
        panel.BorderColor = AppTheme.Border;
        panel.BorderWidth = 2;
        // Taps on the banner fall through to the background, as if it were not there.
        panel.RaycastTarget = false;
        banner.Layout.StretchWidth(1, 120, -56, Margin, Margin, pivotY: 1);
        var signObject = Widgets.Image("Sign", null);
        signObject.GetComponent<Image>()!.RaycastTarget = false;
        signObject.Layout.Anchor(new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(24, 0), new Vector2(0, 0.5f));
        banner.AddChild(signObject);
        var label = Widgets.Label("Text", "", AppTheme.BodySize, AppTheme.Text, HorizontalAlign.Center, VerticalAlign.Middle);
        label.GetComponent<Label>()!.Bold = true;
        label.Layout.Stretch(116, 8, 28, 8);
        banner.AddChild(label);
        banner.SetActive(false);
        text = label.GetComponent<Label>()!;
        sign = signObject.GetComponent<Image>()!;
        return banner;
    }

    /// <summary>Places a button across the page at the bottom; row 0 is the lowest, row 1 above it.</summary>
    public static SceneObject AtBottom(SceneObject button, int row)
    {
        var offset = -56 - row * (AppTheme.ButtonHeight + ButtonGap);
        button.Layout.StretchWidth(1, AppTheme.ButtonHeight, offset, Margin, Margin, pivotY: 1);
        return button;
    }

    /// <summary>A picture from the content folder; null (drawn as nothing) when it is missing.</summary>
    public static Picture? Picture(Scene scene, string resourcePath)
    {
        var picture = scene.Runtime.Pictures.Load(resourcePath);
        if (picture == null) scene.Runtime.Log.Warning($"Picture '{resourcePath}' not found in the content folder");
        return picture;
    }
}
