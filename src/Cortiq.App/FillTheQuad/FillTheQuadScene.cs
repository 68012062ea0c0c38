using Cortiq.Catalog;
using Qel.Cortiq.NativeAppCommunication.Data;
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad.Data;
using Qel.Cortiq.FillTheQuad.Grid;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Exercises;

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
    public static ExerciseEntry Entry { get; } = new(StandardExercises.FillTheQuad, ScreenOrientation.Portrait, Exercise, FillTheQuadGameManager.Progress)
    {
        Stored = new(c => c.isFillTheQuadEnabled, (ref UserDbData d) => d.LastFillTheQuadTime, (ref UserDbData d, DateTime? t) => d.LastFillTheQuadTime = t),
    };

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
        var results = ExerciseScreens.ResultsPanel(484, resultsHeight: 100, ExerciseScreens.Picture(scene, Entry.Icon), FillTheQuadGameManager.Progress);
        game._gameStatisticsText = results.Results;
        game._nextLevelText = results.NextLevel;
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
        var panel = ExerciseScreens.StartPanel(900, card =>
        {
            var example = card.Add(Quad("Example", MainQuad(), 240), 240, gap: 24, across: 240);
            example.Size = 4;
            example.CellsState = ExampleGrid();
            example.GenerateGrid();

            // How to play, or in its place why the last game ended early.
            var about = card.Add(new SceneObject("About"), 384, gap: 32, sides: 44);
            game._startInstructions = about.AddChild(AppTheme.Body("Instructions",
                "Nel quadrato grande manca un pezzo.\n\n" +
                "Tra i quattro pezzi sotto, tocca quello che riempie esattamente la parte vuota, " +
                "il più in fretta che puoi.\n\n" +
                "Dopo ogni risposta, tocca lo schermo per andare avanti.",
                HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText)).Object;
            game._startInstructions.Layout.Stretch();
            game._startMessageText = about.AddChild(AppTheme.Bold(AppTheme.Body("StartMessage", "", HorizontalAlign.Center, VerticalAlign.Middle, AppTheme.Danger)));
            game._startMessageText.Layout.Stretch();
        });
        game._startButton = panel.StartButton;
        game._levelText = panel.Level;
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(FillTheQuadGameManager game, FillTheQuadManager questions)
    {
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 28, 56), spacing: 20);

        var status = column.Add(new SceneObject("Status"), 48);
        game._gameLevelText = status.AddChild(AppTheme.Bold(AppTheme.Body("GameLevel", "", HorizontalAlign.Left, color: AppTheme.Primary)));
        game._gameLevelText.Layout.Stretch();
        game._questionNumberText = status.AddChild(AppTheme.Body("QuestionNumber", "", HorizontalAlign.Right, color: AppTheme.MutedText));
        game._questionNumberText.Layout.Stretch();

        var board = column.Add(AppTheme.Card("Board"), MainGridSide + 40);
        questions._mainQuad = board.Object.AddChild(Quad("MainGrid", MainQuad(), QuadManager.DefaultTextureSize));
        questions._mainQuad.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(MainGridSide, MainGridSide));

        column.Add(AppTheme.Bold(AppTheme.Body("Prompt", "Quale pezzo completa il quadrato?")), 48);

        // Four cards that are the buttons, the pieces inside them, spread across the column.
        var row = Stack.Row(column.Add(new SceneObject("Answers"), PieceSide), spacing: (ScreenInfo.ShortSide - (2 * ExerciseScreens.Margin) - (4 * PieceSide)) / 3);
        row.Layout.ChildAlignH = HorizontalAlign.Center;
        var quads = new QuadManager[4];
        var buttons = new Button[4];
        for (var i = 0; i < 4; i++)
        {
            var slot = row.Add(Widgets.Panel("Answer" + i, AppTheme.Surface, 20), PieceSide, across: PieceSide);
            slot.BorderColor = AppTheme.Border;
            slot.BorderWidth = 3;
            slot.Shadow = true;
            buttons[i] = slot.Object.AddComponent<Button>();
            quads[i] = slot.Object.AddChild(Quad("Piece", PieceQuad(), PieceTextureSize));
            quads[i].Layout.Stretch(8, 8, 8, 8);
            quads[i]._image!.RaycastTarget = false;
        }
        questions._answers = quads;
        questions._answersButton = buttons;

        // At the bottom, where the start panel has its start button.
        column.Space();
        game._completeGameButton = column.Add(AppTheme.SecondaryButton("CompleteGameButton", "Termina la partita"), AppTheme.ButtonHeight);
        return page;
    }

    /// <summary>The instructions card over the screen below the header, until it is touched.</summary>
    private static SceneObject BuildInstructions(FillTheQuadGameManager game)
    {
        var rows = Overlay("InstructionsPanel", 440, out var overlay);
        game._instructionsText = rows.Add(AppTheme.Body("InstructionsText", "", HorizontalAlign.Center, VerticalAlign.Middle), 300, sides: 40);
        game._instructionsText.LineSpacing = 1.15f;
        rows.Add(AppTheme.Small("Hint", "Tocca lo schermo per continuare."), 56, gap: 16, sides: 32);
        game._instructionsPanel = overlay;
        return overlay;
    }

    /// <summary>The time taken, on a card over the question that the next touch dismisses.</summary>
    private static SceneObject BuildFeedback(Scene scene, FillTheQuadGameManager game)
    {
        var rows = Overlay("FeedbackPanel", 470, out var overlay);
        game._feedbackSign = rows.Add(Widgets.Image("Sign", null), 100, across: 100);
        game._feedbackTitle = rows.Add(AppTheme.Heading("FeedbackTitle", ""), 64, gap: 20, sides: 32);
        game._feedbackText = rows.Add(AppTheme.Body("FeedbackText", "", HorizontalAlign.Center, VerticalAlign.Middle), 116, gap: 20, sides: 32);
        game._feedbackText.LineSpacing = 1.2f;
        rows.Add(AppTheme.Small("Hint", "Tocca lo schermo per continuare."), 56, gap: 28, sides: 32);
        game._feedbackPanel = overlay;
        game._rightSign = ExerciseScreens.Picture(scene, "pictures/segni/giusto");
        game._wrongSign = ExerciseScreens.Picture(scene, "pictures/segni/sbagliato");
        return overlay;
    }

    /// <summary>
    /// A dimmed layer over the page area that takes every touch, with a card in its middle;
    /// returns the card's column, its rows starting 36 below the card's top.
    /// </summary>
    private static Stack Overlay(string name, float cardHeight, out SceneObject overlay)
    {
        var layer = Widgets.Panel(name, AppTheme.Scrim);
        layer.Layout.Stretch(0, ExerciseScreens.HeaderHeight, 0, 0);
        var card = layer.Object.AddChild(AppTheme.Card("Card"));
        card.Layout.StretchWidth(0.45f, cardHeight, left: ExerciseScreens.Margin, right: ExerciseScreens.Margin);
        overlay = layer.Object;
        overlay.SetActive(false);
        return Stack.Column(card.Object, new Padding(0, 0, 36, 0));
    }

    /// <summary>An image painted by a grid painter of the given look; returns the painter.</summary>
    private static QuadManager Quad(string name, QuadManager look, int textureSize)
    {
        var image = Widgets.Image(name, null);
        look._image = image;
        look._textureSize = textureSize;
        image.Object.AddComponent(look);
        return look;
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
