using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq;
using Qel.Cortiq.Theme;

/// <summary>
/// Builds the card-pairs exercise's scene (portrait): the start panel with the instructions, the
/// game panel with the pairs and level counters, the grid of cards and the help button, and the
/// results panel.
/// </summary>
public static class MemoryScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "Memory";
    public const string Title = "Coppie di\u00A0carte";
    public const string FacesFolder = "pictures/memory";

    /// <summary>Card objects in the grid: as many as the largest default game.</summary>
    public const int CardCount = 24;
    public const float CardRadius = 14;

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(Memory.Gioco, "Coppie di carte", ScreenOrientation.Portrait, Exercise);

    /// <summary>
    /// The scene's defaults, used until a user's own configuration is stored. Two pairs per level
    /// (level 0 repeats level 1's four cards and is never reached by the rule), so that attempts
    /// divided by the level are twice the attempts per pair at every level: under 2,5 attempts
    /// a pair goes up (ratio below 5), 3,5 or more goes down (ratio above 6). A first game of
    /// four cards makes the rules clear before the grid grows.
    /// </summary>
    public static Memory.Config DefaultConfiguration() => new()
    {
        nGiocata = 0,
        numeroCarte = [4, 4, 8, 12, 16, 20, 24],
        Livello = 1,
        sogliaAvanti = 5,
        sogliaIndietro = 6,
        Mazzo = true,
    };

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen("Memory", Title);
        var root = screen.Root;
        var ui = new Memory.UIContainer { exitButton = screen.ExitButton };
        var faces = scene.Runtime.Pictures.LoadAll(FacesFolder);
        if (faces.Count == 0) scene.Runtime.Log.Warning($"No card faces in '{FacesFolder}'");
        var back = CardBack.Draw();

        var start = BuildStartPanel(ui, back, faces);
        var game = BuildGamePanel(ui, back, faces, out var carte);
        var results = BuildResultsPanel(ui, scene);
        root.AddChild(start);
        root.AddChild(game);
        root.AddChild(results);

        var exercise = root.AddComponent<Memory>();
        exercise.Panels.Add(start, game, results);
        root.AddComponent<InAndOut>();
        exercise.Carte = carte;
        exercise.PictureCount = faces.Count;
        exercise._ui = ui;
        exercise.Configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static SceneObject BuildStartPanel(Memory.UIContainer ui, Picture back, IReadOnlyList<Picture> faces)
    {
        var panel = ExerciseScreens.StartPanel(900);
        ui.Start = panel;
        var card = panel.Card;

        // Two cards as an example: one face down, one face up.
        var example = new SceneObject("Example");
        example.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(300, 190), new Vector2(0, StartPanel.ContentTop), new Vector2(0.5f, 0));
        var down = CardObject("ExampleBack", back);
        down.Layout.SetRect(0, 0, 140, 182);
        var up = CardObject("ExampleFace", faces.Count > 0 ? faces[0] : null);
        up.Layout.SetRect(160, 0, 140, 182);
        var face = up.Children[0];
        face.GetComponent<Image>()!.PreserveAspect = true;
        face.GetComponent<Image>()!.CornerRadius = 0;
        face.Layout.Stretch(18, 18, 18, 18);
        example.AddChild(down);
        example.AddChild(up);
        card.AddChild(example);

        var text = AppTheme.Body("Instructions",
            "Le carte sono coperte e ogni immagine è su due carte.\n\n" +
            "Tocca due carte per girarle. Se mostrano la stessa immagine hai trovato una coppia, " +
            "che sparisce; se no, dopo due secondi le carte si coprono di nuovo.\n\n" +
            "Trova tutte le coppie con meno tentativi che puoi.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        card.AddChild(ExerciseScreens.Place(text, 410, 460, 44));
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(Memory.UIContainer ui, Picture back, IReadOnlyList<Picture> faces, out CartaScript[] carte)
    {
        // A column: the counters, then the grid taking the rest, above the help button's room.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = page.AddComponent<LinearLayout>();
        column.Spacing = 24;
        column.Padding = new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, 56 + AppTheme.ButtonHeight + 24);

        const float chipWidth = (ScreenInfo.ShortSide - 2 * ExerciseScreens.Margin - 24) / 2;
        var counters = new SceneObject("Counters");
        counters.AddComponent<LayoutElement>().PreferredHeight = 112;
        var pairs = ExerciseScreens.CountOf("PairsChip", "Coppie trovate", "PairsValue", "PairsTotal", 0, chipWidth);
        ui.scoreText = pairs.Count;
        ui.pairsText = pairs.Total;
        counters.AddChild(pairs.Chip);
        var level = ExerciseScreens.Counter("LevelChip", "Livello", "LevelValue", chipWidth + 24, chipWidth);
        ui.levelText = level.Value;
        counters.AddChild(level.Chip);
        page.AddChild(counters);

        var grid = new SceneObject("Carte");
        grid.AddComponent<LayoutElement>().FlexibleHeight = 1;
        ui.cardsLayout = grid.AddComponent<CardGridLayout>();
        var list = new List<CartaScript>();
        for (var i = 1; i <= CardCount; i++)
        {
            var carta = CardObject("Carta" + i, back);
            carta.AddComponent<BoxArea>();
            var script = carta.AddComponent<CartaScript>();
            script.Animali = faces;
            grid.AddChild(carta);
            list.Add(script);
        }
        carte = [.. list];
        page.AddChild(grid);

        var help = ExerciseScreens.AtBottom(AppTheme.SecondaryButton("HelpButton", "Aiuto: dov'è l'altra carta?"), 0);
        help.AddComponent<LayoutElement>().IgnoreLayout = true;
        page.AddChild(help);
        ui.helpButton = help.GetComponent<Button>()!;

        ui.GamePanel = page;
        return page;
    }

    /// <summary>A card: a white rounded frame with the picture on a child, the back covering it all.</summary>
    private static SceneObject CardObject(string name, Picture? picture)
    {
        var card = Widgets.Panel(name, AppTheme.Surface, CardRadius);
        var frame = card.GetComponent<Panel>()!;
        frame.Shadow = true;
        frame.BorderColor = AppTheme.Border;
        frame.BorderWidth = 2;
        var image = Widgets.Image("Immagine", picture, preserveAspect: false);
        image.GetComponent<Image>()!.CornerRadius = CardRadius;
        image.Layout.Stretch();
        card.AddChild(image);
        return card;
    }

    private static SceneObject BuildResultsPanel(Memory.UIContainer ui, Scene scene)
    {
        var panel = ExerciseScreens.ResultsPanel(570, resultsTop: 300, resultsHeight: 120, nextLevelTop: 440);
        ui.Results = panel;
        var sign = Widgets.Image("Sign", ExerciseScreens.Picture(scene, "pictures/segni/giusto"));
        sign.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(0, 136), new Vector2(0.5f, 0));
        panel.Card.AddChild(sign);
        panel.Results.Bold = true;
        return panel.Page;
    }
}
