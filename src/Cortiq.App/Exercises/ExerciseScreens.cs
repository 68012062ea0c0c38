using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Exercises;

/// <summary>
/// The pieces every exercise screen is made of, in the app's look (portrait, 720 wide): a screen
/// with a header (title and the "Chiudi" button), pages below the header for the start, game and results
/// panels, cards, counter chips, a feedback banner and buttons at the bottom. Each returns what
/// it made, typed, so that a scene never fetches its parts back. The header, the pages, the chips
/// and the banner follow the screen's width, so they serve a landscape exercise (1280 wide) too;
/// there the start and results panels are a <see cref="SidePanel"/>, the buttons beside the card.
/// </summary>
public static class ExerciseScreens
{
    public const float HeaderHeight = 112;
    public const float Margin = 40;
    public const float ButtonGap = 20;
    /// <summary>Height of the trend row a results card gains (<see cref="ResultsPanel"/>), its gap included.</summary>
    public const float TrendHeight = TrendRowHeight + TrendGap;
    /// <summary>The trend row's own height and the gap above it, for a card that is not a results panel.</summary>
    public const float TrendRowHeight = 244;
    public const float TrendGap = 12;

    /// <summary>Room between a panel's scrolling card and its first button: the card, drawn whole at the usual text size, ends above it.</summary>
    public const float CardGap = 16;

    /// <summary>Wide enough for "Chiudi" at the largest text size.</summary>
    public const float ExitWidth = 224;

    /// <summary>The exercise's root: the background and a header with the title and an exit button.</summary>
    public static ExerciseScreen Screen(string name, string title)
    {
        var root = AppTheme.Screen(name).Object;
        var header = root.AddChild(Widgets.Panel("Header", AppTheme.Surface));
        header.Shadow = true;
        header.Layout.StretchWidth(0, HeaderHeight, pivotY: 0);
        var heading = header.Object.AddChild(AppTheme.Heading("Title", ItalianText.KeepTogether(title), HorizontalAlign.Left));
        heading.Layout.Stretch(Margin, 0, ExitWidth + Margin, 0);
        var exit = header.Object.AddChild(AppTheme.SecondaryButton("ExitButton", "Chiudi"));
        exit.Layout.Anchor(new Vector2(1, 0.5f), new Vector2(ExitWidth, 76), new Vector2(-Margin + 8, 0));
        return new ExerciseScreen(root, exit, heading);
    }

    /// <summary>A page filling the screen below the header: one of the exercise's panels.</summary>
    public static SceneObject Page(string name)
    {
        var page = new SceneObject(name);
        page.Layout.Stretch(0, HeaderHeight, 0, 0);
        return page;
    }

    /// <summary>
    /// The start panel (<see cref="ExercisePanels.Start"/>): a card with the heading "Come si gioca"
    /// and the line on what adapts (<see cref="LevelText.Current"/>, two lines of room), then the
    /// exercise's own instructions (<paramref name="content"/> adds them to the card's column, in
    /// <paramref name="cardHeight"/>); the start button at the bottom.
    /// </summary>
    public static StartPanel StartPanel(float cardHeight, Action<Stack> content)
    {
        var page = Page(ExercisePanels.Start);
        var column = Stack.Column(page, new Padding(0, 0, 32, 56));
        var card = Scrolling(column).Add(AppTheme.Card("Card"), cardHeight + AdaptsLineHeight - 48, sides: Margin);
        var rows = Stack.Column(card.Object, new Padding(0, 0, 36, 0));
        rows.Add(AppTheme.Heading("Heading", "Come si gioca"), 64, sides: 32);
        var level = rows.Add(AdaptsLine("StartLevel"), AdaptsLineHeight, gap: 4, sides: 32);
        content(rows);
        GrowsWithText(card);
        // The button has a slot of its own: hidden during a pause on this panel, it leaves its room to
        // the feedback banner rather than to the card, which the banner would then cover.
        var slot = column.Add(new SceneObject("StartSlot"), AppTheme.ButtonHeight, gap: CardGap, sides: Margin);
        var start = slot.AddChild(AppTheme.PrimaryButton("StartButton", "Inizia"));
        start.Layout.Stretch();
        return new StartPanel(page, card, level, start);
    }

    /// <summary>The room of the start panel's line on what adapts: two lines.</summary>
    public const float AdaptsLineHeight = 84;

    /// <summary>The start panel's line on what adapts, in the accent of the level: a landscape start panel adds it to its rows too.</summary>
    public static Label AdaptsLine(string name) => AppTheme.Bold(AppTheme.Body(name, "", color: AppTheme.Primary));

