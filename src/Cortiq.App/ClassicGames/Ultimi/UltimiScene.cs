using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq;
using Qel.Cortiq.Theme;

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
    public static ExerciseEntry Entry { get; } = new(Ultimi.Gioco, "Ultime immagini", ScreenOrientation.Portrait, Exercise);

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

        var start = BuildStartPanel(ui, examples);
        var game = BuildGamePanel(ui, out var oggetti);
        var results = BuildResultsPanel(ui, scene);
        root.AddChild(start);
        root.AddChild(game);
        root.AddChild(results);

        var exercise = root.AddComponent<Ultimi>();
        exercise.Panels.Add(start, game, results);
        root.AddComponent<InAndOut>();
        exercise.ListaOggetti = oggetti;
        exercise._ui = ui;
        exercise.configurazione = DefaultConfiguration();
        exercise.CartellaImmagini = PicturesFolder;
        exercise.PercorsoSi = "pictures/segni/giusto";
        exercise.PercorsoNo = "pictures/segni/sbagliato";
        scene.Add(root);
    }

    private static SceneObject BuildStartPanel(Ultimi.UIContainer ui, IReadOnlyList<Picture> examples)
    {
        var panel = ExerciseScreens.StartPanel(900);
        ui.Start = panel;
        panel.Level.Text = "Otto sequenze, in due metà";
        var card = panel.Card;

        // Three pictures as a sequence, the last two named.
        var row = new SceneObject("Example");
        row.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(3 * 150 + 2 * 24, 196), new Vector2(0, StartPanel.ContentTop), new Vector2(0.5f, 0));
        string[] captions = ["", "penultima", "ultima"];
        for (var i = 0; i < 3; i++)
        {
            var tile = Tile("Example" + i, examples.Count > i + 4 ? examples[i + 4] : null);
            tile.Object.Layout.SetRect(i * (150 + 24), 0, 150, 150);
            row.AddChild(tile.Object);
            var caption = AppTheme.Small("Caption" + i, captions[i], color: AppTheme.Primary);
            caption.GetComponent<Label>()!.Bold = true;
            caption.Layout.SetRect(i * (150 + 24) - 12, 156, 174, 40);
            row.AddChild(caption);
        }
        card.AddChild(row);

        var text = AppTheme.Body("Instructions",
            "Le immagini compaiono una alla volta. Poi vedi una griglia di immagini: " +
            "tocca l'ultima immagine che hai visto, poi la penultima.\n\n" +
            "Se non ricordi bene, tocca Aiuto: puoi rivedere le immagini dall'inizio.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        card.AddChild(ExerciseScreens.Place(text, 420, 440, 44));
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(Ultimi.UIContainer ui, out Ultimi.Oggetto[] oggetti)
    {
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        ui.PanelGame = page;

        const float chipWidth = 300;
        var counter = ExerciseScreens.Counter("SequenceChip", "Sequenza", "SequenceValue", (ScreenInfo.ShortSide - chipWidth) / 2, chipWidth);
        counter.Chip.Layout.SetRect((ScreenInfo.ShortSide - chipWidth) / 2, ExerciseScreens.Margin, chipWidth, 112);
        ui._FeedBack = counter.Value;
        page.AddChild(counter.Chip);

        const float below = ExerciseScreens.Margin + 112 + 24;
        page.AddChild(BuildSinglePicture(ui, below));
        page.AddChild(BuildGrid(ui, below, out oggetti));
        page.AddChild(BuildHelp(ui, below));
        return page;
    }

    private static SceneObject BuildSinglePicture(Ultimi.UIContainer ui, float top)
    {
        var panel = new SceneObject("PanelImmagineSingola");
        panel.Layout.Stretch(0, top, 0, 0);
        var caption = AppTheme.Body("Caption", "Guarda bene ogni immagine", color: AppTheme.MutedText);
        panel.AddChild(ExerciseScreens.Place(caption, 24, 56));
        var frame = AppTheme.Card("Frame");
        frame.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(500, 500), new Vector2(0, 120), new Vector2(0.5f, 0));
        var picture = Widgets.Image("Immagine", null);
        picture.Layout.Stretch(60, 60, 60, 60);
        frame.AddChild(picture);
        panel.AddChild(frame);
        ui._PanelImmagineSingola = panel;
        ui.ImmagineSingola = picture.GetComponent<Image>()!;
        return panel;
    }

    private static SceneObject BuildGrid(Ultimi.UIContainer ui, float top, out Ultimi.Oggetto[] oggetti)
    {
        // A column: the question, then the grid taking the rest, above the help button's room.
        var panel = new SceneObject("PanelImmagini");
        panel.Layout.Stretch(0, top, 0, 0);
        var column = panel.AddComponent<LinearLayout>();
        column.Spacing = 20;
        column.Padding = new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 0, 56 + AppTheme.ButtonHeight + 20);

        var question = AppTheme.Card("QuestionCard");
        question.GetComponent<Panel>()!.Color = AppTheme.PrimarySoft;
        question.AddComponent<LayoutElement>().PreferredHeight = 112;
        var text = AppTheme.Body("Domanda", "");
        text.GetComponent<Label>()!.Bold = true;
        text.Layout.Stretch(24, 8, 24, 8);
        question.AddChild(text);
        ui.Domanda = text.GetComponent<Label>()!;
        panel.AddChild(question);

        var grid = new SceneObject("Griglia");
        grid.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var layout = grid.AddComponent<GridLayout>();
        layout.Columns = Columns;
        layout.CellSize = new Vector2(ItemSize, ItemSize);
        layout.Spacing = new Vector2(ItemGap, ItemGap);
        layout.ChildAlignH = HorizontalAlign.Center;
        layout.ChildAlignV = VerticalAlign.Middle;
        var list = new List<Ultimi.Oggetto>();
        for (var i = 0; i < ItemCount; i++)
        {
            var tile = Tile("Oggetto" + i, null);
            var box = tile.Object.AddComponent<BoxArea>();
            var mark = Widgets.Image("Segno", null);
            mark.Layout.Anchor(new Vector2(1, 0), new Vector2(56, 56), new Vector2(6, -6), new Vector2(1, 0));
            mark.SetActive(false);
            tile.Object.AddChild(mark);
            grid.AddChild(tile.Object);
            list.Add(new Ultimi.Oggetto(tile.Object, tile.Picture, mark.GetComponent<Image>()!, box));
        }
        oggetti = [.. list];
        panel.AddChild(grid);

        var help = ExerciseScreens.AtBottom(AppTheme.SecondaryButton("HelpButton", "Aiuto"), 0);
        help.AddComponent<LayoutElement>().IgnoreLayout = true;
        panel.AddChild(help);
        ui.bAiuto = help.GetComponent<Button>()!;
        ui._PanelImmagini = panel;
        return panel;
    }

    private static SceneObject BuildHelp(Ultimi.UIContainer ui, float top)
    {
        var panel = new SceneObject("PanelHelp");
        panel.Layout.Stretch(0, top, 0, 0);
        var card = ExerciseScreens.CardAt("Card", 0, 320);
        card.AddChild(ExerciseScreens.Place(AppTheme.Heading("Heading", "Aiuto"), 36, 64));
        var text = AppTheme.Body("Text",
            "Non ricordi bene? Puoi rivedere le immagini dall'inizio, oppure tornare alla domanda.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        card.AddChild(ExerciseScreens.Place(text, 130, 200, 44));
        panel.AddChild(card);
        var repeat = ExerciseScreens.AtBottom(AppTheme.PrimaryButton("RepeatButton", "Rivedi le immagini"), 1);
        var back = ExerciseScreens.AtBottom(AppTheme.SecondaryButton("BackButton", "Torna alla domanda"), 0);
        panel.AddChild(repeat);
        panel.AddChild(back);
        ui.bRepeatSequence = repeat.GetComponent<Button>()!;
        ui.bDontRepeatSequence = back.GetComponent<Button>()!;
        ui._panelHelp = panel;
        return panel;
    }

    /// <summary>A white rounded tile with a picture inside its margins.</summary>
    private static (SceneObject Object, Image Picture) Tile(string name, Picture? picture)
    {
        var tile = AppTheme.Card(name);
        tile.GetComponent<Panel>()!.CornerRadius = 20;
        var image = Widgets.Image("Immagine", picture);
        image.Layout.Stretch(16, 16, 16, 16);
        tile.AddChild(image);
        return (tile, image.GetComponent<Image>()!);
    }

    private static SceneObject BuildResultsPanel(Ultimi.UIContainer ui, Scene scene)
    {
        var panel = ExerciseScreens.ResultsPanel(520, resultsTop: 300, resultsHeight: 160, nextLevelTop: 460);
        ui.Results = panel;
        panel.NextLevel.Object.SetActive(false);
        // The time and the errors on one line: the text takes the card's width.
        ExerciseScreens.Place(panel.Results.Object, 300, 160, 20);
        panel.Results.FontSize = 30;
        var sign = Widgets.Image("Sign", ExerciseScreens.Picture(scene, "pictures/segni/giusto"));
        sign.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(0, 136), new Vector2(0.5f, 0));
        panel.Card.AddChild(sign);
        return panel.Page;
    }
}
