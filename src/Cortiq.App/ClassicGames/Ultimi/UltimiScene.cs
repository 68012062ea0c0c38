using Cortiq.Catalog;
using Qel.Cortiq.NativeAppCommunication.Data;
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Exercises;

/// <summary>
/// Builds the last-images exercise's scene (portrait): the instructions, the game panel with the
/// sequence counter over the single picture, the grid with its question and help button, and the
/// help panel, then the results panel.
/// </summary>
public static class UltimiScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "Ultimi";
    public const string Title = "Ultime immagini";
    public const string PicturesFolder = "pictures/ultimi";

    /// <summary>Pictures in a grid: four rows of three.</summary>
    public const int ItemCount = 12;
    public const int Columns = 3;
    public const float ItemSize = 146;
    public const float ItemGap = 20;

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(StandardExercises.Ultimi, ScreenOrientation.Portrait, Exercise, Ultimi.Progressi)
    {
        Stored = new(c => c.isUltimiEnabled, (ref UserDbData d) => d.LastUltimiTime, (ref UserDbData d, DateTime? t) => d.LastUltimiTime = t),
    };

    /// <summary>
    /// The scene's defaults, used until a user's own configuration is stored: sequences of 3 to 6
    /// pictures (the bound is excluded) on a grid of 12, each picture shown 1,5 seconds, long
    /// enough to name it; a wrong mark stays a second and a solved sequence two; half a second
    /// between the halves' averages earns a remark.
    /// </summary>
    public static Ultimi.config DefaultConfiguration() => new()
    {
        nGiocata = 0,
        nMinOggetti = 3,
        nMaxOggetti = 7,
        tempoFeedback = 1f,
        tMostroOggettoMin = 1f,
        tMostroOggettoMax = 1.5f,
        sogliaFeedback = 0.5f,
    };

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen("Ultimi", Title);
        var root = screen.Root;
        var ui = new Ultimi.UIContainer { exitButton = screen.ExitButton };
        var examples = scene.Runtime.Pictures.LoadAll(PicturesFolder);

        ui.Start = BuildStartPanel(examples);
        var game = BuildGamePanel(ui, out var oggetti);
        ui.Results = ExerciseScreens.ResultsPanel(500, resultsHeight: 120, ExerciseScreens.Picture(scene, Entry.Icon), Ultimi.Progressi);
        root.AddChild(ui.Start.Page);
        root.AddChild(game);
        root.AddChild(ui.Results.Page);

        var exercise = root.AddComponent<Ultimi>();
        exercise.Panels.Add(ui.Start.Page, game, ui.Results.Page);
        root.AddComponent<InAndOut>();
        exercise.ListaOggetti = oggetti;
        exercise._ui = ui;
        exercise.configurazione = DefaultConfiguration();
        exercise.CartellaImmagini = PicturesFolder;
        exercise.PercorsoSi = "pictures/segni/giusto";
        exercise.PercorsoNo = "pictures/segni/sbagliato";
        scene.Add(root);
    }

    private static StartPanel BuildStartPanel(IReadOnlyList<Picture> examples)
    {
        var panel = ExerciseScreens.StartPanel(800, card =>
        {
            // Three pictures as a sequence, the last two named.
            var row = Stack.Row(card.Add(new SceneObject("Example"), 196, gap: 24, across: 3 * 150 + 2 * 24), spacing: 24);
            string[] captions = ["", "penultima", "ultima"];
            for (var i = 0; i < 3; i++)
            {
                var column = Stack.Column(row.Fill(new SceneObject("Example" + i)));
                column.Add(Tile("Tile", examples.Count > i + 4 ? examples[i + 4] : null).Frame, 150);
                column.Add(AppTheme.Bold(AppTheme.Small("Caption", captions[i], color: AppTheme.Primary)), 40, gap: 6);
            }
            card.Add(AppTheme.Body("Instructions",
                "Le immagini compaiono una alla volta. Poi vedi una griglia di immagini: " +
                "tocca l’ultima immagine che hai visto, poi la penultima.\n\n" +
                "Se non ricordi bene, tocca «Aiuto»: puoi rivedere le immagini dall’inizio.",
                HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 400, gap: 40, sides: 44);
        });
        return panel;
    }

    private static SceneObject BuildGamePanel(Ultimi.UIContainer ui, out Ultimi.Oggetto[] oggetti)
    {
        // The sequence counter on top; below it one of three panels: the single picture, the
        // grid with its question, or help.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        ui.PanelGame = page;
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, ExerciseScreens.Margin, 56));
        var counter = ExerciseScreens.Counter("SequenceChip", "Sequenza", "SequenceValue");
        column.Add(counter.Chip, 112, across: 300);
        ui._FeedBack = counter.Value;

        var area = column.Fill(new SceneObject("Area"), gap: 24);
        area.AddChild(BuildSinglePicture(ui));
        area.AddChild(BuildGrid(ui, out oggetti));
        area.AddChild(BuildHelp(ui));
        return page;
    }

    private static SceneObject BuildSinglePicture(Ultimi.UIContainer ui)
    {
        var panel = new SceneObject("PanelImmagineSingola");
        panel.Layout.Stretch();
        var column = Stack.Column(panel);
        column.Add(AppTheme.Body("Caption", "Guarda bene ogni immagine", color: AppTheme.MutedText), 56);
        var frame = column.Add(AppTheme.Card("Frame"), 500, gap: 40, across: 500);
        ui.ImmagineSingola = frame.Object.AddChild(Widgets.Image("Immagine", null));
        ui.ImmagineSingola.Layout.Stretch(60, 60, 60, 60);
        ui._PanelImmagineSingola = panel;
        return panel;
    }

    private static SceneObject BuildGrid(Ultimi.UIContainer ui, out Ultimi.Oggetto[] oggetti)
    {
        // A column: the question, the grid taking the rest, then the help button.
        var panel = new SceneObject("PanelImmagini");
        panel.Layout.Stretch();
        var column = Stack.Column(panel);
        var question = column.Add(AppTheme.Card("QuestionCard"), 112);
        question.Color = AppTheme.PrimarySoft;
        ui.Domanda = question.Object.AddChild(AppTheme.Bold(AppTheme.Body("Domanda", "")));
        ui.Domanda.Layout.Stretch(24, 8, 24, 8);

        var grid = column.Fill(new SceneObject("Griglia"), gap: 20);
        var layout = grid.AddComponent<GridLayout>();
        layout.Columns = Columns;
        layout.CellSize = new Vector2(ItemSize, ItemSize);
        layout.Spacing = new Vector2(ItemGap, ItemGap);
        layout.ChildAlignH = HorizontalAlign.Center;
        layout.ChildAlignV = VerticalAlign.Middle;
        oggetti = new Ultimi.Oggetto[ItemCount];
        for (var i = 0; i < ItemCount; i++)
        {
            var tile = Tile("Oggetto" + i, null);
            var item = grid.AddChild(tile.Frame).Object;
            var box = item.AddComponent<BoxArea>();
            var mark = item.AddChild(Widgets.Image("Segno", null));
            mark.Layout.Anchor(new Vector2(1, 0), new Vector2(56, 56), new Vector2(6, -6), new Vector2(1, 0));
            mark.Object.SetActive(false);
            oggetti[i] = new Ultimi.Oggetto(item, tile.Picture, mark, box);
        }

        // The help button keeps its room while it is hidden, so that the grid never jumps.
        var helpRow = column.Add(new SceneObject("HelpRow"), AppTheme.ButtonHeight, gap: 20);
        ui.bAiuto = helpRow.AddChild(AppTheme.SecondaryButton("HelpButton", "Aiuto"));
        ui.bAiuto.Layout.Stretch();
        ui._PanelImmagini = panel;
        return panel;
    }

    private static SceneObject BuildHelp(Ultimi.UIContainer ui)
    {
        var panel = new SceneObject("PanelHelp");
        panel.Layout.Stretch();
        var column = Stack.Column(panel);
        var card = Stack.Column(column.Add(AppTheme.Card("Card"), 320).Object, new Padding(0, 0, 36, 0));
        card.Add(AppTheme.Heading("Heading", "Aiuto"), 64, sides: 32);
        card.Add(AppTheme.Body("Text",
            "Non ricordi bene? Puoi rivedere le immagini dall’inizio, oppure tornare alla domanda.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 160, gap: 30, sides: 44);
        column.Space();
        ui.bRepeatSequence = column.Add(AppTheme.PrimaryButton("RepeatButton", "Rivedi le immagini"), AppTheme.ButtonHeight);
        ui.bDontRepeatSequence = column.Add(AppTheme.SecondaryButton("BackButton", "Torna alla domanda"), AppTheme.ButtonHeight, gap: ExerciseScreens.ButtonGap);
        ui._panelHelp = panel;
        return panel;
    }

    /// <summary>A white rounded tile with a picture inside its margins.</summary>
    private static (Panel Frame, Image Picture) Tile(string name, Picture? picture)
    {
        var tile = AppTheme.Card(name);
        tile.CornerRadius = 20;
        var image = tile.Object.AddChild(Widgets.Image("Immagine", picture));
        image.Layout.Stretch(16, 16, 16, 16);
        return (tile, image);
    }
}
