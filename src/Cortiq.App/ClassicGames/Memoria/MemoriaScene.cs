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
/// The image-list memory exercise's scene, built in code: the start panel, the game panel (the
/// counters, then either the list, one picture at a time, or the board of answers with the
/// instruction and the help button), the results panel, and the pop-up over them all.
/// </summary>
public static class MemoriaScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "Memoria";

    /// <summary>Answers on the board: the first pictures of the list, in its order.</summary>
    public const int Risposte = 12;
    public const int Colonne = 3;

    public static readonly Vector2 CellSize = new(196, 172);
    public static readonly Vector2 CellSpacing = new(20, 16);
    public const float PictureSize = 128;
    public const float MarkSize = 64;
    public const float ListPictureSize = 360;

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(StandardExercises.Memoria, ScreenOrientation.Portrait, Exercise, Memoria.Progressi)
    {
        Stored = new(c => c.isMemoriaEnabled, (ref UserDbData d) => d.LastMemoriaTime, (ref UserDbData d, DateTime? t) => d.LastMemoriaTime = t),
    };

    /// <summary>
    /// The scene's defaults, used until a user's own configuration is stored. A first list of
    /// three pictures, each shown 2 s, is easy for anyone; the exposure comes down to 0.75 s in
    /// steps of 0.25 s before a list grows, up to six pictures. Pauses of 1.5 s leave time to see
    /// the ticks and to read a pop-up. Every three rounds: no clean round makes it easier, three
    /// make it harder.
    /// </summary>
    public static Memoria.MioConfig DefaultConfiguration() => new()
    {
        nGiocata = 0,
        tempoFeedback = 1.5f,
        tempoEspMin = 0.75f,
        tempoEspMax = 2.0f,
        deltaTempo = 0.25f,
        Livello = 1,
        seqLenght = 3,
        maxLenLista = 6,
        numRound = 3,
        minOk = 1,
        maxOk = 2,
    };

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen("Memoria", "Memoria di\u00A0immagini");
        var root = screen.Root;
        var ui = new Memoria.UIContainer { close = screen.ExitButton };

        var immagini = scene.Runtime.Pictures.LoadAll(Memoria.CartellaImmagini);
        if (immagini.Count < Risposte) scene.Runtime.Log.Warning($"Only {immagini.Count} pictures in '{Memoria.CartellaImmagini}'; the board needs {Risposte}");
        AnswerChoice[] risposte = [.. immagini.Take(Risposte).Select(Risposta)];

        ui.Start = BuildStartPanel(immagini);
        var game = BuildGamePanel(ui, risposte);
        ui.Results = ExerciseScreens.ResultsPanel(560, resultsHeight: 160, ExerciseScreens.Picture(scene, Entry.Icon), Memoria.Progressi);
        root.AddChild(ui.Start.Page);
        root.AddChild(game);
        root.AddChild(ui.Results.Page);
        ui.popup = root.AddChild(BuildPopup(ui));

        var exercise = root.AddComponent<Memoria>();
        exercise.Panels.Add(ui.Start.Page, game, ui.Results.Page);
        root.AddComponent<InAndOut>();
        exercise.answerChoices = risposte;
        exercise._ui = ui;
        exercise.configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static StartPanel BuildStartPanel(IReadOnlyList<Picture> immagini) => ExerciseScreens.StartPanel(900, card =>
    {
        var esempio = Stack.Row(card.Add(new SceneObject("Esempio"), 150, gap: 24), spacing: 28);
        esempio.Layout.StretchAcross = false;
        esempio.Layout.ChildAlignH = HorizontalAlign.Center;
        foreach (var immagine in immagini.Take(3)) esempio.Add(Widgets.Image("Esempio_" + immagine.Name, immagine), 150, across: 150);
        card.Add(AppTheme.Body("Instructions",
            "Le immagini compaiono una alla volta: guardale bene e ricordale.\n\n" +
            "Poi tocca le stesse immagini tra quelle proposte: al livello\u00A01 in qualsiasi ordine, " +
            "al livello\u00A02 nell’ordine in cui le hai viste, al livello\u00A03 partendo dall’ultima.\n\n" +
            ItalianText.Format("Se non ricordi, tocca «Aiuto»: l’immagine giusta viene cerchiata. Una partita dura {0}\u00A0turni.", Memoria.Turni),
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 496, gap: 32, sides: 44);
    });

    private static SceneObject BuildGamePanel(Memoria.UIContainer ui, AnswerChoice[] risposte)
    {
        // A column: the counters, then the list or the board taking the rest.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, 32), spacing: 20);

        var counters = Stack.Row(column.Add(new SceneObject("Counters"), 112), spacing: 20);
        var level = ExerciseScreens.Counter("LevelChip", "Livello", "LevelValue");
        counters.Fill(level.Chip);
        ui.levelText = level.Value;
        var length = ExerciseScreens.Counter("LengthChip", "Immagini", "LengthValue");
        counters.Fill(length.Chip);
        ui.listLengthText = length.Value;
        var round = ExerciseScreens.Counter("RoundChip", "Turno", "RoundValue");
        counters.Fill(round.Chip, share: 1.3f);
        ui.roundNumber = round.Value;

        var area = column.Fill(new SceneObject("Area"));
        ui.showSequencePanel = area.AddChild(BuildListPanel(ui));
        ui.questionPanel = area.AddChild(BuildQuestionPanel(ui, risposte));
        ui.gamePanel = page;
        return page;
    }

    /// <summary>The list: one picture at a time, large, with which one of how many it is.</summary>
    private static SceneObject BuildListPanel(Memoria.UIContainer ui)
    {
        var card = AppTheme.Card("ShowSequencePanel");
        card.Layout.Stretch();
        var rows = Stack.Column(card.Object, new Padding(0, 0, 48, 48));
        rows.Add(AppTheme.Heading("Heading", "Guarda e ricorda"), 64, sides: 32);
        rows.Space();
        ui.sequenceImage = rows.Add(Widgets.Image("SequenceImage", null), ListPictureSize, across: ListPictureSize);
        rows.Space();
        ui.sequenceProgress = rows.Add(AppTheme.Body("Progress", "", color: AppTheme.MutedText), 48, sides: 32);
        return card.Object;
    }

    /// <summary>The board: the instruction, the answers in a grid with the help ring over them, and the help button.</summary>
    private static SceneObject BuildQuestionPanel(Memoria.UIContainer ui, AnswerChoice[] risposte)
    {
        var panel = new SceneObject("QuestionPanel");
        panel.Layout.Stretch();
        var column = Stack.Column(panel, spacing: 16);

        var rule = column.Add(AppTheme.Card("RuleCard"), 96);
        rule.Color = AppTheme.PrimarySoft;
        ui.instructionsText = rule.Object.AddChild(AppTheme.Bold(AppTheme.Body("Istruzioni", "")));
        ui.instructionsText.Layout.Stretch(24, 6, 24, 6);

        var board = column.Fill(new SceneObject("Board"));
        var grid = board.AddComponent<GridLayout>();
        grid.Columns = Colonne;
        grid.CellSize = CellSize;
        grid.Spacing = CellSpacing;
        grid.ChildAlignH = HorizontalAlign.Center;
        grid.ChildAlignV = VerticalAlign.Middle;
        foreach (var risposta in risposte) board.AddChild(risposta.Object);
        ui.helpRing = board.AddChild(HelpRing());

        // The button comes and goes; its row stays, so that the board never moves under a finger.
        var helpRow = column.Add(new SceneObject("HelpRow"), 96);
        ui.help = helpRow.AddChild(AppTheme.SecondaryButton("HelpButton", "Aiuto"));
        ui.help.Layout.Stretch();
        ui.roundDone = helpRow.AddChild(AppTheme.Bold(AppTheme.Body("RoundDone", "Hai trovato tutte le immagini.", color: AppTheme.Success)));
        ui.roundDone.Layout.Stretch();
        ui.roundDone.Object.SetActive(false);
        return panel;
    }

    /// <summary>An answer tile: a white card with its picture, a mark in the corner, and its tap area.</summary>
    private static AnswerChoice Risposta(Picture immagine)
    {
        var tile = AppTheme.Card(immagine.Name);
        tile.Shadow = false;
        var o = tile.Object;
        // The picture first, the mark second: the answer finds them in that order.
        o.AddChild(Widgets.Image("Picture", immagine)).Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(PictureSize, PictureSize));
        var mark = o.AddChild(Widgets.Image("Mark", null));
        mark.RaycastTarget = false;
        mark.Layout.Anchor(new Vector2(1, 0), new Vector2(MarkSize, MarkSize), new Vector2(-10, 10));
        o.AddComponent<BoxArea>();
        return o.AddComponent<AnswerChoice>();
    }

    /// <summary>
    /// The help ring: a thick circle in the accent colour, drawn over the answer it points at.
    /// It is placed by the exercise, not by the board's grid.
    /// </summary>
    private static SceneObject HelpRing()
    {
        var ring = Widgets.Panel("HelpRing", Color.Transparent);
        ring.BorderColor = AppTheme.Accent;
        ring.BorderWidth = 8;
        var diameter = Math.Min(CellSize.X, CellSize.Y);
        ring.CornerRadius = diameter / 2;
        ring.Layout.SetRect(0, 0, diameter, diameter);
        ring.RaycastTarget = false;
        ring.Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        ring.Object.SetActive(false);
        return ring.Object;
    }

    /// <summary>The pop-up that says how the difficulty changed: a card over a dimmed screen.</summary>
    private static SceneObject BuildPopup(Memoria.UIContainer ui)
    {
        var scrim = Widgets.Panel("Popup", AppTheme.Scrim);
        scrim.Layout.Stretch();
        var card = scrim.Object.AddChild(AppTheme.Card("Card"));
        card.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(600, 340));
        ui.popupText = card.Object.AddChild(AppTheme.Bold(AppTheme.Body("PopupText", "", HorizontalAlign.Center, VerticalAlign.Middle)));
        ui.popupText.FontSize = AppTheme.HeadingSize;
        ui.popupText.Layout.Stretch(32, 24, 32, 24);
        scrim.Object.SetActive(false);
        return scrim.Object;
    }
}
