using Cortiq.Catalog;
using Qel.Cortiq.NativeAppCommunication.Data;
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Exercises;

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
    public static ExerciseEntry Entry { get; } = new(StandardExercises.Switching, ScreenOrientation.Portrait, Exercise, CogSwitch.Progressi, Needs: CogSwitchPictures.All)
    {
        Stored = new(c => c.isSwitchingEnabled, (ref UserDbData d) => d.LastSwitchingTime, (ref UserDbData d, DateTime? t) => d.LastSwitchingTime = t),
    };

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
        screen.Title.FontSize = 36;
        var ui = new CogSwitch.UIContainer { exitButton = screen.ExitButton };
        CogSwitch.Shape[] shapes =
        [
            Shape(3, CogSwitch.ShapeColors.Red),
            Shape(3, CogSwitch.ShapeColors.Blue),
            Shape(5, CogSwitch.ShapeColors.Red),
            Shape(5, CogSwitch.ShapeColors.Blue),
        ];

        var exercise = root.AddComponent<CogSwitch>();
        ui.Start = BuildStartPanel(shapes);
        var game = BuildGamePanel(scene, ui, exercise);
        ui.Results = ExerciseScreens.ResultsPanel(566, resultsHeight: 180, ExerciseScreens.Picture(scene, Entry.Icon), CogSwitch.Progressi);
        root.AddChild(ui.Start.Page);
        root.AddChild(game);
        root.AddChild(ui.Results.Page);

        exercise.Panels.Add(ui.Start.Page, game, ui.Results.Page);
        root.AddComponent<InAndOut>();
        exercise.shapes = shapes;
        exercise._ui = ui;
        exercise.configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static CogSwitch.Shape Shape(int sides, CogSwitch.ShapeColors color) =>
        new() { verticies = sides, color = color, sprite = CogSwitchPictures.For(sides, color) };

    private static StartPanel BuildStartPanel(CogSwitch.Shape[] shapes) => ExerciseScreens.StartPanel(900, card =>
    {
        // The four shapes in a row, then the two boxes, then how to play.
        var row = Stack.Row(card.Add(new SceneObject("Shapes"), 100, gap: 24, sides: 60), spacing: 36);
        row.Layout.StretchAcross = false;
        row.Layout.ChildAlignH = HorizontalAlign.Center;
        foreach (var shape in shapes) row.Add(Widgets.Image("Shape" + shape.Code, shape.sprite), 100, across: 100);
        card.Add(Boxes(120, 170, 40), 170, gap: 20);
        card.Add(AppTheme.Body("Instructions",
            "Le figure compaiono una alla volta: tocca la scatola giusta per metterci dentro la figura.\n\n" +
            "La regola può essere la forma, il colore o la grandezza. Quando cambia, prima te lo diciamo.\n\n" +
            "Rispondi il più in fretta che puoi, cercando di non sbagliare.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 392, gap: 32, sides: 44);
    });

    /// <summary>The small blue box and the big red one side by side, their bottoms on one line.</summary>
    private static SceneObject Boxes(float blueSize, float redSize, float gap)
    {
        var boxes = new SceneObject("Boxes");
        var blue = boxes.AddChild(Widgets.Image("BlueBoxPicture", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Blue)));
        blue.Layout.Anchor(new Vector2(0.5f, 1), new Vector2(blueSize, blueSize), new Vector2(-gap / 2 - blueSize / 2, 0), new Vector2(0.5f, 1));
        var red = boxes.AddChild(Widgets.Image("RedBoxPicture", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Red)));
        red.Layout.Anchor(new Vector2(0.5f, 1), new Vector2(redSize, redSize), new Vector2(gap / 2 + redSize / 2, 0), new Vector2(0.5f, 1));
        return boxes;
    }

    private static SceneObject BuildGamePanel(Scene scene, CogSwitch.UIContainer ui, CogSwitch exercise)
    {
        // A column: the counters, the rule in force, then the play area with the shape at the top
        // and the boxes at the bottom, taking the rest.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, ExerciseScreens.Margin), spacing: 20);

        var counters = Stack.Row(column.Add(new SceneObject("Counters"), 112), spacing: 24);
        var level = ExerciseScreens.Counter("LevelChip", "Livello", "LevelValue");
        counters.Fill(level.Chip);
        ui.levelCounter = level.Value;
        var round = ExerciseScreens.CountOf("RoundChip", "Figura", "RoundValue", "RoundTotal");
        counters.Fill(round.Chip);
        ui.roundCounter = round.Count;
        ui.roundCounterMax = round.Total;

        var rule = column.Add(AppTheme.Card("RuleCard"), 84);
        rule.Color = AppTheme.PrimarySoft;
        ui.ruleText = rule.Object.AddChild(AppTheme.Bold(AppTheme.Body("Rule", "")));
        ui.ruleText.Layout.Stretch(28, 4, 28, 4);

        var area = column.Fill(AppTheme.Card("PlayArea")).Object;
        // The boxes are the only tap areas; the shape and the cross are drawn over them.
        var blue = area.AddChild(Widgets.Image("BlueBox", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Blue)));
        blue.Layout.Anchor(new Vector2(0.27f, 1), new Vector2(BlueBoxSize, BlueBoxSize), new Vector2(0, -48), new Vector2(0.5f, 1));
        blue.Object.AddComponent<BoxArea>();
        var red = area.AddChild(Widgets.Image("RedBox", CogSwitchPictures.BoxOf(CogSwitch.ShapeColors.Red)));
        red.Layout.Anchor(new Vector2(0.7f, 1), new Vector2(RedBoxSize, RedBoxSize), new Vector2(0, -48), new Vector2(0.5f, 1));
        red.Object.AddComponent<BoxArea>();
        var shape = area.AddChild(Widgets.Image("Shape", null));
        shape.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(ShapeSize, ShapeSize), new Vector2(0, 210), new Vector2(0.5f, 0.5f));
        var cross = area.AddChild(Widgets.Image("WrongSign", ExerciseScreens.Picture(scene, "pictures/segni/sbagliato")));
        cross.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(150, 150));
        exercise.shapeVisualized = shape;
        exercise.blueBox = blue.Object;
        exercise.redBox = red.Object;
        exercise.wrongAnswerSign = cross.Object;

        page.AddChild(BuildInstructionsPanel(ui));
        ui.gamePanel = page;
        return page;
    }

    /// <summary>Over the whole game panel: the new rule, an example of each box, and the continue button.</summary>
    private static SceneObject BuildInstructionsPanel(CogSwitch.UIContainer ui)
    {
        var panel = Widgets.Panel("InstructionsPanel", AppTheme.Scrim);
        panel.Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        panel.Layout.Stretch();
        var card = panel.Object.AddChild(AppTheme.Card("Card"));
        // Taller than its rows, so that under a larger text size the heading and the rule grow into
        // the room above the button; it ends where it always did, so the button never lies over a box.
        card.Layout.StretchWidth(0.5f, 920, 380, ExerciseScreens.Margin, ExerciseScreens.Margin, pivotY: 1);
        var rows = Stack.Column(card.Object, new Padding(0, 0, 32, 36));
        rows.Add(AppTheme.Heading("Heading", "La regola"), 64, sides: 32);
        ui.instructions = rows.Add(AppTheme.Bold(AppTheme.Body("Instructions", "")), 150, gap: 16, sides: 36);
        foreach (var row in card.Object.Children) row.GetComponent<LayoutElement>()!.GrowsWithText = true;
        var examples = rows.Add(new SceneObject("Examples"), 340, gap: 16);
        ui.esempiBlu = Examples(examples, "BlueExamples", CogSwitch.ShapeColors.Blue, 0.27f, 150);
        ui.esempiRossi = Examples(examples, "RedExamples", CogSwitch.ShapeColors.Red, 0.73f, 190);
        rows.Space();
        ui.continueButton = rows.Add(AppTheme.PrimaryButton("ContinueButton", "Continua"), AppTheme.ButtonHeight, sides: 36);
        ui.instructionsPanel = panel.Object;
        return panel.Object;
    }

    /// <summary>Two example shapes above a box, centred at <paramref name="x"/> (a fraction of the width).</summary>
    private static Image[] Examples(SceneObject parent, string name, CogSwitch.ShapeColors box, float x, float boxSize)
    {
        var group = parent.AddChild(new SceneObject(name));
        group.Layout.Anchor(new Vector2(x, 0), new Vector2(280, 340), default, new Vector2(0.5f, 0));
        var images = new Image[2];
        for (var i = 0; i < 2; i++)
        {
            images[i] = group.AddChild(Widgets.Image("Example" + i, null));
            images[i].Layout.Anchor(new Vector2(0.25f + 0.5f * i, 1), new Vector2(120, 120), new Vector2(0, -boxSize - 70), new Vector2(0.5f, 0.5f));
        }
        var picture = group.AddChild(Widgets.Image("Box", CogSwitchPictures.BoxOf(box)));
        picture.Layout.Anchor(new Vector2(0.5f, 1), new Vector2(boxSize, boxSize), default, new Vector2(0.5f, 1));
        return images;
    }
}
