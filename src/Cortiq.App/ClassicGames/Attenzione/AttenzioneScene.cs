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
/// Builds the attention exercise's scene (portrait): the start panel with the instructions, the
/// game panel with the rule, the counters, the example sequence and the stimulus area, the
/// results panel, and the feedback banner over them all.
/// </summary>
public static class AttenzioneScene
{
    /// <summary>The scene name the game list and the test menu open.</summary>
    public const string Name = "Attenzione";

    /// <summary>The target first, then the distractors: animals, so that the user must look before tapping.</summary>
    public static readonly IReadOnlyList<string> Stimoli = ["gatto", "topo", "coniglio", "gufo", "cavallo", "pinguino", "delfino", "gallo"];

    public const string StimoliFolder = "pictures/attenzione/";
    public const float StimulusSize = 360;

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list.</summary>
    public static ExerciseEntry Entry { get; } = new(StandardExercises.Attenzione, ScreenOrientation.Portrait, Exercise, Attenzione.Progressi)
    {
        Stored = new(c => c.isAttenzioneEnabled, (ref UserDbData d) => d.LastAttenzioneTime, (ref UserDbData d, DateTime? t) => d.LastAttenzioneTime = t),
    };

    /// <summary>
    /// The scene's defaults, used until a user's own configuration is stored. Ten targets make a
    /// play of one to three minutes; a stimulus stays 1.5 s, over twice a usual touch reaction,
    /// so a miss means inattention rather than slowness; a pause of 0.3 to 1 s before each
    /// stimulus keeps its onset unpredictable; at most 3 distractors in a row (6 random pictures
    /// before a sequence) keep targets coming. Level 1 is a warm-up left under 0.9 s on average;
    /// from level 3 nine or ten correct taps of ten go up and fewer than five go down.
    /// </summary>
    public static Attenzione.MioConfig DefaultConfiguration() => new()
    {
        nGiocata = 0,
        numfantasmi = 10,
        sogliaSale = 8,
        sogliaScende = 5,
        maxNonClick = 3,
        DurataFeedback = 1.2f,
        durataStimolo = 1.5f,
        sogliaFeedBack = 0.15f,
        Deltamin = 0.3f,
        Deltamax = 1.0f,
        Livello = 1,
        TclickSuccessivi = 0.4f,
        sogliaMin = 0.9f,
    };

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen("Attenzione", "Attenzione");
        var root = screen.Root;
        var ui = new Attenzione.UIContainer { exitButton = screen.ExitButton };

        Image[] oggetti = [.. Stimoli.Select(nome => Widgets.Image(nome, ExerciseScreens.Picture(scene, StimoliFolder + nome)))];
        oggetti[0].Object.Tag = "1";

        ui.Start = BuildStartPanel(oggetti[0]);
        var game = BuildGamePanel(ui, oggetti, out var slots);
        ui.Results = ExerciseScreens.ResultsPanel(580, resultsHeight: 196, ExerciseScreens.Picture(scene, Entry.Icon), Attenzione.Progressi);
        root.AddChild(ui.Start.Page);
        root.AddChild(game);
        root.AddChild(ui.Results.Page);
        ui.Feedback = root.AddChild(ExerciseScreens.FeedbackBanner(scene));

        var exercise = root.AddComponent<Attenzione>();
        exercise.Panels.Add(ui.Start.Page, game, ui.Results.Page);
        root.AddComponent<InAndOut>();
        exercise.Oggetti = oggetti;
        exercise.listaEsempio = slots;
        exercise._ui = ui;
        exercise.configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static StartPanel BuildStartPanel(Image target) => ExerciseScreens.StartPanel(900, card =>
    {
        card.Add(Widgets.Image("Target", target.Picture), 200, gap: 24, across: 200);
        card.Add(AppTheme.Bold(AppTheme.Body("TargetName", "Cerca il " + target.Object.Name)), 52, gap: 16, sides: 32);
        card.Add(AppTheme.Body("Instructions",
            "Le immagini compaiono una alla volta.\n\n" +
            "Tocca il " + target.Object.Name + " più in fretta che puoi, quando la regola in alto lo dice.\n\n" +
            "Non toccare lo schermo a caso: la partita ricomincia.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText), 400, gap: 32, sides: 44);
    });

    private static SceneObject BuildGamePanel(Attenzione.UIContainer ui, Image[] oggetti, out Image[] slots)
    {
        // A column: counters, the rule, the example sequence (levels 4 to 6 only), then the
        // stimulus area taking the rest, above the room the feedback banner needs.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = Stack.Column(page, new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, 176), spacing: 20);

        var counters = Stack.Row(column.Add(new SceneObject("Counters"), 112), spacing: 24);
        var level = ExerciseScreens.Counter("LevelChip", "Livello", "LevelValue");
        counters.Fill(level.Chip);
        ui.levelText = level.Value;
        var round = ExerciseScreens.CountOf("RoundChip", "Prove", "RoundValue", "RoundTotal");
        counters.Fill(round.Chip);
        ui.roundText = round.Count;
        ui.roundTotalText = round.Total;

        var rule = column.Add(AppTheme.Card("RuleCard"), 132);
        rule.Color = AppTheme.PrimarySoft;
        ui.Istruzioni = rule.Object.AddChild(AppTheme.Bold(AppTheme.Body("Istruzioni", "")));
        ui.Istruzioni.Layout.Stretch(28, 8, 28, 8);

        ui.exampleRow = column.Add(new SceneObject("Esempio"), 128);
        var row = Stack.Row(ui.exampleRow, spacing: 24);
        row.Layout.StretchAcross = false;
        row.Layout.ChildAlignH = HorizontalAlign.Center;
        row.Layout.ChildAlignV = VerticalAlign.Middle;
        slots = new Image[Attenzione.LivelloMax - 2];
        for (var i = 0; i < slots.Length; i++)
        {
            // A framed tile: the frame is drawn first, then the picture, on the same object.
            var frame = Widgets.Panel("Slot" + i, AppTheme.Surface, 20);
            frame.BorderColor = AppTheme.Border;
            frame.BorderWidth = 2;
            frame.Layout.SetRect(0, 0, 128, 128);
            slots[i] = frame.Object.AddComponent<Image>();
            slots[i].PreserveAspect = true;
            ui.exampleRow.AddChild(frame.Object);
        }

        var area = column.Fill(AppTheme.Card("StimulusArea"));
        foreach (var image in oggetti)
        {
            image.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(StimulusSize, StimulusSize));
            image.Object.AddComponent<BoxArea>();
            area.Object.AddChild(image);
        }

        ui.gamePanel = page;
        return page;
    }
}