    /// <summary>
    /// The results panel (<see cref="ExercisePanels.Results"/>), in the one shape every exercise's
    /// results have: a card of <paramref name="cardHeight"/> with the heading "Risultati", the
    /// exercise's picture, the results text of <paramref name="resultsHeight"/> (the headline result
    /// first), the line on the next play's level and the trend of the last plays (<see cref="PlayTrend"/>,
    /// <see cref="TrendHeight"/> more); then "Gioca ancora" and "Torna ai giochi" at the bottom.
    /// The trend shows each play the exercise reports with <c>ReportPlay</c>.
    /// </summary>
    public static ResultsPanel ResultsPanel(float cardHeight, float resultsHeight, Picture? picture, PlayFigures progress)
    {
        var page = Page(ExercisePanels.Results);
        var column = Stack.Column(page, new Padding(0, 0, 32, 56));
        var card = Scrolling(column).Add(AppTheme.Card("Card"), cardHeight + TrendHeight, sides: Margin);
        var rows = Stack.Column(card.Object, new Padding(0, 0, 36, 0));
        rows.Add(AppTheme.Title("Heading", "Risultati"), 80, sides: 32);
        ResultsPicture(rows, picture);
        var results = rows.Add(AppTheme.Body("Results", "", HorizontalAlign.Center, VerticalAlign.Middle), resultsHeight, gap: 20, sides: 44);
        results.LineSpacing = 1.2f;
        var next = rows.Add(AppTheme.Bold(AppTheme.Body("NextLevel", "", color: AppTheme.Accent)), 80, gap: 30, sides: 32);
        var trend = PlayTrend.Add(rows, progress, TrendRowHeight, TrendGap);
        GrowsWithText(card);
        var restart = column.Add(AppTheme.PrimaryButton("RestartButton", "Gioca ancora"), AppTheme.ButtonHeight, gap: CardGap, sides: Margin);
        var close = column.Add(AppTheme.SecondaryButton("CloseButton", "Torna ai giochi"), AppTheme.ButtonHeight, gap: ButtonGap, sides: Margin);
        return new ResultsPanel(page, card, results, next, restart, close) { Trend = trend };
    }

    /// <summary>
    /// The exercise's picture on its results card, under the heading: the same place and size in
    /// every exercise. The picture is the one its card on the game list shows (<see cref="ExerciseEntry.Icon"/>).
    /// </summary>
    public static Image ResultsPicture(Stack rows, Picture? picture) =>
        rows.Add(Widgets.Image("Picture", picture), ResultsPictureSize, gap: 16, across: ResultsPictureSize);

    public const float ResultsPictureSize = 120;

    /// <summary>
    /// A landscape panel named <paramref name="name"/>: a card with <paramref name="heading"/> on top
    /// takes the room on the left, and a column of <paramref name="sideWidth"/> on the right holds the
    /// buttons, centred up and down. The exercise adds its rows to <see cref="SidePanel.Rows"/> and its
    /// buttons to <see cref="SidePanel.Side"/>. A portrait screen would squeeze the card: use
    /// <see cref="StartPanel"/> and <see cref="ResultsPanel"/> there.
    /// </summary>
    public static SidePanel SidePanel(string name, string heading, float sideWidth)
    {
        var page = Page(name);
        var row = Stack.Row(page, new Padding(Margin, Margin, 32, 40), spacing: 40);
        var card = row.Fill(AppTheme.Card("Card"));
        // The rows scroll inside the card when a larger text size makes them taller than it.
        var body = card.Object.AddChild(new SceneObject("Body"));
        body.Layout.Stretch();
        var scroll = body.AddComponent<ScrollView>();
        var content = body.AddChild(new SceneObject("Rows"));
        content.Layout.Stretch();
        scroll.Content = content;
        var rows = Stack.Column(content, new Padding(0, 0, 32, 24));
        rows.Add(AppTheme.Heading("Heading", heading), 64, sides: 32);
        var side = Stack.Column(row.Add(new SceneObject("Side"), sideWidth));
        side.Layout.ChildAlignV = VerticalAlign.Middle;
        return new SidePanel(page, card, rows, side);
    }

    /// <summary>
    /// The room above a panel's buttons, as a view that scrolls its card when a larger text size
    /// makes it taller than the room: the card and its rows then take all the text needs rather
    /// than keeping to the room and showing their texts smaller. Returns the column to add the card to.
    /// </summary>
    private static Stack Scrolling(Stack column)
    {
        var body = column.Fill(new SceneObject("Body"));
        var scroll = body.AddComponent<ScrollView>();
        var cards = body.AddChild(new SceneObject("Cards"));
        cards.Layout.Stretch();
        scroll.Content = cards;
        return Stack.Column(cards);
    }

