using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>
/// Builds the knowledge-areas quiz's scene (portrait): the area list, the question with its four
/// answers, the review, the unavailable-content page, and over them the instructions and the score.
/// The overlays stop below the header, so that "Esci" always works.
/// </summary>
public static class KnowledgeAreasScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "KnowledgeAreas";
    public const string Title = "Aree della conoscenza";
    public const string UnavailableText = "Contenuti non disponibili";

    private const float Margin = ExerciseScreens.Margin;
    private const float Width = ScreenInfo.ShortSide - 2 * Margin;
    private const float PageHeight = ScreenInfo.LongSide - ExerciseScreens.HeaderHeight;
    private const float AreaGap = 24;
    private const float GridTop = 262;
    private const float AnswerHeight = 116;

    public static ExerciseScene Exercise { get; } = new(Name, Build);
    public static ExerciseEntry Entry { get; } = new(KnowledgeAreasManager.GameId, Title, ScreenOrientation.Portrait, Exercise);

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen(Name, Title);
        var root = screen.Root;
        var manager = root.AddComponent<KnowledgeAreasManager>();
        manager._exitButton = screen.ExitButton;

        var progress = AppTheme.Small("Progress", "", HorizontalAlign.Center, AppTheme.PrimaryDark);
        progress.GetComponent<Label>()!.Bold = true;
        progress.Layout.StretchWidth(0, 44, ExerciseScreens.HeaderHeight + 20, Margin, Margin, pivotY: 0);
        manager._progressText = progress.GetComponent<Label>();

        root.AddChild(AreasPage(manager));
        root.AddChild(QuestionPage(manager));
        root.AddChild(ReviewPage(manager));
        root.AddChild(UnavailablePage(manager));
        root.AddChild(progress);
        // The score goes over the instructions: they wait for it to close.
        root.AddChild(InstructionPanel(manager));
        root.AddChild(ScorePanel(manager));
        scene.Add(root);
    }

    private static SceneObject AreasPage(KnowledgeAreasManager manager)
    {
        var page = ExerciseScreens.Page("AreasPage");
        page.AddChild(ExerciseScreens.Place(AppTheme.Heading("Heading", "Scegli un’area"), 32, 64));
        var subtitle = AppTheme.Body("Subtitle",
            "Rispondi a cinque domande, rivedi le risposte giuste e poi rispondi di nuovo alle stesse domande.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        page.AddChild(ExerciseScreens.Place(subtitle, 116, 120, Margin));

        var container = new SceneObject("Areas");
        container.Layout.Stretch(Margin, GridTop, Margin, Margin);
        var grid = container.AddComponent<GridLayout>();
        grid.Columns = 2;
        grid.Spacing = new Vector2(AreaGap, AreaGap);
        var rows = 3;
        var cell = new Vector2((Width - AreaGap) / 2, (PageHeight - GridTop - Margin - (rows - 1) * AreaGap) / rows);
        grid.CellSize = cell;
        page.AddChild(container);

        manager._knowledgeAreasParent = page;
        manager._knowledgeAreasContainer = container;
        manager._knowledgeAreaTemplate = new Template(() => AreaButton(cell));
        return page;
    }

    private static SceneObject AreaButton(Vector2 cell)
    {
        var o = AppTheme.Card("AreaButton");
        var button = o.AddComponent<Button>();
        var picture = Widgets.Image("Picture", null);
        picture.GetComponent<Image>()!.RaycastTarget = false;
        var side = Math.Min(150, cell.Y - 110);
        picture.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(side, side), new Vector2(0, 28), new Vector2(0.5f, 0));
        o.AddChild(picture);
        var name = AppTheme.Heading("Name", "");
        name.GetComponent<Label>()!.FontSize = 36;
        name.Layout.StretchWidth(1, 64, -24, 12, 12, pivotY: 1);
        o.AddChild(name);
        var area = o.AddComponent<AreaButton>();
        area.Button = button;
        area.AreaName = name.GetComponent<Label>();
        area.AreaImage = picture.GetComponent<Image>();
        return o;
    }

    private static SceneObject QuestionPage(KnowledgeAreasManager manager)
    {
        var page = ExerciseScreens.Page("QuestionPage");
        var question = QuestionCard("Question", 80, 480);
        page.AddChild(question.Object);

        var answers = new SceneObject("Answers");
        answers.Layout.Stretch(Margin, 80 + 480 + 32, Margin, Margin);
        var column = answers.AddComponent<LinearLayout>();
        column.Spacing = 20;
        var list = answers.AddComponent<AnswerContainer>();
        list._answerTemplate = new Template(AnswerButton);
        page.AddChild(answers);

        // The question and its answers show and hide together with the page.
        manager._questionContainer = question;
        manager._answerContainer = list;
        return page;
    }

    private static QuestionContainer QuestionCard(string name, float top, float height)
    {
        var card = ExerciseScreens.CardAt(name, top, height);
        var picture = Widgets.Image("Picture", null);
        picture.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(124, 124), new Vector2(0, 28), new Vector2(0.5f, 0));
        card.AddChild(picture);
        // Room for five lines: the longest question the content allows.
        var text = AppTheme.Heading("Text", "");
        text.GetComponent<Label>()!.FontSize = 34;
        text.GetComponent<Label>()!.LineSpacing = 1.1f;
        text.Layout.Stretch(28, 160, 28, 16);
        card.AddChild(text);
        var question = card.AddComponent<QuestionContainer>();
        question.image = picture.GetComponent<Image>();
        question.questionText = text.GetComponent<Label>();
        return question;
    }

    private static SceneObject AnswerButton()
    {
        var o = AppTheme.SecondaryButton("AnswerButton", "");
        o.AddComponent<LayoutElement>().PreferredHeight = AnswerHeight;
        return WithAnswerButton(o);
    }

    // The review's right answer: a calm green card that reads as an answer but is not pressed.
    private static SceneObject ReviewAnswer()
    {
        var o = Widgets.Panel("RightAnswer", Blend(AppTheme.Success, 0.12f), AppTheme.Radius);
        var panel = o.GetComponent<Panel>()!;
        panel.BorderColor = AppTheme.Success;
        panel.BorderWidth = 3;
        var button = o.AddComponent<Button>();
        button.PressedTint = Color.White;
        var text = Widgets.Label("Text", "", AppTheme.BodySize, AppTheme.Text, HorizontalAlign.Center, VerticalAlign.Middle);
        text.GetComponent<Label>()!.LineSpacing = 1.15f;
        text.Layout.Stretch(32, 20, 32, 20);
        o.AddChild(text);
        o.Layout.Stretch();
        return WithAnswerButton(o);
    }

    private static SceneObject WithAnswerButton(SceneObject o)
    {
        var answer = o.AddComponent<AnswerButton>();
        answer.Text = o.Children[0].GetComponent<Label>();
        answer.Button = o.GetComponent<Button>();
        return o;
    }

    private static SceneObject ReviewPage(KnowledgeAreasManager manager)
    {
        var page = ExerciseScreens.Page("ReviewPage");
        var question = QuestionCard("Question", 80, 440);
        page.AddChild(question.Object);

        var caption = AppTheme.Small("Caption", "La risposta giusta", HorizontalAlign.Center, AppTheme.Success);
        caption.GetComponent<Label>()!.Bold = true;
        page.AddChild(ExerciseScreens.Place(caption, 536, 44, Margin));

        var answer = new SceneObject("Answer");
        var answerBottom = AppTheme.ButtonHeight + 56 + 28;
        answer.Layout.Stretch(Margin, 584, Margin, answerBottom);
        var list = answer.AddComponent<AnswerContainer>();
        list._answerTemplate = new Template(ReviewAnswer);
        page.AddChild(answer);

        var next = ExerciseScreens.AtBottom(AppTheme.PrimaryButton("NextButton", "Avanti"), 0);
        page.AddChild(next);

        var review = page.AddComponent<QuestionAndAnswerContainer>();
        review._questionContainer = question;
        review._answerContainer = list;
        review._nextButton = next.GetComponent<Button>();
        manager._questionAndAnswerContainer = review;
        return page;
    }

    private static SceneObject UnavailablePage(KnowledgeAreasManager manager)
    {
        var page = ExerciseScreens.Page("UnavailablePage");
        var card = ExerciseScreens.CardAt("Card", 180, 520);
        card.AddChild(ExerciseScreens.Place(AppTheme.Heading("Heading", UnavailableText), 44, 120, 40));
        var text = AppTheme.Body("Text",
            "Le domande del gioco non si possono caricare in questo momento. Riprova più tardi.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        card.AddChild(ExerciseScreens.Place(text, 192, 150, 40));
        var back = AppTheme.SecondaryButton("BackButton", "Torna ai giochi");
        back.Layout.StretchWidth(1, AppTheme.ButtonHeight, -40, 40, 40, pivotY: 1);
        card.AddChild(back);
        page.AddChild(card);
        page.SetActive(false);
        manager._unavailablePanel = page;
        manager._unavailableButton = back.GetComponent<Button>();
        return page;
    }

    private static SceneObject InstructionPanel(KnowledgeAreasManager manager)
    {
        // The scrim takes every tap on the page: the tap that closes the panel presses nothing beneath.
        var overlay = Widgets.Panel("InstructionPanel", AppTheme.Scrim);
        overlay.Layout.Stretch(0, ExerciseScreens.HeaderHeight, 0, 0);
        var card = AppTheme.Card("Card");
        card.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(Width, 460));
        var text = AppTheme.Heading("Text", "");
        var label = text.GetComponent<Label>()!;
        label.FontSize = 38;
        label.LineSpacing = 1.2f;
        text.Layout.Stretch(40, 48, 40, 120);
        card.AddChild(text);
        var hint = AppTheme.Small("Hint", "Tocca lo schermo per continuare", HorizontalAlign.Center, AppTheme.Primary);
        hint.GetComponent<Label>()!.Bold = true;
        hint.Layout.StretchWidth(1, 48, -48, 32, 32, pivotY: 1);
        card.AddChild(hint);
        overlay.AddChild(card);
        overlay.SetActive(false);
        manager._instructionPanel = overlay;
        manager._instructionsText = label;
        return overlay;
    }

    private static SceneObject ScorePanel(KnowledgeAreasManager manager)
    {
        var overlay = Widgets.Panel("ScorePanel", AppTheme.Scrim);
        overlay.Layout.Stretch(0, ExerciseScreens.HeaderHeight, 0, 0);
        var card = AppTheme.Card("Card");
        card.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(Width, 480));
        card.AddChild(ExerciseScreens.Place(AppTheme.Heading("Heading", "Punteggio"), 48, 64));
        var score = AppTheme.Title("Score", "");
        score.GetComponent<Label>()!.Color = AppTheme.PrimaryDark;
        card.AddChild(ExerciseScreens.Place(score, 136, 160, 40));
        var next = AppTheme.PrimaryButton("NextButton", "Avanti");
        next.Layout.StretchWidth(1, AppTheme.ButtonHeight, -40, 40, 40, pivotY: 1);
        card.AddChild(next);
        overlay.AddChild(card);
        var panel = overlay.AddComponent<ScoreContainer>();
        panel.score = score.GetComponent<Label>();
        panel.nextButton = next.GetComponent<Button>();
        overlay.SetActive(false);
        manager._scoreContainer = panel;
        return overlay;
    }

    private static Color Blend(Color color, float amount) =>
        new((byte)(255 + (color.R - 255) * amount), (byte)(255 + (color.G - 255) * amount), (byte)(255 + (color.B - 255) * amount));
}
