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
using Qel.Cortiq.Utilities;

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
    public static ExerciseEntry Entry { get; } = new(StandardExercises.Finestre, ScreenOrientation.Portrait, Exercise, Finestre.Progressi, Needs: FinestrePictures.All)
    {
        Stored = new(c => c.isFinestreEnabled, (ref UserDbData d) => d.LastFinestreTime, (ref UserDbData d, DateTime? t) => d.LastFinestreTime = t),
    };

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

        ui.Start = BuildStartPanel(ui);
        var game = BuildGamePanel(ui, out var windows);
        ui.Results = ExerciseScreens.ResultsPanel(576, resultsHeight: 190, ExerciseScreens.Picture(scene, Entry.Icon), Finestre.Progressi);
        root.AddChild(ui.Start.Page);
        root.AddChild(game);
        root.AddChild(ui.Results.Page);

        var exercise = root.AddComponent<Finestre>();
        exercise.Panels.Add(ui.Start.Page, game, ui.Results.Page);
        root.AddComponent<InAndOut>();
        exercise.MieFinestre = windows;
        exercise._ui = ui;
        exercise.configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static StartPanel BuildStartPanel(Finestre.UIContainer ui) => ExerciseScreens.StartPanel(900, card =>
    {
        // A dark window and a lit one, side by side.
        var pair = card.Add(new SceneObject("Windows"), 160, gap: 24);
        var dark = pair.AddChild(Widgets.Image("DarkWindow", FinestrePictures.Buia));
        dark.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(128, 160), new Vector2(-90, 0), new Vector2(0.5f, 0));
        var lit = pair.AddChild(Widgets.Image("LitWindow", FinestrePictures.Illuminata));
        lit.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(128, 160), new Vector2(90, 0), new Vector2(0.5f, 0));
        ui.startText = card.Add(AppTheme.Body("Instructions",
            "Alcune finestre del palazzo si illuminano una dopo l’altra: guarda bene in che ordine.\n\n" +
            "Quando si spengono, tocca le finestre nello stesso ordine.\n\n" +
            "Se non ricordi la prossima, tocca «Aiuto»: si illumina per un momento.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 420, gap: 32, sides: 44);
    });

    private static SceneObject BuildGamePanel(Finestre.UIContainer ui, out Finestre.WindowControl[] windows)
    {
        // A column: the counters, the instruction, the façade taking the rest, then the help button.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, 56), spacing: 20);

        var counters = Stack.Row(column.Add(new SceneObject("Counters"), 112), spacing: 24);
        var round = ExerciseScreens.CountOf("RoundChip", "Turno", "RoundValue", "RoundTotal");
        counters.Fill(round.Chip);
        ui.roundNumberText = round.Count;
        ui.totalRoundText = round.Total;
        ui.totalRoundText.Text = ItalianText.Number(Finestre.maxRoundNumber);
        var found = ExerciseScreens.CountOf("FoundChip", "Trovate", "FoundValue", "FoundTotal");
        counters.Fill(found.Chip);
        ui.numberFoundText = found.Count;
        ui.totalToFoundText = found.Total;

        var instruction = column.Add(AppTheme.Card("InstructionCard"), 124);
        instruction.Color = AppTheme.PrimarySoft;
        ui.instructionsText = instruction.Object.AddChild(AppTheme.Bold(AppTheme.Body("Instruction", "")));
        ui.instructionsText.Layout.Stretch(24, 6, 24, 6);

        var facade = column.Fill(new SceneObject("Facade"));
        var roof = facade.AddChild(Widgets.Image("Roof", FinestrePictures.Tetto, preserveAspect: false));
        roof.Layout.StretchWidth(0, 110, 0, -12, -12, pivotY: 0);
        var wall = facade.AddChild(Widgets.Panel("Wall", Color.FromHex("#E9C4A0"), 8));
        wall.BorderColor = Color.FromHex("#C99E78");
        wall.BorderWidth = 3;
        wall.Layout.Stretch(12, 106, 12, 0);
        windows = new Finestre.WindowControl[Columns * Rows];
        for (var i = 0; i < windows.Length; i++)
        {
            var (col, row) = (i % Columns, i / Columns);
            var anchor = new Vector2((col + 0.5f) / Columns, (row + 0.5f) / Rows);
            // The dark window below, the lit picture over it: lighting a window shows the lit one.
            var slot = wall.Object.AddChild(Widgets.Image("Posto" + (i + 1), FinestrePictures.Buia));
            slot.Layout.Anchor(anchor, new Vector2(WindowWidth, WindowHeight), default, new Vector2(0.5f, 0.5f));
            var light = slot.Object.AddChild(Widgets.Image("Finestra" + (i + 1), FinestrePictures.Illuminata));
            light.Layout.Stretch();
            light.Object.AddComponent<BoxArea>();
            windows[i] = light.Object.AddComponent<Finestre.WindowControl>();
            windows[i].windowId = i;
        }

        // The button comes and goes in a row that stays, so that the façade never moves.
        var helpRow = column.Add(new SceneObject("HelpRow"), AppTheme.ButtonHeight, gap: 4);
        ui.helpButton = helpRow.AddChild(AppTheme.SecondaryButton("HelpButton", "Aiuto"));
        ui.helpButton.Layout.Stretch();
        ui.gamePanel = page;
        return page;
    }
}