    /// <summary>
    /// Under a larger text size the card and its text rows grow into the room left on the page
    /// (the space above the buttons), so instructions are read larger without spilling out.
    /// </summary>
    private static void GrowsWithText(Panel card)
    {
        card.Object.GetComponent<LayoutElement>()!.GrowsWithText = true;
        RowsGrowWithText(card.Object);
    }

    /// <summary>The text rows of <paramref name="column"/> grow with the text size (a side panel's, once the exercise has added them).</summary>
    public static void RowsGrowWithText(SceneObject column)
    {
        foreach (var row in column.Children)
            if (row.GetComponent<Label>() != null && row.GetComponent<LayoutElement>() is { } element) element.GrowsWithText = true;
    }

    /// <summary>A small card with a caption on top and, below it, an area for the value labels; its row places it.</summary>
    public static CounterChip Chip(string name, string caption)
    {
        var chip = AppTheme.Card(name);
        chip.Object.AddChild(AppTheme.Small("Caption", caption)).Layout.StretchWidth(0, 34, 10, 12, 12, pivotY: 0);
        var valueArea = chip.Object.AddChild(new SceneObject("Value"));
        valueArea.Layout.Stretch(12, 44, 12, 8);
        return new CounterChip(chip, valueArea);
    }

    /// <summary>A counter chip that shows one value (a level, a score).</summary>
    public static Counter Counter(string name, string caption, string valueName)
    {
        var chip = Chip(name, caption);
        var value = chip.ValueArea.AddChild(Value(valueName));
        value.Layout.Stretch();
        return new Counter(chip.Chip, value);
    }

    /// <summary>A counter chip that shows "<c>count</c> di <c>total</c>" (targets, rounds), the "di" in the middle.</summary>
    public static CountOfCounter CountOf(string name, string caption, string countName, string totalName)
    {
        var chip = Chip(name, caption);
        var row = Stack.Row(chip.ValueArea);
        var count = row.Fill(Value(countName, HorizontalAlign.Right));
        var of = row.Add(Widgets.Label("Of", "di", AppTheme.BodySize, AppTheme.MutedText, HorizontalAlign.Center, VerticalAlign.Middle), 48, across: 60);
        // Room of its own on either side, so that a larger text, which fills the box, still reads "0 di 10".
        of.Object.GetComponent<LayoutElement>()!.Margin = new Padding(10, 10, 0, 0);
        var total = row.Fill(Value(totalName, HorizontalAlign.Left));
        return new CountOfCounter(chip.Chip, count, total);
    }

    /// <summary>A bold value label, in the counters' size and colour.</summary>
    public static Label Value(string name, HorizontalAlign align = HorizontalAlign.Center) =>
        AppTheme.Bold(Widgets.Label(name, "", AppTheme.HeadingSize, AppTheme.PrimaryDark, align, VerticalAlign.Middle));

    /// <summary>
    /// A rounded banner for short feedback, on top of every panel near the bottom of the screen:
    /// a sign on the left and the text. Hidden until there is something to say.
    /// </summary>
    public static FeedbackBanner FeedbackBanner(Scene scene, string name = "Feedback")
    {
        var panel = Widgets.Panel(name, AppTheme.Surface, AppTheme.Radius);
        panel.Shadow = true;
        panel.BorderColor = AppTheme.Border;
        panel.BorderWidth = 2;
        // Taps on the banner fall through to the background, as if it were not there.
        panel.RaycastTarget = false;
        panel.Layout.StretchWidth(1, 120, -56, Margin, Margin, pivotY: 1);
        var banner = panel.Object;
        var sign = banner.AddChild(Widgets.Image("Sign", null));
        sign.RaycastTarget = false;
        sign.Layout.Anchor(new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(24, 0), new Vector2(0, 0.5f));
        var text = banner.AddChild(AppTheme.Bold(Widgets.Label("Text", "", AppTheme.BodySize, AppTheme.Text, HorizontalAlign.Center, VerticalAlign.Middle)));
        text.Layout.Stretch(116, 8, 28, 8);
        banner.SetActive(false);
        var feedback = banner.AddComponent<FeedbackBanner>();
        feedback.Text = text;
        feedback.Sign = sign;
        feedback.RightSign = Picture(scene, "pictures/segni/giusto");
        feedback.WrongSign = Picture(scene, "pictures/segni/sbagliato");
        return feedback;
    }

    /// <summary>A picture from the content folder; null (drawn as nothing) when it is missing.</summary>
    public static Picture? Picture(Scene scene, string resourcePath)
    {
        var picture = scene.Runtime.Pictures.Load(resourcePath);
        if (picture == null) scene.Runtime.Log.Warning($"Picture '{resourcePath}' not found in the content folder");
        return picture;
    }
}
