using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq;
using Qel.Cortiq.Theme;

/// <summary>
/// Builds the window-sequence exercise's scene (portrait): the start panel, the game panel with
/// the counters, the instruction, a façade of 3 × 3 windows and the help button, and the end panel.
/// </summary>
public static class FinestreScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "Finestre";

    public const int Columns = 3;
    public const int Rows = 3;

    /// <summary>A window's size on the façade.</summary>
    public const float WindowWidth = 140;
    public const float WindowHeight = 172;

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(Finestre.Gioco, "Finestre", ScreenOrientation.Portrait, Exercise);

    /// <summary>
    /// The scene's defaults, used until a user's own configuration is stored. Sequences of 2 to 9
    /// windows, starting at 3; a window lights every second and the help keeps one lit for a
    /// second; a pause of 1.5 s lets the user get ready. After 3 rounds at one size, 3 clean
    /// rounds add a window and fewer than 2 remove one.
    /// </summary>
    public static Finestre.MioConfig DefaultConfiguration() => new()
    {
        nGiocata = 0,
        minFinestre = 2,
        maxFinestre = 9,
        quanteFinestre = 3,
        tMostroFinestre = 1,
        tempoFeedback = 1,
        tAvanza = 1.5f,
        nRound = 3,
        nAvanti = 3,
        nIndietro = 2,
    };

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen("Finestre", "Finestre");
        var root = screen.Root;
        var ui = root.AddComponent<Finestre.UIContainer>();
        ui.exitButton = screen.ExitButton;

        var start = BuildStartPanel(ui);
        var game = BuildGamePanel(ui, out var windows);
        var end = BuildEndPanel(ui);
        root.AddChild(start);
        root.AddChild(game);
        root.AddChild(end);

        var exercise = root.AddComponent<Finestre>();
        exercise.Panels.Add(start, game, end);
        root.AddComponent<InAndOut>();
        exercise.MieFinestre = windows;
        exercise._ui = ui;
        exercise.configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static SceneObject BuildStartPanel(Finestre.UIContainer ui)
    {
        var panel = ExerciseScreens.StartPanel(900);
        ui.Start = panel;
        var card = panel.Card;

        // A dark window and a lit one, side by side.
        var dark = Widgets.Image("DarkWindow", FinestrePictures.Buia);
        dark.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(128, 160), new Vector2(-90, StartPanel.ContentTop), new Vector2(0.5f, 0));
        card.AddChild(dark);
        var lit = Widgets.Image("LitWindow", FinestrePictures.Illuminata);
        lit.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(128, 160), new Vector2(90, StartPanel.ContentTop), new Vector2(0.5f, 0));
        card.AddChild(lit);

        var text = AppTheme.Body("Instructions",
            "Alcune finestre del palazzo si illuminano una dopo l'altra: guarda bene in che ordine.\n\n" +
            "Quando si spengono, tocca le finestre nello stesso ordine.\n\n" +
            "Se non ricordi la prossima, tocca «Aiuto»: si illumina per un momento.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        card.AddChild(ExerciseScreens.Place(text, StartPanel.ContentTop + 200, 480, 44));
        ui.startText = text.GetComponent<Label>()!;
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(Finestre.UIContainer ui, out Finestre.WindowControl[] windows)
    {
        // A column: the counters, the instruction, then the façade taking the rest, above the help button.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = page.AddComponent<LinearLayout>();
        column.Spacing = 20;
        column.Padding = new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, 56 + AppTheme.ButtonHeight + 24);

        const float chipWidth = (ScreenInfo.ShortSide - 2 * ExerciseScreens.Margin - 24) / 2;
        var counters = ExerciseScreens.FixedHeight(new SceneObject("Counters"), 112);
        var round = ExerciseScreens.CountOf("RoundChip", "Turno", "RoundValue", "RoundTotal", 0, chipWidth);
        ui.roundNumberText = round.Count;
        ui.totalRoundText = round.Total;
        ui.totalRoundText.Text = ClassicText.Number(Finestre.maxRoundNumber);
        counters.AddChild(round.Chip);
        var found = ExerciseScreens.CountOf("FoundChip", "Trovate", "FoundValue", "FoundTotal", chipWidth + 24, chipWidth);
        ui.numberFoundText = found.Count;
        ui.totalToFoundText = found.Total;
        counters.AddChild(found.Chip);
        page.AddChild(counters);

        var instruction = ExerciseScreens.FixedHeight(AppTheme.Card("InstructionCard"), 124);
        instruction.GetComponent<Panel>()!.Color = AppTheme.PrimarySoft;
        var text = AppTheme.Body("Instruction", "");
        text.GetComponent<Label>()!.Bold = true;
        text.Layout.Stretch(24, 6, 24, 6);
        instruction.AddChild(text);
        ui.instructionsText = text.GetComponent<Label>()!;
        page.AddChild(instruction);

        var facade = new SceneObject("Facade");
        facade.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var roof = Widgets.Image("Roof", FinestrePictures.Tetto, preserveAspect: false);
        roof.Layout.StretchWidth(0, 110, 0, -12, -12, pivotY: 0);
        facade.AddChild(roof);
        var wall = Widgets.Panel("Wall", Color.FromHex("#E9C4A0"), 8);
        var wallPanel = wall.GetComponent<Panel>()!;
        wallPanel.BorderColor = Color.FromHex("#C99E78");
        wallPanel.BorderWidth = 3;
        wall.Layout.Stretch(12, 106, 12, 0);
        facade.AddChild(wall);
        var list = new List<Finestre.WindowControl>();
        for (var i = 0; i < Columns * Rows; i++)
        {
            var (col, row) = (i % Columns, i / Columns);
            var anchor = new Vector2((col + 0.5f) / Columns, (row + 0.5f) / Rows);
            // The dark window below, the lit picture over it: lighting a window shows the lit one.
            var slot = Widgets.Image("Posto" + (i + 1), FinestrePictures.Buia);
            slot.Layout.Anchor(anchor, new Vector2(WindowWidth, WindowHeight), default, new Vector2(0.5f, 0.5f));
            var light = Widgets.Image("Finestra" + (i + 1), FinestrePictures.Illuminata);
            light.Layout.Stretch();
            light.AddComponent<BoxArea>();
            var window = light.AddComponent<Finestre.WindowControl>();
            window.windowId = i;
            slot.AddChild(light);
            wall.AddChild(slot);
            list.Add(window);
        }
        page.AddChild(facade);
        windows = [.. list];

        var help = ExerciseScreens.AtBottom(AppTheme.SecondaryButton("HelpButton", "Aiuto"), 0);
        help.AddComponent<LayoutElement>().IgnoreLayout = true;
        page.AddChild(help);
        ui.helpButton = help.GetComponent<Button>()!;
        ui.gamePanel = page;
        return page;
    }

    private static SceneObject BuildEndPanel(Finestre.UIContainer ui)
    {
        var panel = ExerciseScreens.ResultsPanel(660, resultsTop: 300, resultsHeight: 230, nextLevelTop: 548);
        ui.Results = panel;
        var lit = Widgets.Image("LitWindow", FinestrePictures.Illuminata);
        lit.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(112, 140), new Vector2(0, 140), new Vector2(0.5f, 0));
        panel.Card.AddChild(lit);
        return panel.Page;
    }
}
