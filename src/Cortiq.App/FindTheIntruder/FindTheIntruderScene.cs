using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FindTheIntruder.Scripts;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.FindTheIntruder;

/// <summary>
/// Builds the find-the-intruder scene (portrait): the instructions, the game panel with the round
/// counter, four options and the confirm button, the answer information over it during training,
/// the results, the end of the questions and the notice that the questions cannot be read.
/// </summary>
public static class FindTheIntruderScene
{
    public const string Name = "FindTheIntruder";
    public const string QuestionFile = "quiz/intruso.json";
    public const int OptionCount = 4;
    public const string Prompt = "Quale non c'entra?";
    public const string TintHint = "Aiuto: l'intruso è colorato di\u00A0verde.";
    public const string UnavailableTitle = "Le domande non sono disponibili";

    /// <summary>The tint of the intruder in the first questions: a soft green of the theme's family.</summary>
    public static readonly Color IntruderTint = Color.FromHex("#D4EEDD");

    private const float OptionHeight = 120;
    private const float OptionGap = 18;

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(FindTheIntruderManager.GameId, "Trova l'intruso", ScreenOrientation.Portrait, Exercise);

    public static void Build(Scene scene) => Build(scene, QuestionFile);

    /// <summary>The scene with another question file (relative to the content folder), for tests.</summary>
    public static void Build(Scene scene, string questionFile)
    {
        var screen = ExerciseScreens.Screen(Name, "Trova l'intruso");
        var root = screen.Root;
        var manager = root.AddComponent<FindTheIntruderManager>();
        manager._configFileName = questionFile;
        manager._correctAnswersToShow = 5;
        manager._correctAnswerColor = IntruderTint;
        manager._numberQuestionsInBunch = 20;
        manager._numberQuestionsBeforeResults = 2;
        manager._trainingQuestionsBeforeResults = 2;
        manager._rightSign = ExerciseScreens.Picture(scene, "pictures/segni/giusto");
        manager._wrongSign = ExerciseScreens.Picture(scene, "pictures/segni/sbagliato");

        var start = BuildStartPanel(manager);
        var game = BuildGamePanel(manager);
        var results = BuildResultsPanel(scene, manager, out var resultsClose);
        var end = MessagePanel(scene, FindTheIntruderManager.EndPanelName, "pictures/giochi/" + FindTheIntruderManager.GameId, "Fine delle domande",
            "Hai risposto a tutte le domande che avevamo per\u00A0te.", out var endClose, out var endTotal);
        manager._endTotalText = endTotal;
        var unavailable = MessagePanel(scene, FindTheIntruderManager.UnavailablePanelName, null, UnavailableTitle,
            "Non riusciamo a leggere le domande del gioco. Torna ai giochi e riprova più tardi; se succede di nuovo, avvisa l'assistenza.",
            out var unavailableClose, out _);
        var feedback = BuildFeedbackPanel(manager);
        foreach (var page in new[] { start, game, results, end, unavailable, feedback }) root.AddChild(page);
        manager.Panels.Add(start, game, results, end, unavailable);
        manager._exitButtons = [screen.ExitButton, resultsClose, endClose, unavailableClose];
        scene.Add(root);
    }

