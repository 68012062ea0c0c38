using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.PickTheShapes.Scripts;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Utilities.Components;

namespace Qel.Cortiq.PickTheShapes;

/// <summary>
/// Builds the pick-the-shapes scene (portrait): the start panel with the instructions; the game
/// panel with the figure large, three answer cards below it with the pieces in a row of cells,
/// and the time feedback over the cards; the results panel.
/// </summary>
public static class PickTheShapesScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "PickTheShapes";

    public const string Title = "Scegli le forme";

    /// <summary>Cells in an answer card: room for the most pieces an option can have.</summary>
    public const int CellsPerCard = PickTheShapesDefaults.MaxShapesNumber;

    public static readonly Color CorrectColor = Color.FromHex("#CFEBDA");
    public static readonly Color WrongColor = Color.FromHex("#F7D5D1");

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(PickTheShapesManager.GameId, Title, ScreenOrientation.Portrait, Exercise);

    public static void Build(Scene scene)
    {
        var catalogue = LoadCatalogue(scene);
        var screen = ExerciseScreens.Screen(Name, Title);
        var root = screen.Root;
        var ui = new PickTheShapesManager.UIContainer { ExitButton = screen.ExitButton };

        var start = BuildStartPanel(ui, catalogue);
        var game = BuildGamePanel(scene, ui, catalogue, out var answers);
        var results = BuildResultsPanel(ui, catalogue);
        root.AddChild(start);
        root.AddChild(game);
        root.AddChild(results);

        var manager = root.AddComponent<PickTheShapesManager>();
        manager.Panels.Add(start, game, results);
        manager._complexFigures = catalogue?.ComplexFigures ?? new ComplexFiguresList();
        manager._answerHandler = answers;
        manager._ui = ui;
        scene.Add(root);
    }

    /// <summary>The figures; none, with the reason in the log, when the figure file cannot be read.</summary>
    private static FigureCatalogue? LoadCatalogue(Scene scene)
    {
        try
        {
            return FigureCatalogue.Load(scene.Runtime.App.ContentPath);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            scene.Runtime.Log.Error($"{PickTheShapesManager.GameId}: the figures cannot be read: {ex.Message}");
            return null;
        }
    }

    private static SceneObject BuildStartPanel(PickTheShapesManager.UIContainer ui, FigureCatalogue? catalogue)
    {
        var panel = ExerciseScreens.StartPanel(880);
        ui.StartButton = panel.StartButton;
        ui.StartLevel = panel.Level;
        var card = panel.Card;

        var example = Widgets.Image("Example", FigurePicture(catalogue, ComplexFigureName.House));
        example.GetComponent<Image>()!.RaycastTarget = false;
        example.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(220, 220), new Vector2(0, StartPanel.ContentTop), new Vector2(0.5f, 0));
        card.AddChild(example);

        var text = AppTheme.Body("Instructions",
            "In alto vedi una figura fatta di forme geometriche.\n\n" +
            "Sotto ci sono tre gruppi di forme: tocca il gruppo con cui è fatta la figura. " +
            "Le forme possono essere girate: conta la forma, e la grandezza.\n\n" +
            "Dopo ogni risposta, tocca lo schermo per andare avanti.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        card.AddChild(ExerciseScreens.Place(text, 424, 420, 44));
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(Scene scene, PickTheShapesManager.UIContainer ui, FigureCatalogue? catalogue, out AnswerHandler answers)
    {
        // A column: which figure of the session, the question, the figure, then the answers
        // taking the rest of the page.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = page.AddComponent<LinearLayout>();
        column.Spacing = 14;
        column.Padding = new Padding(ExerciseScreens.Margin, 20, ExerciseScreens.Margin, 40);

        var count = Fixed(AppTheme.Small("QuestionCount", "", color: AppTheme.MutedText), 36);
        ui.QuestionCount = count.GetComponent<Label>()!;
        page.AddChild(count);
        var prompt = AppTheme.Body("Prompt", "Con quali forme è fatta?", HorizontalAlign.Center, VerticalAlign.Middle);
        prompt.GetComponent<Label>()!.Bold = true;
        page.AddChild(Fixed(prompt, 48));

        var figureCard = Fixed(AppTheme.Card("QuestionPicture"), 400);
        var figure = Widgets.Image("Figure", null);
        figure.GetComponent<Image>()!.RaycastTarget = false;
        figure.Layout.Stretch(24, 16, 24, 16);
        figureCard.AddChild(figure);
        ui.QuestionImage = figure.GetComponent<Image>()!;
        page.AddChild(figureCard);

        var area = new SceneObject("AnswerArea");
        area.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var cards = new SceneObject("Answers");
        cards.Layout.Stretch();
        var stack = cards.AddComponent<LinearLayout>();
        stack.Spacing = 16;
        for (var i = 0; i < 3; i++) cards.AddChild(AnswerCard("Answer" + (i + 1)));
        answers = cards.AddComponent<AnswerHandler>();
        answers._basicFigures = catalogue?.BasicFigures ?? new BasicFiguresList();
        answers._shapeTemplate = new Template(Piece);
        area.AddChild(cards);

        var feedback = FeedbackCard(scene);
        ui.Feedback = feedback;
        area.AddChild(feedback.Object);
        page.AddChild(area);
        return page;
    }

    /// <summary>An answer card: a button whose pieces sit in a row of equal cells, drawn over it and taking no taps.</summary>
    private static SceneObject AnswerCard(string name)
    {
        var card = AppTheme.Card(name);
        card.AddComponent<LayoutElement>().FlexibleHeight = 1;
        card.AddComponent<Button>();
        var cells = new SceneObject("Pieces");
        cells.Layout.Stretch(8, 8, 8, 8);
        var grid = cells.AddComponent<GridLayout>();
        grid.ChildAlignH = HorizontalAlign.Center;
        grid.ChildAlignV = VerticalAlign.Middle;
        var gridPanel = cells.AddComponent<GridPanel>();
        gridPanel.Columns = CellsPerCard;
        gridPanel.Row = 1;
        gridPanel.Spacing = 6;
        card.AddChild(cells);
        var handler = card.AddComponent<ShapeAnswerHandler>();
        handler._correctColor = CorrectColor;
        handler._wrongColor = WrongColor;
        handler._pieceArea = cells;
        return card;
    }

    /// <summary>One drawn piece: its cell, showing the shape's picture centred, square, scaled and turned by the answer card.</summary>
    private static SceneObject Piece()
    {
        var piece = Widgets.Image("Piece", null);
        piece.GetComponent<Image>()!.RaycastTarget = false;
        return piece;
    }

    /// <summary>The time taken, on a card over the answers that also keeps them from being tapped again.</summary>
    private static FeedbackBanner FeedbackCard(Scene scene)
    {
        var card = AppTheme.Card("Feedback");
        card.Layout.Stretch();
        var sign = Widgets.Image("Sign", null);
        sign.GetComponent<Image>()!.RaycastTarget = false;
        sign.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(120, 120), new Vector2(0, 48), new Vector2(0.5f, 0));
        card.AddChild(sign);
        var text = AppTheme.Heading("Text", "");
        text.GetComponent<Label>()!.LineSpacing = 1.15f;
        card.AddChild(ExerciseScreens.Place(text, 190, 130));
        var hint = AppTheme.Body("Hint", "Tocca lo schermo per continuare", color: AppTheme.MutedText);
        hint.Layout.StretchWidth(1, 56, -40, 32, 32, pivotY: 1);
        card.AddChild(hint);
        card.SetActive(false);
        var feedback = card.AddComponent<FeedbackBanner>();
        feedback.Text = text.GetComponent<Label>()!;
        feedback.Sign = sign.GetComponent<Image>()!;
        feedback.RightSign = ExerciseScreens.Picture(scene, "pictures/segni/giusto");
        feedback.WrongSign = ExerciseScreens.Picture(scene, "pictures/segni/sbagliato");
        return feedback;
    }

    private static SceneObject BuildResultsPanel(PickTheShapesManager.UIContainer ui, FigureCatalogue? catalogue)
    {
        var panel = ExerciseScreens.ResultsPanel(640, resultsTop: 306, resultsHeight: 150, nextLevelTop: 470);
        ui.SessionResults = panel.Results;
        ui.Level = panel.NextLevel;
        ui.RestartButton = panel.RestartButton;
        ui.CloseButton = panel.CloseButton;
        var picture = Widgets.Image("Figure", FigurePicture(catalogue, ComplexFigureName.Star));
        picture.GetComponent<Image>()!.RaycastTarget = false;
        picture.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(0, 136), new Vector2(0.5f, 0));
        panel.Card.AddChild(picture);
        return panel.Page;
    }

    private static global::Cortiq.Engine.Pictures.Picture? FigurePicture(FigureCatalogue? catalogue, ComplexFigureName name) =>
        catalogue?.ComplexFigures.Figures.FirstOrDefault(f => f.FigureName == name).FigureImage;

    private static SceneObject Fixed(SceneObject item, float height)
    {
        item.AddComponent<LayoutElement>().PreferredHeight = height;
        return item;
    }
}
