using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad.Data;
using Qel.Cortiq.FillTheQuad.Grid;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.FillTheQuad;

/// <summary>
/// Builds the fill-the-square scene (portrait): the start panel with the level and how to play,
/// the game panel with the large grid, the four pieces and the end-game button, the score panel,
/// and two cards that cover the screen until it is touched: the instructions and the time taken.
/// The grids are painted in code; the managers sit on the root, which stays shown, so that
/// hiding a panel never stops their tasks.
/// </summary>
public static class FillTheQuadScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "FillTheQuad";

    public const float MainGridSide = 520;
    public const float PieceSide = 148;
    /// <summary>Texture side of a piece: near its drawn size, so its one-pixel lines stay visible.</summary>
    public const int PieceTextureSize = 130;

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(FillTheQuadGameManager.GameKey, Title, ScreenOrientation.Portrait, Exercise);

    /// <summary>The title on the game list and in the header; it breaks, if it must, before "il quadrato".</summary>
    public const string Title = "Completa il\u00A0quadrato";

    /// <summary>
    /// The scene's level table. Shapes of six cells or more on grids of five or more leave so
    /// many distinct grids (about 1,400 at 5 × 5 with six cells, far more beyond) that a visit
    /// never runs out of new questions, where five cells on 5 × 5 ran out within a hundred. The
    /// levels grow the shape first, then turn the pieces, then grow the grid. Ten questions make a
    /// game of a few minutes; the last three games are averaged: eight right of ten goes up, five
    /// or fewer goes down.
    /// </summary>
    public static FillTheQuadConfiguration DefaultConfiguration() => new()
    {
        statHistoryNum = 3,
        levels =
        [
            Level(5, 6, rotate: false),
            Level(5, 7, rotate: false),
            Level(5, 6, rotate: true),
            Level(6, 7, rotate: true),
            Level(6, 9, rotate: true),
        ],
    };

    private static LevelConfiguration Level(int gridSize, int shapeSize, bool rotate) => new()
    {
        correctAnswersToNext = 8,
        correctAnswersToPrevious = 5,
        numberOfQuestions = 10,
        gridSize = gridSize,
        rotateAnswers = rotate,
        shapeSize = shapeSize,
    };

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen(Name, Title);
        var root = screen.Root;
        var game = root.AddComponent<FillTheQuadGameManager>();
        var questions = root.AddComponent<FillTheQuadManager>();
        game._fillTheQuadManager = questions;
        game._exitButton = screen.ExitButton;
        game._configuration = DefaultConfiguration();

        var start = BuildStartPanel(game);
        var play = BuildGamePanel(game, questions);
        var results = ExerciseScreens.ResultsPanel(440, resultsTop: 150, resultsHeight: 200, nextLevelTop: 340);
        results.Results.FontSize = AppTheme.HeadingSize;
        results.NextLevel.Object.SetActive(false);
        game._gameStatisticsText = results.Results;
        game._restartButton = results.RestartButton;
        game._closeButton = results.CloseButton;
        root.AddChild(start);
        root.AddChild(play);
        root.AddChild(results.Page);
        game.Panels.Add(start, play, results.Page);

        root.AddChild(BuildInstructions(game));
        root.AddChild(BuildFeedback(scene, game));
        scene.Add(root);
    }

    private static SceneObject BuildStartPanel(FillTheQuadGameManager game)
    {
        var panel = ExerciseScreens.StartPanel(900);
        game._startButton = panel.StartButton;
        game._levelText = panel.Level;

        var example = Quad("Example", MainQuad(), 240);
        example.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(240, 240), new Vector2(0, StartPanel.ContentTop), new Vector2(0.5f, 0));
        var quad = example.GetComponent<QuadManager>()!;
        quad.Size = 4;
        quad.CellsState = ExampleGrid();
        quad.GenerateGrid();
        panel.Card.AddChild(example);

        var text = AppTheme.Body("Instructions",
            "Nel quadrato grande manca un pezzo.\n\n" +
            "Tra i quattro pezzi sotto, tocca quello che riempie esattamente la parte vuota, " +
            "il più in fretta che puoi.\n\n" +
            "Dopo ogni risposta, tocca lo schermo per andare avanti.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        panel.Card.AddChild(ExerciseScreens.Place(text, StartPanel.ContentTop + 272, 360, 44));
        game._startInstructions = text;

        // Why the last game ended early, in place of the instructions.
        var message = AppTheme.Body("StartMessage", "", HorizontalAlign.Center, VerticalAlign.Middle, AppTheme.Danger);
        message.GetComponent<Label>()!.Bold = true;
        panel.Card.AddChild(ExerciseScreens.Place(message, StartPanel.ContentTop + 272, 360, 44));
        game._startMessageText = message.GetComponent<Label>();
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(FillTheQuadGameManager game, FillTheQuadManager questions)
    {
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = page.AddComponent<LinearLayout>();
        column.Spacing = 20;
        column.Padding = new Padding(ExerciseScreens.Margin, 28, ExerciseScreens.Margin, 180);

        var status = Fixed(new SceneObject("Status"), 48);
        var level = AppTheme.Body("GameLevel", "", HorizontalAlign.Left, color: AppTheme.Primary);
        level.GetComponent<Label>()!.Bold = true;
        level.Layout.Stretch();
        var number = AppTheme.Body("QuestionNumber", "", HorizontalAlign.Right, color: AppTheme.MutedText);
        number.Layout.Stretch();
        status.AddChild(level);
        status.AddChild(number);
        game._gameLevelText = level.GetComponent<Label>();
        game._questionNumberText = number.GetComponent<Label>();
        page.AddChild(status);

        var board = Fixed(AppTheme.Card("Board"), MainGridSide + 40);
        var main = Quad("MainGrid", MainQuad(), QuadManager.DefaultTextureSize);
        main.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(MainGridSide, MainGridSide));
        board.AddChild(main);
        questions._mainQuad = main.GetComponent<QuadManager>()!;
        page.AddChild(board);

        var prompt = Fixed(AppTheme.Body("Prompt", "Quale pezzo completa il quadrato?"), 48);
        prompt.GetComponent<Label>()!.Bold = true;
        page.AddChild(prompt);

        var slots = Fixed(new SceneObject("Answers"), PieceSide);
        var row = slots.AddComponent<LinearLayout>();
        row.Vertical = false;
        row.Spacing = (ScreenInfo.ShortSide - (2 * ExerciseScreens.Margin) - (4 * PieceSide)) / 3;
        row.StretchAcross = false;
        row.ChildAlignH = HorizontalAlign.Center;
        var quads = new QuadManager[4];
        var buttons = new Button[4];
        for (var i = 0; i < 4; i++)
        {
            // A card that is the button, and the piece inside it.
            var slot = Widgets.Panel("Answer" + i, AppTheme.Surface, 20);
            var frame = slot.GetComponent<Panel>()!;
            frame.BorderColor = AppTheme.Border;
            frame.BorderWidth = 3;
            frame.Shadow = true;
            slot.Layout.SetRect(0, 0, PieceSide, PieceSide);
            buttons[i] = slot.AddComponent<Button>();
            var piece = Quad("Piece", PieceQuad(), PieceTextureSize);
            piece.Layout.Stretch(8, 8, 8, 8);
            piece.GetComponent<Image>()!.RaycastTarget = false;
            slot.AddChild(piece);
            quads[i] = piece.GetComponent<QuadManager>()!;
            slots.AddChild(slot);
        }
        questions._answers = quads;
        questions._answersButton = buttons;
        page.AddChild(slots);

        var end = ExerciseScreens.AtBottom(AppTheme.SecondaryButton("CompleteGameButton", "Termina la partita"), 0);
        end.AddComponent<LayoutElement>().IgnoreLayout = true;
        page.AddChild(end);
        game._completeGameButton = end.GetComponent<Button>()!;
        return page;
    }

    /// <summary>The instructions card over the screen below the header, until it is touched.</summary>
    private static SceneObject BuildInstructions(FillTheQuadGameManager game)
    {
        var overlay = Overlay("InstructionsPanel", 440, out var card);
        var text = AppTheme.Body("InstructionsText", "", HorizontalAlign.Center, VerticalAlign.Middle);
        text.GetComponent<Label>()!.LineSpacing = 1.15f;
        card.AddChild(ExerciseScreens.Place(text, 36, 300, 40));
        card.AddChild(ExerciseScreens.Place(AppTheme.Small("Hint", "Tocca lo schermo per continuare."), 352, 56));
        game._instructionsPanel = overlay;
        game._instructionsText = text.GetComponent<Label>()!;
        return overlay;
    }

    /// <summary>The time taken, on a card over the question that the next touch dismisses.</summary>
    private static SceneObject BuildFeedback(Scene scene, FillTheQuadGameManager game)
    {
        var overlay = Overlay("FeedbackPanel", 470, out var card);
        var sign = Widgets.Image("Sign", null);
        sign.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(100, 100), new Vector2(0, 36), new Vector2(0.5f, 0));
        card.AddChild(sign);
        var title = AppTheme.Heading("FeedbackTitle", "");
        card.AddChild(ExerciseScreens.Place(title, 156, 64));
        var text = AppTheme.Body("FeedbackText", "", HorizontalAlign.Center, VerticalAlign.Middle);
        text.GetComponent<Label>()!.LineSpacing = 1.2f;
        card.AddChild(ExerciseScreens.Place(text, 240, 116));
        card.AddChild(ExerciseScreens.Place(AppTheme.Small("Hint", "Tocca lo schermo per continuare."), 384, 56));
        game._feedbackPanel = overlay;
        game._feedbackText = text.GetComponent<Label>()!;
        game._feedbackTitle = title.GetComponent<Label>();
        game._feedbackSign = sign.GetComponent<Image>();
        game._rightSign = ExerciseScreens.Picture(scene, "pictures/segni/giusto");
        game._wrongSign = ExerciseScreens.Picture(scene, "pictures/segni/sbagliato");
        return overlay;
    }

    /// <summary>A dimmed layer over the page area that takes every touch, with a card in its middle.</summary>
    private static SceneObject Overlay(string name, float cardHeight, out SceneObject card)
    {
        var overlay = Widgets.Panel(name, AppTheme.Scrim);
        overlay.Layout.Stretch(0, ExerciseScreens.HeaderHeight, 0, 0);
        card = AppTheme.Card("Card");
        card.Layout.StretchWidth(0.45f, cardHeight, left: ExerciseScreens.Margin, right: ExerciseScreens.Margin);
        overlay.AddChild(card);
        overlay.SetActive(false);
        return overlay;
    }

    private static SceneObject Fixed(SceneObject item, float height)
    {
        item.AddComponent<LayoutElement>().PreferredHeight = height;
        return item;
    }

    /// <summary>An image painted by a grid painter of the given look.</summary>
    private static SceneObject Quad(string name, QuadManager look, int textureSize)
    {
        var o = Widgets.Image(name, null);
        look._image = o.GetComponent<Image>();
        look._textureSize = textureSize;
        o.AddComponent(look);
        return o;
    }

    /// <summary>The main grid: the square's cells (true) in the app's blue, the hole left pale.</summary>
    private static QuadManager MainQuad() => new()
    {
        _negateCellsState = false,
        _fillColor = AppTheme.Primary,
        _backgroundColor = AppTheme.PrimarySoft,
        _borderColor = AppTheme.Surface,
        _textureFilterMode = PictureFilter.Point,
    };

    /// <summary>A piece: its shape's cells (false) in the same blue, on white with faint lines.</summary>
    private static QuadManager PieceQuad() => new()
    {
        _negateCellsState = true,
        _fillColor = AppTheme.Primary,
        _backgroundColor = AppTheme.Surface,
        _borderColor = AppTheme.Border,
        _textureFilterMode = PictureFilter.Point,
    };

    /// <summary>The start panel's example: a 4 × 4 square with an L-shaped hole.</summary>
    private static bool[,] ExampleGrid()
    {
        var grid = Grids.Filled(4, true);
        grid[1, 1] = grid[2, 1] = grid[2, 2] = false;
        return grid;
    }
}