    private static SceneObject BuildStartPanel(FindTheIntruderManager manager)
    {
        var panel = ExerciseScreens.StartPanel(880);
        manager._startButton = panel.StartButton;
        manager._loadingText = panel.Level;
        var card = panel.Card;

        // An example: three fruits and a vegetable, the vegetable tinted as in the first questions.
        var example = new SceneObject("Example");
        example.Layout.StretchWidth(0, 2 * 76 + 16, StartPanel.ContentTop, 48, 48, pivotY: 0);
        var grid = example.AddComponent<GridLayout>();
        grid.CellSize = new Vector2((ScreenInfo.ShortSide - 2 * ExerciseScreens.Margin - 96 - 16) / 2, 76);
        grid.Spacing = new Vector2(16, 16);
        grid.Columns = 2;
        foreach (var (word, intruder) in new[] { ("mela", false), ("pera", false), ("kiwi", false), ("carota", true) })
        {
            var chip = Widgets.Panel("Example" + word, intruder ? IntruderTint : AppTheme.Surface, 18);
            var p = chip.GetComponent<Panel>()!;
            p.BorderColor = AppTheme.Border;
            p.BorderWidth = 2;
            var label = AppTheme.Body("Text", word, HorizontalAlign.Center, VerticalAlign.Middle);
            label.GetComponent<Label>()!.Bold = true;
            label.Layout.Stretch();
            chip.AddChild(label);
            example.AddChild(chip);
        }
        card.AddChild(example);
        var caption = AppTheme.Body("ExampleCaption", "Qui l'intruso è la carota: non è un\u00A0frutto.", color: AppTheme.Success);
        caption.GetComponent<Label>()!.Bold = true;
        card.AddChild(ExerciseScreens.Place(caption, 360, 52));

        var text = AppTheme.Body("Instructions",
            "In ogni domanda vedi quattro risposte: tre hanno qualcosa in comune, una no.\n\n" +
            "Tocca quella che non c'entra, poi tocca «Conferma».\n\n" +
            "Le prime due domande sono di prova: dopo ognuna ti diciamo la risposta giusta.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        card.AddChild(ExerciseScreens.Place(text, 440, 400, 44));
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(FindTheIntruderManager manager)
    {
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = page.AddComponent<LinearLayout>();
        column.Spacing = 20;
        column.Padding = new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 32, 200);

        var counter = Fixed(Widgets.Panel("RoundCard", AppTheme.PrimarySoft, AppTheme.Radius), 84);
        var round = Widgets.Label("RoundCounter", "", AppTheme.HeadingSize, AppTheme.PrimaryDark, HorizontalAlign.Center, VerticalAlign.Middle);
        round.GetComponent<Label>()!.Bold = true;
        round.Layout.Stretch(24, 0, 24, 0);
        counter.AddChild(round);
        manager._roundCounterText = round.GetComponent<Label>()!;
        page.AddChild(counter);

        page.AddChild(Fixed(AppTheme.Heading("Prompt", Prompt), 96));

        var hintRow = Fixed(new SceneObject("HintRow"), 44);
        var hint = AppTheme.Body("TintHint", TintHint, color: AppTheme.Success);
        hint.GetComponent<Label>()!.Bold = true;
        hint.Layout.Stretch();
        hintRow.AddChild(hint);
        manager._tintHint = hint;
        page.AddChild(hintRow);

        var options = Fixed(new SceneObject("Options"), OptionCount * OptionHeight + (OptionCount - 1) * OptionGap);
        var list = options.AddComponent<LinearLayout>();
        list.Spacing = OptionGap;
        var group = options.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        manager._toggleGroup = group;
        for (var i = 0; i < OptionCount; i++) options.AddChild(Option("Option" + (i + 1), group));
        page.AddChild(options);

        var confirm = ExerciseScreens.AtBottom(AppTheme.PrimaryButton("ConfirmButton", "Conferma"), 0);
        manager._confirmButton = confirm.GetComponent<Button>()!;
        manager._confirmGroup = confirm.AddComponent<WidgetGroup>();
        confirm.AddComponent<LayoutElement>().IgnoreLayout = true;
        page.AddChild(confirm);
        return page;
    }

    /// <summary>One option: a card that is a toggle of the group, with its text in the middle.</summary>
    private static SceneObject Option(string name, ToggleGroup group)
    {
        var option = Fixed(Widgets.Panel(name, AppTheme.Surface, AppTheme.Radius), OptionHeight);
        var card = option.GetComponent<Panel>()!;
        card.Shadow = true;
        card.BorderColor = AppTheme.Border;
        card.BorderWidth = 2;
        var toggle = option.AddComponent<Toggle>();
        toggle.Group = group;
        var answer = option.AddComponent<AnswerManager>();
        answer._selectedTextColor = Color.White;
        answer._unselectedTextColor = AppTheme.Text;
        answer._selectedBackgroundColor = AppTheme.Primary;
        var text = Widgets.Label("Text", "", AppTheme.HeadingSize, AppTheme.Text, HorizontalAlign.Center, VerticalAlign.Middle);
        text.GetComponent<Label>()!.Bold = true;
        // An option is the question file's text: tags in it are not markup.
        text.GetComponent<Label>()!.RichText = false;
        text.Layout.Stretch(24, 0, 24, 0);
        option.AddChild(text);
        return option;
    }

    private static SceneObject BuildFeedbackPanel(FindTheIntruderManager manager)
    {
        // Over the game panel, below the header (whose exit stays usable): it takes every tap,
        // so the tap that closes it reaches no option. Its card sits where the confirm button
        // was, so the options and the choice stay in sight under a light veil.
        var page = ExerciseScreens.Page(FindTheIntruderManager.FeedbackPanelName);
        var veil = page.AddComponent<Panel>();
        veil.Color = AppTheme.Scrim.WithAlpha(0.45f);
        var card = AppTheme.Card("Card");
        card.Layout.StretchWidth(1, 272, -24, ExerciseScreens.Margin - 16, ExerciseScreens.Margin - 16, pivotY: 1);
        page.AddChild(card);
        var sign = Widgets.Image("Sign", null);
        sign.GetComponent<Image>()!.RaycastTarget = false;
        sign.Layout.Anchor(new Vector2(0, 0), new Vector2(72, 72), new Vector2(28, 44), new Vector2(0, 0));
        card.AddChild(sign);
        manager._feedbackSign = sign.GetComponent<Image>()!;
        var text = Widgets.Label("FeedbackText", "", AppTheme.BodySize + 2, AppTheme.Text, HorizontalAlign.Left, VerticalAlign.Middle);
        text.GetComponent<Label>()!.LineSpacing = 1.15f;
        text.Layout.Stretch(120, 20, 28, 84);
        card.AddChild(text);
        manager._feedbackText = text.GetComponent<Label>()!;
        var hint = AppTheme.Small("TapToContinue", "Tocca lo schermo per continuare.");
        hint.Layout.StretchWidth(1, 48, -28, 32, 32, pivotY: 1);
        card.AddChild(hint);
        manager._feedbackPanel = page;
        return page;
    }

    private static SceneObject BuildResultsPanel(Scene scene, FindTheIntruderManager manager, out Button close)
    {
        var panel = ExerciseScreens.ResultsPanel(540, resultsTop: 306, resultsHeight: 72, nextLevelTop: 400);
        var icon = Widgets.Image("Icon", ExerciseScreens.Picture(scene, "pictures/giochi/" + FindTheIntruderManager.GameId));
        icon.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(0, 136), new Vector2(0.5f, 0));
        panel.Card.AddChild(icon);
        panel.Results.Bold = true;
        panel.Results.FontSize = AppTheme.BodySize + 4;
        manager._partialResultText = panel.Results;
        manager._totalResultText = panel.NextLevel;
        // Play goes on in the same visit: the button resumes the quiz rather than starting over.
        panel.RestartButton.Object.GetComponentInChildren<Label>()!.Text = "Continua";
        manager._continueButton = panel.RestartButton;
        close = panel.CloseButton;
        return panel.Page;
    }

