/*
 * Takes an exercise built on ExerciseBase alone through one whole visit on the headless host:
 * opening, session start, taps, focus loss and leaving. The nested BaseOnly builds its own small
 * scene and records in plain fields what the base calls back, and the test reads those fields
 * after each simulated input. The order matters, because Item sits on the game panel, which comes
 * on show only once Go has begun the session.
 */
using Cortiq.Engine;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Exercises;

public class ExerciseBaseTests
{
    private const string Scene = "BaseOnly";

    /// <summary>An exercise on the base alone, as the later exercises are: no adapter, no stored configuration.</summary>
    private sealed class BaseOnly : ExerciseBase
    {
        public Guid? Session;
        public int Closes;
        public int FocusLosses;
        public int SetUps;
        public readonly List<string> Taps = [];
        public Button Go = null!;

        public static void Build(Scene scene)
        {
            var root = AppTheme.Screen("Root").Object;
            var start = root.AddChild(new SceneObject(ExercisePanels.Start));
            var go = start.AddChild(AppTheme.PrimaryButton("Go", "Inizia"));
            go.Layout.SetRect(0, 0, 300, 100);
            var game = root.AddChild(new SceneObject(ExercisePanels.Game));
            var item = game.AddChild(new SceneObject("Item"));
            item.Layout.SetRect(100, 400, 200, 200);
            item.AddComponent<BoxArea>();
            var exercise = root.AddComponent<BaseOnly>();
            exercise.Panels.Add(start, game);
            // OnStart uses both Panels and Go, so they must be filled in before the exercise
            // starts.
            exercise.Go = go;
            scene.Add(root);
        }

        protected override void OnStart()
        {
            Panels.Show(ExercisePanels.Start);
            // BeginSession fills Session through the ref and runs the set-up action. Nothing here
            // shows the game panel, yet the test expects it after the click, so that is left to
            // the base.
            Go.OnClick.AddListener(() => BeginSession(ref Session, () => SetUps++));
            StartBackKeyWatcher(() => Close(() => Closes++));
        }

        protected override void OnFrame()
        {
            // A tap can begin with no object under it; tapped is then null and is noted as
            // "background".
            if (TapBegan(out var tapped)) Taps.Add(tapped?.Name ?? "background");
        }

        protected override void OnFocusLost() => FocusLosses++;
    }

    [Fact]
    public void AnExerciseOnTheBaseAloneStartsASessionTakesTapsHearsFocusLossAndLeavesOnce()
    {
        using var app = new AppHost(moreExercises: [new ExerciseScene(Scene, BaseOnly.Build)]).Start();
        app.Controller.GoToGame(Scene, "", ScreenOrientation.Portrait);
        app.Host.Step(3);
        var exercise = app.Host.Get<BaseOnly>("Root");
        Assert.Equal(ExercisePanels.Start, exercise.Panels.Shown);

        app.Host.Tap("Go");
        Assert.NotNull(exercise.Session);
        Assert.Equal((1, ExercisePanels.Game), (exercise.SetUps, exercise.Panels.Shown));
        app.Host.Tap("Item");
        // Item spans 100 to 300 across and 400 to 600 down, so (600, 1200) misses it.
        app.Host.TapAt(600, 1200);
        Assert.Equal(["Item", "background"], exercise.Taps);

        app.Host.LoseFocus();
        Assert.Equal(1, exercise.FocusLosses);
        app.Host.RegainFocus();

        app.Host.PressBack(3);
        app.Host.Step(2);
        // Closes goes up only in the action handed to Close, so 1 means that leaving ran it a
        // single time.
        Assert.Equal(1, exercise.Closes);
        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.False(app.Runtime.App.QuitRequested);
    }
}
