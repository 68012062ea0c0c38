using Cortiq.Catalog;
using Qel.Cortiq.NativeAppCommunication.Data;
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FindTheIntruder.Scripts;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Exercises;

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
    public const string Prompt = "Quale non c’entra?";
    public const string TintHint = "Aiuto: l’intruso è colorato di\u00A0verde.";
    public const string UnavailableTitle = "Le domande non sono disponibili";

    /// <summary>The tint of the intruder in the first questions: a soft green of the theme's family.</summary>
    public static readonly Color IntruderTint = Color.FromHex("#D4EEDD");

    private const float OptionHeight = 120;
    private const float OptionGap = 18;

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(StandardExercises.FindTheIntruder, ScreenOrientation.Portrait, Exercise, FindTheIntruderManager.Progress)
    {
        Stored = new(c => c.isFindTheIntruderEnabled, (ref UserDbData d) => d.LastFindTheIntruderTime, (ref UserDbData d, DateTime? t) => d.LastFindTheIntruderTime = t),
    };

    public static void Build(Scene scene) => Build(scene, QuestionFile);

    /// <summary>The scene with another question file (relative to the content folder), for tests.</summary>
    public static void Build(Scene scene, string questionFile)
    {
        var screen = ExerciseScreens.Screen(Name, "Trova l’intruso");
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
        var end = MessagePanel(scene, FindTheIntruderManager.EndPanelName, Entry.Icon, "Fine delle domande",
            "Hai risposto a tutte le domande che avevamo per\u00A0te.", out var endClose, out var endTotal);
        manager._endTotalText = endTotal;
        var unavailable = MessagePanel(scene, FindTheIntruderManager.UnavailablePanelName, null, UnavailableTitle,
            "Non riusciamo a leggere le domande del gioco. Torna ai giochi e riprova più tardi; se succede di nuovo, avvisa l’assistenza.",
            out var unavailableClose, out _);
        var feedback = BuildFeedbackPanel(manager);
        foreach (var page in new[] { start, game, results, end, unavailable, feedback }) root.AddChild(page);
        manager.Panels.Add(start, game, results, end, unavailable);
        manager._exitButtons = [screen.ExitButton, resultsClose, endClose, unavailableClose];
        scene.Add(root);
    }

    private static SceneObject BuildStartPanel(FindTheIntruderManager manager)
    {
        var panel = ExerciseScreens.StartPanel(880, rows =>
        {
            // An example: three fruits and a vegetable, the vegetable tinted as in the first questions.
            var example = rows.Add(new SceneObject("Example"), 2 * 76 + 16, gap: 24, sides: 48);
            var grid = example.AddComponent<GridLayout>();
            grid.CellSize = new Vector2((ScreenInfo.ShortSide - 2 * ExerciseScreens.Margin - 96 - 16) / 2, 76);
            grid.Spacing = new Vector2(16, 16);
            grid.Columns = 2;
            foreach (var (word, intruder) in new[] { ("mela", false), ("pera", false), ("kiwi", false), ("carota", true) })
            {
                var chip = example.AddChild(Widgets.Panel("Example" + word, intruder ? IntruderTint : AppTheme.Surface, 18));
                chip.BorderColor = AppTheme.Border;
                chip.BorderWidth = 2;
                chip.Object.AddChild(AppTheme.Bold(AppTheme.Body("Text", word, HorizontalAlign.Center, VerticalAlign.Middle))).Layout.Stretch();
            }
            rows.Add(AppTheme.Bold(AppTheme.Body("ExampleCaption", "Qui l’intruso è la carota: non è un\u00A0frutto.", color: AppTheme.Success)),
                84, gap: 16, sides: 32);
            rows.Add(AppTheme.Body("Instructions",
                "In ogni domanda vedi quattro risposte: tre hanno qualcosa in comune, una no.\n\n" +
                "Tocca quella che non c’entra, poi tocca «Conferma».\n\n" +
                "Le prime due domande sono di prova: dopo ognuna ti diciamo la risposta giusta.",
                HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 400, gap: 28, sides: 44);
        });
        manager._startButton = panel.StartButton;
        manager._loadingText = panel.Level;
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(FindTheIntruderManager manager)
    {
        // A column: the round counter, the prompt, the hint (its row kept while it is hidden, so
        // the options do not move), the options, and the confirm button at the bottom.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 32, 56), spacing: 20);

        var counter = column.Add(Widgets.Panel("RoundCard", AppTheme.PrimarySoft, AppTheme.Radius), 84);
        var round = counter.Object.AddChild(AppTheme.Bold(
            Widgets.Label("RoundCounter", "", AppTheme.HeadingSize, AppTheme.PrimaryDark, HorizontalAlign.Center, VerticalAlign.Middle)));
        round.Layout.Stretch(24, 0, 24, 0);
        manager._roundCounterText = round;

        column.Add(AppTheme.Heading("Prompt", Prompt), 96);

        var hintRow = column.Add(new SceneObject("HintRow"), 44);
        // The hint is read during the first questions: under a larger text size it takes the room the page has left.
        hintRow.GetComponent<LayoutElement>()!.GrowsWithText = true;
        var hint = hintRow.AddChild(AppTheme.Bold(AppTheme.Body("TintHint", TintHint, color: AppTheme.Success)));
        hint.Layout.Stretch();
        manager._tintHint = hint.Object;

        var options = column.Add(new SceneObject("Options"), OptionCount * OptionHeight + (OptionCount - 1) * OptionGap);
        var list = Stack.Column(options, spacing: OptionGap);
        var group = options.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        manager._toggleGroup = group;
        for (var i = 0; i < OptionCount; i++) list.Add(Option("Option" + (i + 1), group), OptionHeight);

        column.Space();
        var confirm = column.Add(AppTheme.PrimaryButton("ConfirmButton", "Conferma"), AppTheme.ButtonHeight);
        manager._confirmButton = confirm;
        manager._confirmGroup = confirm.Object.AddComponent<WidgetGroup>();
        return page;
    }

    /// <summary>One option: a card that is a toggle of the group, with its text in the middle.</summary>
    private static Panel Option(string name, ToggleGroup group)
    {
        var card = Widgets.Panel(name, AppTheme.Surface, AppTheme.Radius);
        card.Shadow = true;
        card.BorderColor = AppTheme.Border;
        card.BorderWidth = 2;
        var toggle = card.Object.AddComponent<Toggle>();
        toggle.Group = group;
        var answer = card.Object.AddComponent<AnswerManager>();
        answer._selectedTextColor = Color.White;
        answer._unselectedTextColor = AppTheme.Text;
        answer._selectedBackgroundColor = AppTheme.Primary;
        var text = card.Object.AddChild(AppTheme.Bold(
            Widgets.Label("Text", "", AppTheme.HeadingSize, AppTheme.Text, HorizontalAlign.Center, VerticalAlign.Middle)));
        // An option is the question file's text: tags in it are not markup.
        text.RichText = false;
        text.Layout.Stretch(24, 0, 24, 0);
        return card;
    }

    private static SceneObject BuildFeedbackPanel(FindTheIntruderManager manager)
    {
        // Over the game panel, below the header (whose exit stays usable): it takes every tap,
        // so the tap that closes it reaches no option. Its card sits where the confirm button
        // was, so the options and the choice stay in sight under a light veil.
        var page = ExerciseScreens.Page(FindTheIntruderManager.FeedbackPanelName);
        var veil = page.AddComponent<Panel>();
        veil.Color = AppTheme.Scrim.WithAlpha(0.45f);
        var card = page.AddChild(AppTheme.Card("Card"));
        card.Layout.StretchWidth(1, 272, -24, ExerciseScreens.Margin - 16, ExerciseScreens.Margin - 16, pivotY: 1);
        var sign = card.Object.AddChild(Widgets.Image("Sign", null));
        sign.RaycastTarget = false;
        sign.Layout.Anchor(new Vector2(0, 0), new Vector2(72, 72), new Vector2(28, 44), new Vector2(0, 0));
        manager._feedbackSign = sign;
        var text = card.Object.AddChild(Widgets.Label("FeedbackText", "", AppTheme.BodySize + 2, AppTheme.Text, HorizontalAlign.Left, VerticalAlign.Middle));
        text.LineSpacing = 1.15f;
        text.Layout.Stretch(120, 20, 28, 84);
        manager._feedbackText = text;
        card.Object.AddChild(AppTheme.Small("TapToContinue", "Tocca lo schermo per continuare.")).Layout.StretchWidth(1, 48, -28, 32, 32, pivotY: 1);
        manager._feedbackPanel = page;
        return page;
    }

    private static SceneObject BuildResultsPanel(Scene scene, FindTheIntruderManager manager, out Button close)
    {
        var panel = ExerciseScreens.ResultsPanel(500, resultsHeight: 72, ExerciseScreens.Picture(scene, Entry.Icon), FindTheIntruderManager.Progress);
        manager._partialResultText = panel.Results;
        manager._totalResultText = panel.NextLevel;
        // Play goes on in the same visit: the button resumes the quiz rather than starting over.
        panel.RestartButton.Caption!.Text = "Continua";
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
        var card = AppTheme.Card("Card");
        var padding = new Padding(0, 0, 40, 32);
        var rows = Stack.Column(card.Object, padding);
        // The card is as tall as its rows: each row adds its height and the gap above it.
        var height = padding.Top + padding.Bottom;
        T Row<T>(T item, float size, float gap = 0, float sides = 32, float across = -1) where T : Component
        {
            height += gap + size;
            return rows.Add(item, size, gap, sides, across);
        }
        if (picture != null) Row(Widgets.Image("Icon", ExerciseScreens.Picture(scene, picture)), 128, across: 128);
        Row(AppTheme.Heading("Heading", title), 112, gap: picture != null ? 16 : 0);
        Row(AppTheme.Body("Message", body, vertical: VerticalAlign.Top, color: AppTheme.MutedText), 196, gap: 36, sides: 44);
        figure = Row(AppTheme.Bold(AppTheme.Body("Figure", "", color: AppTheme.Accent)), 64);
        figure.FontSize = AppTheme.BodySize + 4;

        var column = Stack.Column(page, new Padding(0, 0, 32, 56));
        column.Add(card, height, sides: ExerciseScreens.Margin);
        column.Space();
        close = column.Add(AppTheme.SecondaryButton("CloseButton", "Torna ai giochi"), AppTheme.ButtonHeight, sides: ExerciseScreens.Margin);
        return page;
    }
}
