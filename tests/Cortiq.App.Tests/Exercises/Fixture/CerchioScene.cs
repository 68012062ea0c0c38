using Cortiq.Catalog;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;
using static Cortiq.Catalog.RecordFigure;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Exercises.Fixture;

/// <summary>The fixture exercise's scene and its one entry: all the app and the service need to offer it.</summary>
public static class CerchioScene
{
    public const string Name = "Cerchio";

    /// <summary>What the service knows of it: its records give the level, a right tap and the time.</summary>
    public static ExerciseFacts Facts { get; } = new(Cerchio.Gioco, "Tocca il cerchio", new(
        Number("logLivello", "livello"),
        Code("logTipoClick", "1 tocco; 9 uscita esclusa", right: [1], wrong: []),
        Seconds("logClickTime", "secondi dall'inizio della partita al tocco")));

    public static ExerciseScene Exercise { get; } = new(Name, Build);

    /// <summary>The exercise on the game list, with a picture of the content folder for its card.</summary>
    public static ExerciseEntry Entry { get; } = new(Facts, ScreenOrientation.Portrait, Exercise, Cerchio.Progressi)
    {
        Icon = "pictures/giochi/" + ExerciseIds.Attenzione,
    };

    public static void Build(Scene scene)
    {
        var screen = ExerciseScreens.Screen(Name, Facts.Title);
        var root = screen.Root;
        var ui = new Cerchio.UIContainer { exitButton = screen.ExitButton };
        ui.Start = ExerciseScreens.StartPanel(600, card =>
            card.Add(AppTheme.Body("Instructions", "Tocca il cerchio tante volte quante chiede il livello."), 200, gap: 24, sides: 44));
        var game = ExerciseScreens.Page(ExercisePanels.Game);
        ui.circle = game.AddChild(AppTheme.PrimaryButton("Circle", "Tocca"));
        ui.circle.Layout.Anchor(new(0.5f, 0.5f), new(400, 400));
        ui.Results = ExerciseScreens.ResultsPanel(400, 120, null, Cerchio.Progressi);
        root.AddChild(ui.Start.Page);
        root.AddChild(game);
        root.AddChild(ui.Results.Page);

        var exercise = root.AddComponent<Cerchio>();
        exercise.Panels.Add(ui.Start.Page, game, ui.Results.Page);
        root.AddComponent<InAndOut>();
        exercise._ui = ui;
        scene.Add(root);
    }
}
