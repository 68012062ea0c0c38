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
    public static ExerciseEntry Entry { get; } = new(StandardExercises.Memory, ScreenOrientation.Portrait, Exercise, Memory.Progressi)
    {
        Stored = new(c => c.isMemoryEnabled, (ref UserDbData d) => d.LastMemoryTime, (ref UserDbData d, DateTime? t) => d.LastMemoryTime = t),
    };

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

        ui.Start = BuildStartPanel(back, faces);
        var game = BuildGamePanel(ui, back, faces, out var carte);
        ui.Results = BuildResultsPanel(scene);
        root.AddChild(ui.Start.Page);
        root.AddChild(game);
        root.AddChild(ui.Results.Page);

        var exercise = root.AddComponent<Memory>();
        exercise.Panels.Add(ui.Start.Page, game, ui.Results.Page);
        root.AddComponent<InAndOut>();
        exercise.Carte = carte;
        exercise.PictureCount = faces.Count;
        exercise._ui = ui;
        exercise.Configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static StartPanel BuildStartPanel(Picture back, IReadOnlyList<Picture> faces) => ExerciseScreens.StartPanel(870, card =>
    {
        // Two cards as an example: one face down, one face up.
        var example = Stack.Row(card.Add(new SceneObject("Example"), 182, gap: 24, across: 300), spacing: 20);
        example.Fill(CardObject("ExampleBack", back).Frame);
        var up = CardObject("ExampleFace", faces.Count > 0 ? faces[0] : null);
        example.Fill(up.Frame);
        up.Picture.CornerRadius = 0;
        up.Picture.PreserveAspect = true;
        up.Picture.Layout.Stretch(18, 18, 18, 18);
        card.Add(AppTheme.Body("Instructions",
            "Le carte sono coperte e ogni immagine è su due carte.\n\n" +
            "Tocca due carte per girarle. Se mostrano la stessa immagine hai trovato una coppia, " +
            "che sparisce; se no, dopo due secondi le carte si coprono di nuovo.\n\n" +
            "Trova tutte le coppie con meno tentativi che puoi.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 440, gap: 44, sides: 44);
    });

    private static SceneObject BuildGamePanel(Memory.UIContainer ui, Picture back, IReadOnlyList<Picture> faces, out CartaScript[] carte)
    {
        // A column: the counters, the grid taking the rest, then the help button.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, 56), spacing: 24);

        var counters = Stack.Row(column.Add(new SceneObject("Counters"), 112), spacing: 24);
        var pairs = ExerciseScreens.CountOf("PairsChip", "Coppie trovate", "PairsValue", "PairsTotal");
        counters.Fill(pairs.Chip);
        ui.scoreText = pairs.Count;
        ui.pairsText = pairs.Total;
        var level = ExerciseScreens.Counter("LevelChip", "Livello", "LevelValue");
        counters.Fill(level.Chip);
        ui.levelText = level.Value;

        var grid = column.Fill(new SceneObject("Carte"));
        ui.cardsLayout = grid.AddComponent<CardGridLayout>();
        carte = new CartaScript[CardCount];
        for (var i = 0; i < CardCount; i++)
        {
            var carta = grid.AddChild(CardObject("Carta" + (i + 1), back).Frame).Object;
            carta.AddComponent<BoxArea>();
            carte[i] = carta.AddComponent<CartaScript>();
            carte[i].Animali = faces;
        }

        // The help button keeps its room while it is hidden, so that the grid never jumps.
        var helpRow = column.Add(new SceneObject("HelpRow"), AppTheme.ButtonHeight);
        ui.helpButton = helpRow.AddChild(AppTheme.SecondaryButton("HelpButton", "Aiuto: dov’è l’altra carta?"));
        ui.helpButton.Layout.Stretch();

        ui.GamePanel = page;
        return page;
    }

    /// <summary>A card: a white rounded frame (the object) with the picture on a child; the back covers it all.</summary>
    private static (Panel Frame, Image Picture) CardObject(string name, Picture? picture)
    {
        var frame = Widgets.Panel(name, AppTheme.Surface, CardRadius);
        frame.Shadow = true;
        frame.BorderColor = AppTheme.Border;
        frame.BorderWidth = 2;
        var image = frame.Object.AddChild(Widgets.Image("Immagine", picture, preserveAspect: false));
        image.CornerRadius = CardRadius;
        image.Layout.Stretch();
        return (frame, image);
    }

    private static ResultsPanel BuildResultsPanel(Scene scene)
    {
        return ExerciseScreens.ResultsPanel(540, resultsHeight: 100, ExerciseScreens.Picture(scene, Entry.Icon), Memory.Progressi);
    }
}
