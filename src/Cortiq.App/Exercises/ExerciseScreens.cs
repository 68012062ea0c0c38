using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;

/// <summary>
/// The pieces every exercise screen is made of, in the app's look (portrait, 720 wide): a screen
/// with a header (title and exit button), pages below the header for the start, game and results
/// panels, cards, counter chips, a feedback banner and buttons at the bottom. Each returns what
/// it made, typed, so that a scene never fetches its parts back.
/// </summary>
public static class ExerciseScreens
{
    public const float HeaderHeight = 112;
    public const float Margin = 40;
    public const float ButtonGap = 20;

    /// <summary>The exercise's root: the background and a header with the title and an exit button.</summary>
    public static ExerciseScreen Screen(string name, string title)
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
        return new ExerciseScreen(root, exit.GetComponent<Button>()!);
    }

    /// <summary>A page filling the screen below the header: one of the exercise's panels.</summary>
    public static SceneObject Page(string name)
    {
        var page = new SceneObject(name);
        page.Layout.Stretch(0, HeaderHeight, 0, 0);
        return page;
    }

    /// <summary>
    /// The start panel (<see cref="ExercisePanels.Start"/>): a card of <paramref name="cardHeight"/>
    /// with the heading "Come si gioca" and the level line, room below them from
    /// <see cref="StartPanel.ContentTop"/> for the exercise's own instructions, and the start button.
    /// </summary>
    public static StartPanel StartPanel(float cardHeight)
    {
        var page = Page(ExercisePanels.Start);
        var card = CardAt("Card", 32, cardHeight);
        page.AddChild(card);
        card.AddChild(Place(AppTheme.Heading("Heading", "Come si gioca"), 36, 64));
        var level = AppTheme.Body("StartLevel", "", color: AppTheme.Primary);
        level.GetComponent<Label>()!.Bold = true;
        card.AddChild(Place(level, 104, 48));
        var start = AtBottom(AppTheme.PrimaryButton("StartButton", "Inizia"), 0);
        page.AddChild(start);
        return new StartPanel(page, card, level.GetComponent<Label>()!, start.GetComponent<Button>()!);
    }

    /// <summary>
    /// The results panel (<see cref="ExercisePanels.Results"/>): a card of <paramref name="cardHeight"/>
    /// with the heading "Risultati", the results text at <paramref name="resultsTop"/> and the
    /// next-level line at <paramref name="nextLevelTop"/>, then "Gioca ancora" and "Torna ai giochi".
    /// </summary>
    public static ResultsPanel ResultsPanel(float cardHeight, float resultsTop, float resultsHeight, float nextLevelTop)
    {
        var page = Page(ExercisePanels.Results);
        var card = CardAt("Card", 32, cardHeight);
        page.AddChild(card);
        card.AddChild(Place(AppTheme.Title("Heading", "Risultati"), 36, 80));
        var results = AppTheme.Body("Results", "", HorizontalAlign.Center, VerticalAlign.Middle);
        results.GetComponent<Label>()!.LineSpacing = 1.2f;
        card.AddChild(Place(results, resultsTop, resultsHeight, 44));
        var next = AppTheme.Body("NextLevel", "", color: AppTheme.Accent);
        next.GetComponent<Label>()!.Bold = true;
        card.AddChild(Place(next, nextLevelTop, 80));
        var restart = AtBottom(AppTheme.PrimaryButton("RestartButton", "Gioca ancora"), 1);
        var close = AtBottom(AppTheme.SecondaryButton("CloseButton", "Torna ai giochi"), 0);
        page.AddChild(restart);
        page.AddChild(close);
        return new ResultsPanel(page, card, results.GetComponent<Label>()!, next.GetComponent<Label>()!,
            restart.GetComponent<Button>()!, close.GetComponent<Button>()!);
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
    /// A small card with a caption on top and, below it, an area for the value labels.
    /// <paramref name="x"/> is the card's left edge within its parent.
    /// </summary>
    public static CounterChip Chip(string name, string caption, float x, float top, float width)
    {
        var chip = AppTheme.Card(name);
        chip.Layout.SetRect(x, top, width, 112);
        var captionLabel = AppTheme.Small("Caption", caption);
        Place(captionLabel, 10, 34, 12);
        chip.AddChild(captionLabel);
        var valueArea = new SceneObject("Value");
        valueArea.Layout.Stretch(12, 44, 12, 8);
        chip.AddChild(valueArea);
        return new CounterChip(chip, valueArea);
    }

    /// <summary>A counter chip that shows one value (a level, a score).</summary>
    public static Counter Counter(string name, string caption, string valueName, float x, float width)
    {
        var chip = Chip(name, caption, x, 0, width);
        var value = Value(valueName);
        chip.ValueArea.AddChild(value);
        return new Counter(chip.Chip, value.GetComponent<Label>()!);
    }

    /// <summary>A counter chip that shows "<c>count</c> di <c>total</c>" (targets, rounds).</summary>
    public static CountOfCounter CountOf(string name, string caption, string countName, string totalName, float x, float width)
    {
        var chip = Chip(name, caption, x, 0, width);
        var count = Value(countName, HorizontalAlign.Right);
        count.Layout.Stretch(0, 0, width / 2 + 12, 0);
        var of = Widgets.Label("Of", "di", AppTheme.BodySize, AppTheme.MutedText, HorizontalAlign.Center, VerticalAlign.Middle);
        of.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(48, 60));
        var total = Value(totalName, HorizontalAlign.Left);
        total.Layout.Stretch(width / 2 + 12, 0, 0, 0);
        chip.ValueArea.AddChild(count);
        chip.ValueArea.AddChild(of);
        chip.ValueArea.AddChild(total);
        return new CountOfCounter(chip.Chip, count.GetComponent<Label>()!, total.GetComponent<Label>()!);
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
    public static FeedbackBanner FeedbackBanner(Scene scene, string name = "Feedback")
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
        var feedback = banner.AddComponent<FeedbackBanner>();
        feedback.Text = label.GetComponent<Label>()!;
        feedback.Sign = signObject.GetComponent<Image>()!;
        feedback.RightSign = Picture(scene, "pictures/segni/giusto");
        feedback.WrongSign = Picture(scene, "pictures/segni/sbagliato");
        return feedback;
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
