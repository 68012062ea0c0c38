using Cortiq.Catalog;
using Qel.Cortiq.NativeAppCommunication.Data;
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.PickTheShapes.Scripts;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Utilities.Components;
using Qel.Cortiq.Exercises;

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

    /// <summary>The figure on the start panel, as an example of a question.</summary>
    public const ComplexFigureName StartFigure = ComplexFigureName.House;

    public static readonly Color CorrectColor = Color.FromHex("#CFEBDA");
    public static readonly Color WrongColor = Color.FromHex("#F7D5D1");

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(StandardExercises.PickTheShapes, ScreenOrientation.Portrait, Exercise, PickTheShapesManager.Progress,
        Needs: [FigureCatalogue.Shared])
    {
        Stored = new(c => c.isPickTheShapesEnabled, (ref UserDbData d) => d.LastPickTheShapesTime, (ref UserDbData d, DateTime? t) => d.LastPickTheShapesTime = t),
    };

    public static void Build(Scene scene)
    {
        var catalogue = LoadCatalogue(scene);
        var screen = ExerciseScreens.Screen(Name, Title);
        var root = screen.Root;
        var ui = new PickTheShapesManager.UIContainer { ExitButton = screen.ExitButton };

        var start = BuildStartPanel(ui, catalogue);
        var game = BuildGamePanel(scene, ui, catalogue, out var answers);
        var results = BuildResultsPanel(scene, ui);
        root.AddChild(start);
        root.AddChild(game);
        root.AddChild(results);
        var ahead = FiguresAhead(root, catalogue);

        var manager = root.AddComponent<PickTheShapesManager>();
        manager.Panels.Add(start, game, results);
        manager._complexFigures = catalogue?.ComplexFigures ?? new ComplexFiguresList();
        manager._answerHandler = answers;
        manager._ui = ui;
        manager._figureAhead = ahead;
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
        var panel = ExerciseScreens.StartPanel(880, card =>
        {
            var example = card.Add(Widgets.Image("Example", null), 220, gap: 24, across: 220);
            example.RaycastTarget = false;
            example.Object.AddComponent<PaintedFigure>().Figure = FigureDrawing(catalogue, StartFigure);
            ui.Instructions = card.Add(AppTheme.Body("Instructions",
                "In alto vedi una figura fatta di forme geometriche.\n\n" +
                "Sotto ci sono tre gruppi di forme: tocca il gruppo con cui è fatta la figura. " +
                "Le forme possono essere girate: contano la forma e la grandezza, non il verso.\n\n" +
                "Dopo ogni risposta, tocca lo schermo per andare avanti.",
                HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 420, gap: 28, sides: 44);
        });
        ui.StartButton = panel.StartButton;
        ui.StartLevel = panel.Level;
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(Scene scene, PickTheShapesManager.UIContainer ui, FigureCatalogue? catalogue, out AnswerHandler answers)
    {
        // A column: which figure of the session, the question, the figure, then the answers
        // taking the rest of the page.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 20, 40), spacing: 14);
        ui.QuestionCount = column.Add(AppTheme.Small("QuestionCount", "", color: AppTheme.MutedText), 36);
        var prompt = column.Add(AppTheme.Bold(AppTheme.Body("Prompt", "Con quali forme è fatta?", HorizontalAlign.Center, VerticalAlign.Middle)), 48);
        // Under a larger text size the two lines take room from the figure below them.
        foreach (var line in new[] { ui.QuestionCount, prompt }) line.Object.GetComponent<LayoutElement>()!.GrowsWithText = true;

        var figureCard = column.Add(AppTheme.Card("QuestionPicture"), 400);
        var figure = figureCard.Object.AddChild(Widgets.Image("Figure", null));
        figure.RaycastTarget = false;
        figure.Layout.Stretch(24, 16, 24, 16);
        ui.QuestionImage = figure;

        var area = column.Fill(new SceneObject("AnswerArea"));
        var cards = area.AddChild(new SceneObject("Answers"));
        cards.Layout.Stretch();
        var stack = Stack.Column(cards, spacing: 16);
        for (var i = 0; i < 3; i++) AnswerCard(stack, "Answer" + (i + 1));
        answers = cards.AddComponent<AnswerHandler>();
        answers._basicFigures = catalogue?.BasicFigures ?? new BasicFiguresList();
        answers._shapeTemplate = new Template(Piece);
        ui.Feedback = area.AddChild(FeedbackCard(scene));
        return page;
    }

    /// <summary>An answer card: a button whose pieces sit in a row of equal cells, drawn over it and taking no taps.</summary>
    private static void AnswerCard(Stack stack, string name)
    {
        var card = stack.Fill(AppTheme.Card(name));
        card.Object.AddComponent<Button>();
        var cells = card.Object.AddChild(new SceneObject("Pieces"));
        cells.Layout.Stretch(8, 8, 8, 8);
        var grid = cells.AddComponent<GridLayout>();
        grid.ChildAlignH = HorizontalAlign.Center;
        grid.ChildAlignV = VerticalAlign.Middle;
        var gridPanel = cells.AddComponent<GridPanel>();
        gridPanel.Columns = CellsPerCard;
        gridPanel.Row = 1;
        gridPanel.Spacing = 6;
        var handler = card.Object.AddComponent<ShapeAnswerHandler>();
        handler._correctColor = CorrectColor;
        handler._wrongColor = WrongColor;
        handler._pieceArea = cells;
    }

    /// <summary>One drawn piece: its cell, showing the shape's picture centred, square, scaled and turned by the answer card.</summary>
    private static SceneObject Piece()
    {
        var piece = Widgets.Image("Piece", null);
        piece.RaycastTarget = false;
        return piece.Object;
    }

    /// <summary>The time taken, on a card over the answers that also keeps them from being tapped again.</summary>
    private static FeedbackBanner FeedbackCard(Scene scene)
    {
        var card = AppTheme.Card("Feedback");
        card.Layout.Stretch();
        var rows = Stack.Column(card.Object, new Padding(32, 32, 40, 40));
        var sign = rows.Add(Widgets.Image("Sign", null), 120, across: 120);
        sign.RaycastTarget = false;
        var text = rows.Add(AppTheme.Heading("Text", ""), 130, gap: 20);
        text.LineSpacing = 1.15f;
        rows.Space();
        rows.Add(AppTheme.Body("Hint", "Tocca lo schermo per continuare", color: AppTheme.MutedText), 56);
        card.Object.SetActive(false);
        var feedback = card.Object.AddComponent<FeedbackBanner>();
        feedback.Text = text;
        feedback.Sign = sign;
        feedback.RightSign = ExerciseScreens.Picture(scene, "pictures/segni/giusto");
        feedback.WrongSign = ExerciseScreens.Picture(scene, "pictures/segni/sbagliato");
        return feedback;
    }

    private static SceneObject BuildResultsPanel(Scene scene, PickTheShapesManager.UIContainer ui)
    {
        var panel = ExerciseScreens.ResultsPanel(560, resultsHeight: 130, ExerciseScreens.Picture(scene, Entry.Icon), PickTheShapesManager.Progress);
        ui.SessionResults = panel.Results;
        ui.Level = panel.NextLevel;
        ui.RestartButton = panel.RestartButton;
        ui.CloseButton = panel.CloseButton;
        return panel.Page;
    }

    /// <summary>
    /// Never shown: images on which the pictures the questions show are drawn and uploaded ahead,
    /// in frames the window has to spare: every basic shape while the start panel shows, and the
    /// next question's figure (which the manager sets) while the user looks at the current one.
    /// </summary>
    private static PaintedFigure FiguresAhead(SceneObject root, FigureCatalogue? catalogue)
    {
        var ahead = root.AddChild(new SceneObject("FiguresAhead"));
        ahead.SetActive(false);
        foreach (var basic in catalogue?.BasicFigures.Figures ?? [])
            ahead.AddChild(Widgets.Image("Shape", null)).Object.AddComponent<PaintedFigure>().Figure = basic.Drawing;
        return ahead.AddChild(Widgets.Image("NextFigure", null)).Object.AddComponent<PaintedFigure>();
    }

    private static DrawnPicture? FigureDrawing(FigureCatalogue? catalogue, ComplexFigureName name) =>
        catalogue?.ComplexFigures.Figures.FirstOrDefault(f => f.FigureName == name).Drawing;
}
