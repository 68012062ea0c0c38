/*
 * Builds the quiz's object tree in code and hands its parts to one KnowledgeAreasManager
 * component. Build creates the header screen and the manager, then calls one builder for each page
 * and overlay; these store the buttons, texts and containers they make in the manager's fields. No
 * click handler is attached here, so a button that is not handed over does nothing. Area and
 * answer buttons are not built with their pages: the pages receive templates that make them on
 * demand. Sibling order decides what covers what, with pages first, then the progress line, then
 * the overlays.
 */
using Cortiq.Catalog;
using Qel.Cortiq.NativeAppCommunication.Data;
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>
/// Builds the knowledge-areas quiz's scene (portrait): the start panel, the area list, the
/// question with its four answers, the review and the unavailable-content page (its panels, one on
/// show at a time), and over them the instructions and the score.
/// The overlays stop below the header, so that "Esci" always works.
/// </summary>
public static class KnowledgeAreasScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "KnowledgeAreas";
    public const string Title = "Aree della conoscenza";
    public const string UnavailableText = "Contenuti non disponibili";

    /// <summary>
    /// Local name for the shared side margin, so the widths computed below follow the other
    /// exercise screens.
    /// </summary>
    private const float Margin = ExerciseScreens.Margin;
    private const float Width = ScreenInfo.ShortSide - 2 * Margin;
    /// <summary>
    /// Height left for a page once the header is taken off the portrait screen; the size of the
    /// area cells is derived from it.
    /// </summary>
    private const float PageHeight = ScreenInfo.LongSide - ExerciseScreens.HeaderHeight;
    private const float AreaGap = 24;
    /// <summary>
    /// With the grid's two columns, three rows give room for six areas. It is a float so that it
    /// enters the cell height formula without conversion.
    /// </summary>
    private const float AreaRows = 3;
    private const float AreasTop = 262;
    private const float AnswerHeight = 116;
    /// <summary>Room above the question and review cards for the progress line.</summary>
    private const float ProgressRoom = 80;

    /// <summary>
    /// Static initialisers run in textual order and Entry takes this value, so this property must
    /// stay above Entry; below it, Entry would receive null.
    /// </summary>
    public static ExerciseScene Exercise { get; } = new(Name, Build);
    /// <summary>The quiz on the game list; while the list shows, its content is read ahead.</summary>
    public static ExerciseEntry Entry { get; } = new(StandardExercises.KnowledgeAreas, ScreenOrientation.Portrait, Exercise, KnowledgeAreasManager.Progress,
        Needs: [KnowledgeContent.Shared])
    {
        Stored = new(c => c.isKnowledgeAreasEnabled, (ref UserDbData d) => d.LastKnowledgeAreasTime, (ref UserDbData d, DateTime? t) => d.LastKnowledgeAreasTime = t),
    };

    /// <summary>
    /// The manager component is created before any page because the builders write into its fields.
    /// The root joins the scene last, when the tree is complete and those fields are filled.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The screen supplies the root and the exit button; everything built below becomes a child
        // of that root, next to the header.
        var screen = ExerciseScreens.Screen(Name, Title);
        var root = screen.Root;
        var manager = root.AddComponent<KnowledgeAreasManager>();
        manager._exitButton = screen.ExitButton;

        // The arguments are evaluated in order, so the five pages become the root's children
        // before the progress line and overlays, which therefore lie above them. A new page
        // belongs in this call, both to be drawn beneath the overlays and to be known to the
        // manager's panels.
        manager.Panels.Add(
            root.AddChild(StartPage(scene, manager)),
            root.AddChild(AreasPage(manager)),
            root.AddChild(QuestionPage(manager)),
            root.AddChild(ReviewPage(manager)),
            root.AddChild(UnavailablePage(manager)));
        // A child of the root and not of a page, so the same line serves both the question and the
        // review. It starts 20 below the header and is 44 high, ending at 64, within the 80 that
        // ProgressRoom keeps free on those pages.
        var progress = root.AddChild(AppTheme.Bold(AppTheme.Small("Progress", "", HorizontalAlign.Center, AppTheme.PrimaryDark)));
        progress.Layout.StretchWidth(0, 44, ExerciseScreens.HeaderHeight + 20, Margin, Margin, pivotY: 0);
        manager._progressText = progress;
        // The score goes over the instructions: they wait for it to close.
        root.AddChild(InstructionPanel(manager));
        root.AddChild(ScorePanel(scene, manager));
        // Added last, so the question about leaving also covers the instructions and the score.
        manager._leaveQuestion = root.AddChild(QuestionPanel.Build("LeavePanel", "Interrompi", "Continua"));
        scene.Add(root);
    }

    /// <summary>"Come si gioca", as every exercise opens; "Inizia" leads to the area list.</summary>
    private static SceneObject StartPage(Scene scene, KnowledgeAreasManager manager)
    {
        // The shared start panel calls this function to fill the middle of its card; the level
        // text and the start button come back on the result and are wired below.
        var panel = ExerciseScreens.StartPanel(760, card =>
        {
            card.Add(Widgets.Image("Picture", ExerciseScreens.Picture(scene, Entry.Icon)), 160, gap: 24, across: 160);
            card.Add(AppTheme.Body("Instructions",
                "Scegli un’area, poi rispondi a cinque domande: tocca la risposta che ti sembra giusta.\n\n" +
                "Poi rivedi le risposte giuste e rispondi di nuovo alle stesse domande. Alla fine vedi quante ne hai fatte giuste.",
                HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 400, gap: 32, sides: 44);
        });
        panel.Level.Text = KnowledgeAreasManager.StartText;
        manager._startButton = panel.StartButton;
        return panel.Page;
    }

    /// <summary>
    /// Builds the heading, the subtitle and an empty grid. The area buttons are made later from the
    /// template, so the number of areas is not fixed here.
    /// </summary>
    private static SceneObject AreasPage(KnowledgeAreasManager manager)
    {
        var page = ExerciseScreens.Page(KnowledgeAreasManager.AreasPage);
        var column = Stack.Column(page, new Padding(Margin, Margin, 32, Margin));
        column.Add(AppTheme.Heading("Heading", "Scegli un’area"), 64);
        column.Add(AppTheme.Body("Subtitle",
            "Rispondi a cinque domande, rivedi le risposte giuste e poi rispondi di nuovo alle stesse domande.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 120, gap: 20);

        // The rows above take 32 + 64 + 20 + 120 = 236, so the gap comes to 26 and the grid starts
        // exactly at AreasTop. Changing a height above needs the same change here, or the cell
        // height below no longer matches the room.
        var container = column.Fill(new SceneObject("Areas"), gap: AreasTop - 32 - 64 - 20 - 120);
        var grid = container.AddComponent<GridLayout>();
        grid.Columns = 2;
        grid.Spacing = new Vector2(AreaGap, AreaGap);
        // Three rows have two gaps between them, so 48 is taken from the free height before
        // dividing by three; two columns have one gap, so 24 is taken from the width before
        // halving.
        var cell = new Vector2((Width - AreaGap) / 2, (PageHeight - AreasTop - Margin - (AreaRows - 1) * AreaGap) / AreaRows);
        grid.CellSize = cell;

        manager._knowledgeAreasParent = page;
        manager._knowledgeAreasContainer = container;
        // The template captures the cell size, so the picture inside a button is scaled to the
        // same cell the grid lays out.
        manager._knowledgeAreaTemplate = new Template(() => AreaButton(cell));
        return page;
    }

    private static SceneObject AreaButton(Vector2 cell)
    {
        var card = AppTheme.Card("AreaButton");
        var button = card.Object.AddComponent<Button>();
        var rows = Stack.Column(card.Object, new Padding(12, 12, 28, 24));
        // The picture is square and at most 150; in a lower cell it shrinks with the height, so a
        // cell of 240 gives 130 and one of 260 or more gives 150.
        var side = Math.Min(150, cell.Y - 110);
        var picture = rows.Fill(Widgets.Image("Picture", null));
        // The picture lies over the card that carries the button, so it must not take the tap
        // itself.
        picture.RaycastTarget = false;
        picture.Layout.SetRect(0, 0, side, side);
        var name = rows.Add(AppTheme.Heading("Name", ""), 64, gap: 8);
        name.FontSize = 36;
        // As a type argument this name means the component type, not the enclosing method of the
        // same name. The component keeps the references through which a made button receives its
        // area's name and picture.
        var area = card.Object.AddComponent<AreaButton>();
        area.Button = button;
        area.AreaName = name;
        area.AreaImage = picture;
        return card.Object;
    }

    private static SceneObject QuestionPage(KnowledgeAreasManager manager)
    {
        var page = ExerciseScreens.Page(KnowledgeAreasManager.QuestionPage);
        var column = Stack.Column(page, new Padding(Margin, Margin, ProgressRoom, Margin));
        // The card has a fixed height and the answers fill what is left. Four answers need 4 × 116
        // + 3 × 20 = 524, so a taller card takes room from them.
        var question = QuestionCard(column, 480);
        var answers = column.Fill(new SceneObject("Answers"), gap: 32);
        Stack.Column(answers, spacing: 20);
        var list = answers.AddComponent<AnswerContainer>();
        list._answerTemplate = new Template(AnswerButton);

        // The question and its answers show and hide together with the page.
        manager._questionContainer = question;
        // The manager gets the question and the answer list separately here, while the review page
        // hands over a single component holding both.
        manager._answerContainer = list;
        return page;
    }

    /// <summary>
    /// Shared by the question and review pages, which differ only in the height they pass. It adds
    /// the card to the given column and returns the component that holds its picture and text.
    /// </summary>
    private static QuestionContainer QuestionCard(Stack column, float height)
    {
        var card = column.Add(AppTheme.Card("Question"), height);
        var rows = Stack.Column(card.Object, new Padding(28, 28, 28, 16));
        var picture = rows.Add(Widgets.Image("Picture", null), 124, across: 124);
        // Room for five lines: the longest question the content allows.
        var text = rows.Fill(AppTheme.Heading("Text", ""), gap: 8);
        text.FontSize = 34;
        text.LineSpacing = 1.1f;
        var question = card.Object.AddComponent<QuestionContainer>();
        question.image = picture;
        question.questionText = text;
        return question;
    }

    private static SceneObject AnswerButton()
    {
        var button = AppTheme.SecondaryButton("AnswerButton", "");
        // The template's buttons are placed in the answers column at run time, with no height
        // given by a Stack call, so the button carries its own.
        button.Object.AddComponent<LayoutElement>().PreferredHeight = AnswerHeight;
        return WithAnswerButton(button);
    }

    // The review's right answer: a calm green card that reads as an answer but is not pressed.
    private static SceneObject ReviewAnswer()
    {
        // The fill is a light tint of the success colour, 12% of it over white, while the border
        // below uses the full colour.
        var button = Widgets.Button("RightAnswer", "", Blend(AppTheme.Success, 0.12f), AppTheme.Text, AppTheme.BodySize, AppTheme.Radius);
        var panel = button.Object.GetComponent<Panel>()!;
        panel.BorderColor = AppTheme.Success;
        panel.BorderWidth = 3;
        // A white tint leaves the colours as they are, so pressing the card shows no reaction.
        button.PressedTint = Color.White;
        var text = button.Caption!;
        text.Bold = false;
        text.LineSpacing = 1.15f;
        text.Layout.Stretch(32, 20, 32, 20);
        // The review's answer container has no column layout, unlike the one on the question page,
        // so the card stretches itself over the whole container.
        button.Layout.Stretch();
        return WithAnswerButton(button);
    }

    /// <summary>
    /// Both kinds of answer get the same component, so an AnswerContainer can work with either
    /// template.
    /// </summary>
    private static SceneObject WithAnswerButton(Button button)
    {
        var answer = button.Object.AddComponent<AnswerButton>();
        answer.Text = button.Caption;
        answer.Button = button;
        return button.Object;
    }

    private static SceneObject ReviewPage(KnowledgeAreasManager manager)
    {
        var page = ExerciseScreens.Page(KnowledgeAreasManager.ReviewPage);
        var column = Stack.Column(page, new Padding(Margin, Margin, ProgressRoom, 56));
        var question = QuestionCard(column, 440);
        column.Add(AppTheme.Bold(AppTheme.Small("Caption", "La risposta giusta", HorizontalAlign.Center, AppTheme.Success)), 44, gap: 16);
        var answer = column.Fill(new SceneObject("Answer"), gap: 8);
        var list = answer.AddComponent<AnswerContainer>();
        list._answerTemplate = new Template(ReviewAnswer);
        var next = column.Add(AppTheme.PrimaryButton("NextButton", "Avanti"), AppTheme.ButtonHeight, gap: 28);

        // The component sits on the page itself and bundles the card, the answer and the next
        // button. Its properties assume these three fields are set, so they are filled before the
        // manager receives it.
        var review = page.AddComponent<QuestionAndAnswerContainer>();
        review._questionContainer = question;
        review._answerContainer = list;
        review._nextButton = next;
        manager._questionAndAnswerContainer = review;
        return page;
    }

    private static SceneObject UnavailablePage(KnowledgeAreasManager manager)
    {
        var page = ExerciseScreens.Page(KnowledgeAreasManager.UnavailablePage);
        var column = Stack.Column(page, new Padding(Margin, Margin, 180, 0));
        var card = column.Add(AppTheme.Card("Card"), 520);
        var rows = Stack.Column(card.Object, new Padding(40, 40, 44, 40));
        rows.Add(AppTheme.Heading("Heading", UnavailableText), 120);
        rows.Add(AppTheme.Body("Text",
            "Le domande del gioco non si possono caricare in questo momento. Riprova più tardi.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 150, gap: 28);
        // Takes up the card's spare height, which keeps the button at the bottom.
        rows.Space();
        var back = rows.Add(AppTheme.SecondaryButton("BackButton", "Torna ai giochi"), AppTheme.ButtonHeight);
        page.SetActive(false);
        manager._unavailablePanel = page;
        manager._unavailableButton = back;
        return page;
    }

    /// <summary>A scrim over the page below the header, with a card in its middle.</summary>
    private static (Panel Overlay, Stack Card) Overlay(string name, float cardHeight, Padding? padding = null)
    {
        // Shared by the instructions and the score. The overlay is returned hidden, so whoever
        // shows it must activate it; the returned stack lets the caller add rows to the card.
        // Without a padding argument the card uses 40 at the sides and bottom and 48 at the top.
        var overlay = Widgets.Panel(name, AppTheme.Scrim);
        overlay.Layout.Stretch(0, ExerciseScreens.HeaderHeight, 0, 0);
        var card = overlay.Object.AddChild(AppTheme.Card("Card"));
        card.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(Width, cardHeight));
        overlay.Object.SetActive(false);
        return (overlay, Stack.Column(card.Object, padding ?? new Padding(40, 40, 48, 40)));
    }

    private static SceneObject InstructionPanel(KnowledgeAreasManager manager)
    {
        // The scrim takes every tap on the page: the tap that closes the panel presses nothing beneath.
        var (overlay, card) = Overlay("InstructionPanel", 460);
        var text = card.Fill(AppTheme.Heading("Text", ""));
        text.FontSize = 38;
        text.LineSpacing = 1.2f;
        card.Add(AppTheme.Bold(AppTheme.Small("Hint", "Tocca lo schermo per continuare", HorizontalAlign.Center, AppTheme.Primary)), 48, gap: 24);
        // The manager receives the whole overlay, not just the card, because the scrim around the
        // card belongs to the tap area too.
        manager._instructionPanel = overlay.Object;
        manager._instructionsText = text;
        return overlay.Object;
    }

    private static SceneObject ScorePanel(Scene scene, KnowledgeAreasManager manager)
    {
        // The rows of every exercise's results card, with their sides, and the button inside the
        // card (it goes over the page); the trend as wide as on the other cards.
        var (overlay, card) = Overlay("ScorePanel", 624 + ExerciseScreens.TrendHeight, new Padding(0, 0, 36, 40));
        card.Add(AppTheme.Title("Heading", "Risultati"), 80, sides: 32);
        ExerciseScreens.ResultsPicture(card, ExerciseScreens.Picture(scene, Entry.Icon));
        var score = card.Add(AppTheme.Body("Score", ""), 100, gap: 20, sides: 44);
        score.LineSpacing = 1.2f;
        var detail = card.Add(AppTheme.Bold(AppTheme.Body("Detail", "", color: AppTheme.Accent)), 80, gap: 12, sides: 32);
        // Under a larger text size the texts take the room the card has left above the button.
        foreach (var label in new[] { score, detail }) label.Object.GetComponent<LayoutElement>()!.GrowsWithText = true;
        // The trend's room is part of the card height computed above. It starts hidden and stays
        // so until it is activated through the manager's reference.
        manager._scoreTrend = PlayTrend.Add(card, KnowledgeAreasManager.Progress, ExerciseScreens.TrendRowHeight, ExerciseScreens.TrendGap);
        manager._scoreTrend.Object.SetActive(false);
        card.Space();
        var next = card.Add(AppTheme.PrimaryButton("NextButton", "Avanti"), AppTheme.ButtonHeight, gap: 8, sides: 40);
        var panel = overlay.Object.AddComponent<ScoreContainer>();
        // ScoreContainer.Set uses the score and the button without a null check, so both must be
        // assigned before the first call; only the detail line may be missing.
        panel.score = score;
        panel.detail = detail;
        panel.nextButton = next;
        manager._scoreContainer = panel;
        return overlay.Object;
    }

    /// <summary>
    /// Mixes a colour with white: amount 0 gives white and 1 the colour itself. A channel of 100 at
    /// 0.12 gives 255 − 155 × 0.12 = 236.4, cut to 236 by the cast. Amounts outside 0 to 1 could
    /// leave the byte range.
    /// </summary>
    private static Color Blend(Color color, float amount) =>
        new((byte)(255 + (color.R - 255) * amount), (byte)(255 + (color.G - 255) * amount), (byte)(255 + (color.B - 255) * amount));
}