    /// <summary>
    /// A page with a card (an optional picture, a title, a text and a line for a figure) and
    /// "Torna ai giochi" at the bottom. The card is as tall as what it holds.
    /// </summary>
    private static SceneObject MessagePanel(Scene scene, string name, string? picture, string title, string body,
        out Button close, out Label figure)
    {
        var page = ExerciseScreens.Page(name);
        var top = 40f;
        var card = ExerciseScreens.CardAt("Card", 32, 0);
        if (picture != null)
        {
            var icon = Widgets.Image("Icon", ExerciseScreens.Picture(scene, picture));
            icon.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(128, 128), new Vector2(0, top), new Vector2(0.5f, 0));
            card.AddChild(icon);
            top += 144;
        }
        card.AddChild(ExerciseScreens.Place(AppTheme.Heading("Heading", title), top, 112));
        top += 148;
        card.AddChild(ExerciseScreens.Place(AppTheme.Body("Message", body, vertical: VerticalAlign.Top, color: AppTheme.MutedText), top, 150, 44));
        top += 150;
        var total = AppTheme.Body("Figure", "", color: AppTheme.Accent);
        total.GetComponent<Label>()!.Bold = true;
        total.GetComponent<Label>()!.FontSize = AppTheme.BodySize + 4;
        card.AddChild(ExerciseScreens.Place(total, top, 64));
        top += 64 + 32;
        card.Layout.StretchWidth(0, top, 32, ExerciseScreens.Margin, ExerciseScreens.Margin, pivotY: 0);
        page.AddChild(card);
        figure = total.GetComponent<Label>()!;
        var button = ExerciseScreens.AtBottom(AppTheme.SecondaryButton("CloseButton", "Torna ai giochi"), 0);
        page.AddChild(button);
        close = button.GetComponent<Button>()!;
        return page;
    }

    private static SceneObject Fixed(SceneObject item, float height)
    {
        item.AddComponent<LayoutElement>().PreferredHeight = height;
        return item;
    }
}
