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
using Qel.Cortiq.Utilities;

/// <summary>
/// Builds the object-placement exercise's scene (landscape): the rooms panel, the game panel with
/// the room and its places on the left and, on the right, the round, the instruction, the
/// starting point and the help button, and the results panel with the rooms again.
/// </summary>
public static class TrovaScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "Trova";

    /// <summary>The width of the column beside the room, and of the buttons beside the cards.</summary>
    public const float SideWidth = 340;

    /// <summary>Width of the trend beside the results: the small chart and its two figures.</summary>
    private const float TrendWidth = 560;

    /// <summary>Width of a room button in the results' row.</summary>
    private const float RoomButtonWidth = 270;
    public const float PlaceSize = 100;
    /// <summary>The flying object's size at the starting point; it lands at a third of it.</summary>
    public const float ObjectSize = 140;

    /// <summary>The rooms' names on their buttons, in the order of <see cref="Trova.CartelleStanze"/>.</summary>
    public static readonly IReadOnlyList<string> Stanze = ["Cucina", "Bagno", "Ufficio"];

    /// <summary>The places of each room, by object name (the log records them), in the order of <see cref="TrovaPictures.Posti"/>.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> NomiPosti =
    [
        ["MensolaSinistra", "Davanzale", "MensolaDestra", "PianoSinistra", "PianoCentro", "PianoDestra"],
        ["MensolaArmadietto", "MensolaSpecchio", "MensolaAsciugamano", "BordoVasca", "Lavandino", "Cesto"],
        ["Libreria", "Davanzale", "Mensola", "ScrivaniaSinistra", "ScrivaniaDestra", "Schedario"],
    ];

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(StandardExercises.Trova, ScreenOrientation.LandscapeLeft, Exercise, Trova.Progressi, Needs: TrovaPictures.All)
    {
        Stored = new(c => c.isTrovaEnabled, (ref UserDbData d) => d.LastTrovaTime, (ref UserDbData d, DateTime? t) => d.LastTrovaTime = t),
    };

    /// <summary>
    /// The scene's defaults, used until a user's own configuration is stored. Six places a room,
    /// two objects to begin with and at most five, so the answer is never a guess among a few; an
    /// object rests a second before it flies. Every three rounds the count is judged: three
    /// error-free rounds add an object, none removes one. The praise stays 1.5 s, longer than a
    /// help blink (1.2 s), so that the blink is over when the next round begins. A round takes a
    /// few seconds to solve, so a change of 1.5 s in the average is worth a remark.
    /// </summary>
    public static Trova.MioConfig DefaultConfiguration() => new()
    {
        nGiocata = 0,
        DurataOggetto = 1,
        Livello = 1,
        maxLenLista = 5,
        tempoFeedback = 1.5f,
        numOggetti = 2,
        numRound = 3,
        SogliaPos = 3,
        SogliaNeg = 1,
        sogliaVeloce = 1.5f,
    };

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen("Trova", "Trova il posto");
        var root = screen.Root;
        var ui = new Trova.UIContainer { exitButton = screen.ExitButton };
        Picture[] rooms = [TrovaPictures.Cucina, TrovaPictures.Bagno, TrovaPictures.Ufficio];
        var buttons = new List<Button>();

        var start = BuildStartPanel(ui, rooms, buttons);
        var game = BuildGamePanel(ui, rooms, out var oggetto);
        var results = BuildResultsPanel(ui, rooms, buttons, ExerciseScreens.Picture(scene, Entry.Icon));
        ui.roomButtons = [.. buttons];
        root.AddChild(start);
        root.AddChild(game);
        root.AddChild(results);

        var exercise = root.AddComponent<Trova>();
        exercise.Panels.Add(start, game, results);
        root.AddComponent<InAndOut>();
        exercise._ui = ui;
        exercise.mioOggetto = oggetto;
        exercise.configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static SceneObject BuildStartPanel(Trova.UIContainer ui, Picture[] rooms, List<Button> buttons)
    {
        var panel = ExerciseScreens.SidePanel(ExercisePanels.Start, "Come si gioca", SideWidth);
        ui.startCountText = panel.Rows.Add(ExerciseScreens.AdaptsLine("ObjectCount"), ExerciseScreens.AdaptsLineHeight, gap: 4, sides: 32);
        panel.Rows.Fill(AppTheme.Body("Instructions",
            "Nella stanza arrivano alcuni oggetti, uno alla volta: ognuno vola al suo posto, che lampeggia. " +
            "Poi rivedi uno degli oggetti: tocca il posto dove è andato.\n\n" +
            "Se non ricordi, tocca «Aiuto»: il posto giusto lampeggia. Ogni partita ha 10\u00A0turni.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), gap: 24, sides: 44);
        ExerciseScreens.RowsGrowWithText(panel.Rows.Parent);
        panel.Side.Add(AppTheme.Bold(AppTheme.Body("Choose", "Scegli una stanza", color: AppTheme.MutedText)), 48);
        AddRoomButtons(panel.Side, rooms, buttons);
        ui.startPanel = panel.Page;
        return panel.Page;
    }

    private static SceneObject BuildResultsPanel(Trova.UIContainer ui, Picture[] rooms, List<Button> buttons, Picture? picture)
    {
        // The whole width for the card, so that the results and the trend of the last games stand
        // side by side; the rooms, to play again, and the way back in a row below it.
        var page = ExerciseScreens.Page(ExercisePanels.Results);
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, 28), spacing: 16);
        var card = column.Fill(AppTheme.Card("Card"));
        var rows = Stack.Column(card.Object, new Padding(0, 0, 20, 16));
        rows.Add(AppTheme.Heading("Heading", "Risultati"), 56, sides: 32);
        // The rooms below start the next game: said here, since they have no caption of their own.
        var body = Stack.Row(rows.Fill(new SceneObject("Body")), new Padding(28, 20, 0, 0), spacing: 24);
        // The exercise's picture, as on every results card; beside the results here, where the card is wide and low.
        ExerciseScreens.ResultsPicture(Stack.Column(body.Add(new SceneObject("PictureColumn"), ExerciseScreens.ResultsPictureSize)), picture);
        var summary = Stack.Column(body.Fill(new SceneObject("Summary")));
        ui.results = summary.Fill(AppTheme.Body("Results", "", HorizontalAlign.Left, VerticalAlign.Middle));
        ui.results.LineSpacing = 1.2f;
        ui.nextText = summary.Add(AppTheme.Bold(AppTheme.Body("NextLevel", "", HorizontalAlign.Left, color: AppTheme.Accent)), 80, gap: 8);
        summary.Add(AppTheme.Small("PlayAgain", "Per giocare ancora, tocca una stanza.", HorizontalAlign.Left), 72, gap: 4);
        var trend = Stack.Column(body.Add(new SceneObject("TrendColumn"), TrendWidth));
        // A column of its own already: no sides, or "Dall’ultima volta" wraps into the figure below it.
        Qel.Cortiq.Progress.PlayTrend.Add(trend, Trova.Progressi, ExerciseScreens.TrendRowHeight, 0, sides: 0);
        var actions = Stack.Row(column.Add(new SceneObject("Actions"), AppTheme.ButtonHeight), spacing: ExerciseScreens.ButtonGap);
        AddRoomButtons(actions, rooms, buttons, RoomButtonWidth, firstGap: 0, compact: true);
        ui.closeButton = actions.Fill(AppTheme.SecondaryButton("CloseButton", "Torna ai giochi"));
        ui.resultsPanel = page;
        return page;
    }

    /// <summary>A button a room, its picture on the left: kitchen, bathroom, office.</summary>
    private static void AddRoomButtons(Stack side, Picture[] rooms, List<Button> buttons, float size = AppTheme.ButtonHeight, float firstGap = 12, bool compact = false)
    {
        for (var i = 0; i < rooms.Length; i++)
        {
            var button = side.Add(AppTheme.PrimaryButton(Stanze[i], Stanze[i]), size, gap: i == 0 ? firstGap : ExerciseScreens.ButtonGap);
            var picture = button.Object.AddChild(Widgets.Image("Picture", rooms[i], preserveAspect: false));
            picture.CornerRadius = 12;
            // A narrower button (the results' row) takes a smaller picture, so its name still fits.
            var pictureSize = compact ? new Vector2(80, 56) : new Vector2(116, 76);
            picture.Layout.Anchor(new Vector2(0, 0.5f), pictureSize, new Vector2(12, 0), new Vector2(0, 0.5f));
            button.Caption!.Layout.Stretch(pictureSize.X + 22, 4, 12, 4);
            buttons.Add(button);
        }
    }

    private static SceneObject BuildGamePanel(Trova.UIContainer ui, Picture[] rooms, out Image oggetto)
    {
        // A row: the room takes the room left over; the column beside it holds the round, the
        // instruction, the starting point and the help button.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var row = Stack.Row(page, new Padding(32, 32, 24, 28), spacing: 28);

        var card = row.Fill(AppTheme.Card("RoomCard"));
        var stanze = new SceneObject[rooms.Length];
        for (var r = 0; r < rooms.Length; r++)
        {
            var room = card.Object.AddChild(Widgets.Image("Stanza" + Stanze[r], rooms[r], preserveAspect: false));
            room.CornerRadius = AppTheme.Radius - 8;
            room.Layout.Stretch(8, 8, 8, 8);
            // The places are the room's only children: a place's position among them is its number.
            for (var p = 0; p < TrovaPictures.Posti.Count; p++)
            {
                var place = room.Object.AddChild(Widgets.Image(NomiPosti[r][p], TrovaPictures.Posto));
                place.Layout.Anchor(TrovaPictures.Posti[p], new Vector2(PlaceSize, PlaceSize), default, new Vector2(0.5f, 0.5f));
                place.Object.AddComponent<BoxArea>();
            }
            stanze[r] = room.Object;
        }
        (ui.kitchenLevel, ui.bathroomLevel, ui.officeLevel) = (stanze[0], stanze[1], stanze[2]);

        var side = Stack.Column(row.Add(new SceneObject("Side"), SideWidth), spacing: 16);
        var round = ExerciseScreens.CountOf("RoundChip", "Turno", "RoundValue", "RoundTotal");
        side.Add(round.Chip, 104);
        ui.roundCounter = round.Count;
        round.Total.Text = ItalianText.Number(Trova.RoundPerPartita);

        ui.instructionsCard = side.Add(AppTheme.Card("InstructionCard"), 150);
        ui.instructionsCard.Color = AppTheme.PrimarySoft;
        ui.instructions = ui.instructionsCard.Object.AddChild(AppTheme.Bold(AppTheme.Body("Instruction", "")));
        ui.instructions.Layout.Stretch(18, 6, 18, 6);

        var startPoint = side.Fill(new SceneObject("StartPoint"));
        var mat = startPoint.AddChild(Widgets.Image("Mat", TrovaPictures.Partenza));
        mat.Layout.Anchor(new Vector2(0.5f, 1), new Vector2(300, 84), new Vector2(0, -2), new Vector2(0.5f, 1));
        oggetto = startPoint.AddChild(Widgets.Image("Oggetto", null));
        oggetto.Layout.Anchor(new Vector2(0.5f, 1), new Vector2(ObjectSize, ObjectSize), new Vector2(0, -26), new Vector2(0.5f, 1));
        oggetto.Layout.Pivot = new Vector2(0.5f, 0.5f);

        var helpRow = side.Add(new SceneObject("HelpRow"), 96);
        ui.helpButton = helpRow.AddChild(AppTheme.SecondaryButton("HelpButton", "Aiuto"));
        ui.helpButton.Layout.Stretch();
        ui.gamePanel = page;
        return page;
    }
}
