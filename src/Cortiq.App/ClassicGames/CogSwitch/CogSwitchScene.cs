using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq;
using Qel.Cortiq.Theme;

/// <summary>
/// Builds the task-switching exercise's scene (portrait): the start panel, the game panel with
/// the counters, the rule in force, the shape and the two boxes, the instruction panel over it,
/// and the results panel.
/// </summary>
public static class CogSwitchScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "CogSwitch";

    /// <summary>The shape's side at its normal scale; a big shape is twice as large.</summary>
    public const float ShapeSize = 150;

    /// <summary>The blue box is the small one, the red box the big one, for the rule by size.</summary>
    public const float BlueBoxSize = 190;
    public const float RedBoxSize = 290;

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(CogSwitch.Gioco, "Cambio di compito", ScreenOrientation.Portrait, Exercise);

    /// <summary>
    /// The scene's defaults, used until a user's own configuration is stored. Eight shapes at a
    /// single rule and sixteen at mixed rules make levels of half a minute to a minute; a level
    /// with at most one error goes up and one with five or more goes down; a quarter of a second
    /// of slowing down or speeding up per shape earns a remark.
    /// </summary>
    public static CogSwitch.config DefaultConfiguration() => new()
    {
        nGiocata = 0,
        nOggetti = 8,
        nOggettiMono = 8,
        nOggettiMulti = 16,
        maxErrori = 2,
        minErrori = 4,
        Fase = 0,
        sogliaFeedback = 0.25f,
        tempoEsposizioneIstruzioni = 0,
    };

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen("CogSwitch", "Cambio di compito");
        var root = screen.Root;
        // The title is longer than most: a size smaller keeps it on one line beside the exit button.
        root.FindPath("Header/Title")!.GetComponent<Label>()!.FontSize = 36;
        var ui = new CogSwitch.UIContainer { exitButton = screen.ExitButton };
        CogSwitch.Shape[] shapes =
        [
            Shape(3, CogSwitch.ShapeColors.Red),
            Shape(3, CogSwitch.ShapeColors.Blue),
            Shape(5, CogSwitch.ShapeColors.Red),
            Shape(5, CogSwitch.ShapeColors.Blue),
        ];

        var exercise = root.AddComponent<CogSwitch>();
        var start = BuildStartPanel(ui, shapes);
        var game = BuildGamePanel(scene, ui, exercise);
        var results = BuildResultsPanel(ui);
        root.AddChild(start);
        root.AddChild(game);
        root.AddChild(results);

        exercise.Panels.Add(start, game, results);
        root.AddComponent<InAndOut>();
        exercise.shapes = shapes;
        exercise._ui = ui;
        exercise.configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static CogSwitch.Shape Shape(int sides, CogSwitch.ShapeColors color) =>
        new() { verticies = sides, color = color, sprite = CogSwitchPictures.For(sides, color) };

    private static SceneObject BuildStartPanel(CogSwitch.UIContainer ui, CogSwitch.Shape[] shapes)
    {
        var panel = ExerciseScreens.StartPanel(900);
        ui.Start = panel;
        var card = panel.Card;

        // The four shapes in a row, then the two boxes.
        var row = new SceneObject("Shapes");
        row.Layout.StretchWidth(0, 110, StartPanel.ContentTop, 60, 60, pivotY: 0);
        var layout = row.AddComponent<LinearLayout>();
        layout.Vertical = false;
        layout.Spacing = 36;
        layout.StretchAcross = false;
        layout.ChildAlignH = HorizontalAlign.Center;
        layout.ChildAlignV = VerticalAlign.Middle;
        foreach (var shape in shapes)
        {
            var image = Widgets.Image("Shape" + shape.Code, shape.sprite);
            image.Layout.SetRect(0, 0, 100, 100);
            row.AddChild(image);
        }
        card.AddChild(row);
        const float boxesBottom = StartPanel.ContentTop + 300;
        var blue = Widgets.Image("BlueBoxPicture", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Blue));
        blue.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(120, 120), new Vector2(-100, boxesBottom), new Vector2(0.5f, 1));
        card.AddChild(blue);
        var red = Widgets.Image("RedBoxPicture", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Red));
        red.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(170, 170), new Vector2(100, boxesBottom), new Vector2(0.5f, 1));
        card.AddChild(red);

        var text = AppTheme.Body("Instructions",
            "Le figure compaiono una alla volta: tocca la scatola giusta per metterci dentro la figura.\n\n" +
            "La regola può essere la forma, il colore o la grandezza. Quando cambia, prima te lo diciamo.\n\n" +
            "Rispondi il più in fretta che puoi, cercando di non sbagliare.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        card.AddChild(ExerciseScreens.Place(text, boxesBottom + 40, 900 - boxesBottom - 60, 44));
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(Scene scene, CogSwitch.UIContainer ui, CogSwitch exercise)
    {
        // A column: the counters, the rule in force, then the play area with the shape at the top
        // and the boxes at the bottom, taking the rest.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = page.AddComponent<LinearLayout>();
        column.Spacing = 20;
        column.Padding = new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, ExerciseScreens.Margin);

        const float chipWidth = (ScreenInfo.ShortSide - 2 * ExerciseScreens.Margin - 24) / 2;
        var counters = ExerciseScreens.FixedHeight(new SceneObject("Counters"), 112);
        var level = ExerciseScreens.Counter("LevelChip", "Livello", "LevelValue", 0, chipWidth);
        ui.levelCounter = level.Value;
        counters.AddChild(level.Chip);
        var round = ExerciseScreens.CountOf("RoundChip", "Figura", "RoundValue", "RoundTotal", chipWidth + 24, chipWidth);
        ui.roundCounter = round.Count;
        ui.roundCounterMax = round.Total;
        counters.AddChild(round.Chip);
        page.AddChild(counters);

        var rule = ExerciseScreens.FixedHeight(AppTheme.Card("RuleCard"), 84);
        rule.GetComponent<Panel>()!.Color = AppTheme.PrimarySoft;
        var ruleText = AppTheme.Body("Rule", "");
        ruleText.GetComponent<Label>()!.Bold = true;
        ruleText.Layout.Stretch(28, 4, 28, 4);
        rule.AddChild(ruleText);
        ui.ruleText = ruleText.GetComponent<Label>()!;
        page.AddChild(rule);

        var area = AppTheme.Card("PlayArea");
        area.AddComponent<LayoutElement>().FlexibleHeight = 1;
        // The boxes are the only tap areas; the shape and the cross are drawn over them.
        var blue = Widgets.Image("BlueBox", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Blue));
        blue.Layout.Anchor(new Vector2(0.27f, 1), new Vector2(BlueBoxSize, BlueBoxSize), new Vector2(0, -48), new Vector2(0.5f, 1));
        blue.AddComponent<BoxArea>();
        area.AddChild(blue);
        var red = Widgets.Image("RedBox", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Red));
        red.Layout.Anchor(new Vector2(0.7f, 1), new Vector2(RedBoxSize, RedBoxSize), new Vector2(0, -48), new Vector2(0.5f, 1));
        red.AddComponent<BoxArea>();
        area.AddChild(red);
        var shape = Widgets.Image("Shape", null);
        shape.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(ShapeSize, ShapeSize), new Vector2(0, 210), new Vector2(0.5f, 0.5f));
        area.AddChild(shape);
        var cross = Widgets.Image("WrongSign", ExerciseScreens.Picture(scene, "pictures/segni/sbagliato"));
        cross.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(150, 150));
        area.AddChild(cross);
        page.AddChild(area);
        exercise.shapeVisualized = shape.GetComponent<Image>()!;
        exercise.blueBox = blue;
        exercise.redBox = red;
        exercise.wrongAnswerSign = cross;

        page.AddChild(BuildInstructionsPanel(ui));
        ui.gamePanel = page;
        return page;
    }

    /// <summary>Over the whole game panel: the new rule, an example of each box, and the continue button.</summary>
    private static SceneObject BuildInstructionsPanel(CogSwitch.UIContainer ui)
    {
        var panel = Widgets.Panel("InstructionsPanel", AppTheme.Scrim);
        panel.AddComponent<LayoutElement>().IgnoreLayout = true;
        panel.Layout.Stretch();
        var card = AppTheme.Card("Card");
        card.Layout.StretchWidth(0.5f, 760, 0, ExerciseScreens.Margin, ExerciseScreens.Margin);
        panel.AddChild(card);
        card.AddChild(ExerciseScreens.Place(AppTheme.Heading("Heading", "La regola"), 32, 64));
        var text = AppTheme.Body("Instructions", "");
        text.GetComponent<Label>()!.Bold = true;
        card.AddChild(ExerciseScreens.Place(text, 112, 150, 36));
        ui.instructions = text.GetComponent<Label>()!;

        ui.esempiBlu = Examples(card, "BlueExamples", CogSwitch.ShapeColors.Blue, 0.27f, 150);
        ui.esempiRossi = Examples(card, "RedExamples", CogSwitch.ShapeColors.Red, 0.73f, 190);

        var button = AppTheme.PrimaryButton("ContinueButton", "Continua");
        button.Layout.StretchWidth(1, AppTheme.ButtonHeight, -36, 36, 36, pivotY: 1);
        card.AddChild(button);
        ui.continueButton = button.GetComponent<Button>()!;
        ui.instructionsPanel = panel;
        return panel;
    }

    /// <summary>Two example shapes above a box, centred at <paramref name="x"/> (a fraction of the card's width).</summary>
    private static Image[] Examples(SceneObject card, string name, CogSwitch.ShapeColors box, float x, float boxSize)
    {
        var group = new SceneObject(name);
        group.Layout.Anchor(new Vector2(x, 0), new Vector2(280, 340), new Vector2(0, 280), new Vector2(0.5f, 0));
        var images = new Image[2];
        for (var i = 0; i < 2; i++)
        {
            var image = Widgets.Image("Example" + i, null);
            image.Layout.Anchor(new Vector2(0.25f + 0.5f * i, 1), new Vector2(120, 120), new Vector2(0, -boxSize - 70), new Vector2(0.5f, 0.5f));
            group.AddChild(image);
            images[i] = image.GetComponent<Image>()!;
        }
        var picture = Widgets.Image("Box", CogSwitchPictures.BoxOf(box));
        picture.Layout.Anchor(new Vector2(0.5f, 1), new Vector2(boxSize, boxSize), default, new Vector2(0.5f, 1));
        group.AddChild(picture);
        card.AddChild(group);
        return images;
    }

    private static SceneObject BuildResultsPanel(CogSwitch.UIContainer ui)
    {
        var panel = ExerciseScreens.ResultsPanel(660, resultsTop: 300, resultsHeight: 230, nextLevelTop: 548);
        ui.Results = panel;
        var blue = Widgets.Image("BlueBoxPicture", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Blue));
        blue.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(110, 110), new Vector2(-80, 280), new Vector2(0.5f, 1));
        panel.Card.AddChild(blue);
        var red = Widgets.Image("RedBoxPicture", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Red));
        red.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(80, 280), new Vector2(0.5f, 1));
        panel.Card.AddChild(red);
        return panel.Page;
    }
}
