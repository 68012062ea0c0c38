using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq;
using Qel.Cortiq.Theme;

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
    public static ExerciseEntry Entry { get; } = new(Attenzione.Gioco, "Attenzione", ScreenOrientation.Portrait, Exercise);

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

        var oggetti = new List<Image>();
        foreach (var nome in Stimoli)
        {
            var image = Widgets.Image(nome, ExerciseScreens.Picture(scene, StimoliFolder + nome)).GetComponent<Image>()!;
            oggetti.Add(image);
        }
        oggetti[0].Object.Tag = "1";

        var start = BuildStartPanel(ui, oggetti[0]);
        var game = BuildGamePanel(ui, oggetti, out var slots);
        var results = BuildResultsPanel(ui, oggetti[0]);
        root.AddChild(start);
        root.AddChild(game);
        root.AddChild(results);

        ui.Feedback = ExerciseScreens.FeedbackBanner(scene);
        root.AddChild(ui.Feedback.Object);

        var exercise = root.AddComponent<Attenzione>();
        exercise.Panels.Add(start, game, results);
        root.AddComponent<InAndOut>();
        exercise.Oggetti = [.. oggetti];
        exercise.listaEsempio = slots;
        exercise._ui = ui;
        exercise.configurazione = DefaultConfiguration();
        scene.Add(root);
    }

    private static SceneObject BuildStartPanel(Attenzione.UIContainer ui, Image target)
    {
        var panel = ExerciseScreens.StartPanel(900);
        ui.Start = panel;
        var card = panel.Card;

        var picture = Widgets.Image("Target", target.Picture);
        picture.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, StartPanel.ContentTop), new Vector2(0.5f, 0));
        card.AddChild(picture);
        var caption = AppTheme.Body("TargetName", "Il tuo bersaglio è il " + target.Object.Name);
        caption.GetComponent<Label>()!.Bold = true;
        card.AddChild(ExerciseScreens.Place(caption, 392, 52));

        var text = AppTheme.Body("Instructions",
            "Le figure compaiono una alla volta, al centro dello schermo.\n\n" +
            "In alto leggi quando toccare il " + target.Object.Name + ": toccalo il più in fretta che puoi, " +
            "e solo quando la regola lo chiede.\n\n" +
            "Non toccare lo schermo a caso: il gioco ricomincerebbe.",
            HorizontalAlign.Center, VerticalAlign.Top, AppTheme.MutedText);
        card.AddChild(ExerciseScreens.Place(text, 476, 400, 44));
        return panel.Page;
    }

    private static SceneObject BuildGamePanel(Attenzione.UIContainer ui, List<Image> oggetti, out Image[] slots)
    {
        // A column: counters, the rule, the example sequence (levels 4 to 6 only), then the
        // stimulus area taking the rest, above the room the feedback banner needs.
        var page = ExerciseScreens.Page(ExercisePanels.Game);
        var column = page.AddComponent<LinearLayout>();
        column.Spacing = 20;
        column.Padding = new Padding(ExerciseScreens.Margin, ExerciseScreens.Margin, 24, 176);

        const float chipWidth = (ScreenInfo.ShortSide - 2 * ExerciseScreens.Margin - 24) / 2;
        var counters = Fixed(new SceneObject("Counters"), 112);
        var level = ExerciseScreens.Counter("LevelChip", "Livello", "LevelValue", 0, chipWidth);
        ui.levelText = level.Value;
        counters.AddChild(level.Chip);
        var round = ExerciseScreens.CountOf("RoundChip", "Bersagli", "RoundValue", "RoundTotal", chipWidth + 24, chipWidth);
        ui.roundText = round.Count;
        ui.roundTotalText = round.Total;
        counters.AddChild(round.Chip);
        page.AddChild(counters);

        var rule = Fixed(AppTheme.Card("RuleCard"), 132);
        rule.GetComponent<Panel>()!.Color = AppTheme.PrimarySoft;
        var instructions = AppTheme.Body("Istruzioni", "");
        instructions.GetComponent<Label>()!.Bold = true;
        instructions.Layout.Stretch(28, 8, 28, 8);
        rule.AddChild(instructions);
        ui.Istruzioni = instructions.GetComponent<Label>()!;
        page.AddChild(rule);

        var examples = Fixed(new SceneObject("Esempio"), 128);
        var row = examples.AddComponent<LinearLayout>();
        row.Vertical = false;
        row.Spacing = 24;
        row.StretchAcross = false;
        row.ChildAlignH = HorizontalAlign.Center;
        row.ChildAlignV = VerticalAlign.Middle;
        var slotList = new List<Image>();
        for (var i = 0; i < Attenzione.LivelloMax - 2; i++)
        {
            // A framed tile: the frame is drawn first, then the picture, on the same object.
            var slot = Widgets.Panel("Slot" + i, AppTheme.Surface, 20);
            var frame = slot.GetComponent<Panel>()!;
            frame.BorderColor = AppTheme.Border;
            frame.BorderWidth = 2;
            slot.Layout.SetRect(0, 0, 128, 128);
            var picture = slot.AddComponent<Image>();
            picture.PreserveAspect = true;
            slotList.Add(picture);
            examples.AddChild(slot);
        }
        slots = [.. slotList];
        page.AddChild(examples);
        ui.exampleRow = examples;

        var area = AppTheme.Card("StimulusArea");
        area.AddComponent<LayoutElement>().FlexibleHeight = 1;
        foreach (var image in oggetti)
        {
            image.Object.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(StimulusSize, StimulusSize));
            image.Object.AddComponent<BoxArea>();
            area.AddChild(image.Object);
        }
        page.AddChild(area);

        ui.gamePanel = page;
        return page;
    }

    private static SceneObject Fixed(SceneObject item, float height)
    {
        item.AddComponent<LayoutElement>().PreferredHeight = height;
        return item;
    }

    private static SceneObject BuildResultsPanel(Attenzione.UIContainer ui, Image target)
    {
        var panel = ExerciseScreens.ResultsPanel(800, resultsTop: 306, resultsHeight: 340, nextLevelTop: 676);
        ui.Results = panel;
        var picture = Widgets.Image("Target", target.Picture);
        picture.Layout.Anchor(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(0, 136), new Vector2(0.5f, 0));
        panel.Card.AddChild(picture);
        return panel.Page;
    }
}
