using System.Collections;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Utilities.Extensions;

namespace Qel.Cortiq.Exercises;

/// <summary>
/// What every exercise shares, whatever it stores: the frame clock, the panels it switches
/// between, sessions started from a button, taps by point query, the back key, the close path
/// (run once) and the focus-loss hook. Each exercise calls these pieces in its own order; the
/// classic exercises add their adapter, configuration and logs on top (<see cref="ClassicExercise"/>).
/// </summary>
public abstract class ExerciseBase : Component
{
    private bool _closing;
    // When the play on show began; null when no play is under way (start panel, results panel).
    private DateTime? _playStarted;

    /// <summary>The start, game and results panels (and any other), set by the scene.</summary>
    public ExercisePanels Panels = new();

    /// <summary>The frame clock: seconds since the application started, constant within a frame.</summary>
    protected float Clock => Time.FrameTime;

    /// <summary>True once the close path has run; the exercise does nothing after it.</summary>
    protected bool IsClosing => _closing;

    /// <summary>
    /// A start or restart button's work: a new session id in <paramref name="sessionId"/> (the
    /// exercise's own field), then the exercise's set-up, then <paramref name="panel"/> alone on show.
    /// </summary>
    protected void BeginSession(ref Guid? sessionId, Action setUp, string panel = ExercisePanels.Game)
    {
        sessionId = Guid.NewGuid();
        _playStarted = Time.Now;
        setUp();
        Panels.Show(panel);
    }

    /// <summary>A play begins now, for an exercise that starts its plays without <see cref="BeginSession"/>.</summary>
    protected void MarkPlayStarted() => _playStarted = Time.Now;

    /// <summary>
    /// The end of a play: one summary in the user's play history, with the exercise's headline
    /// <paramref name="values"/> in the order of <paramref name="figures"/>. The results panel's trend shows it.
    /// </summary>
    protected void ReportPlay(PlayFigures figures, int levelPlayed, int levelReached, params double[] values) =>
        Report(figures, levelPlayed, levelReached, finished: true, values);

    /// <summary>
    /// The user leaves during a play: its summary, marked as left, with the figures reached so far.
    /// Nothing is kept when no play is under way (the start or results panel is on show).
    /// </summary>
    protected void ReportLeft(PlayFigures figures, int levelPlayed, params double[] values)
    {
        if (_playStarted == null) return;
        Report(figures, levelPlayed, levelPlayed, finished: false, values);
    }

    private void Report(PlayFigures figures, int levelPlayed, int levelReached, bool finished, double[] values)
    {
        var now = Time.Now;
        now = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
        PlayHistory.Record(new PlaySummary
        {
            Game = figures.Game,
            Time = now,
            Seconds = _playStarted is { } started ? Math.Max(0, Math.Round((now - started).TotalSeconds, 1)) : 0,
            LevelPlayed = levelPlayed,
            LevelReached = levelReached,
            Finished = finished,
            Figures = figures.Values(values),
        });
        _playStarted = null;
    }

    /// <summary>From the next frame on, runs <paramref name="close"/> once the back key is held.</summary>
    protected void StartBackKeyWatcher(Action close) => StartTask(WatchBackKey(close));

    /// <summary>
    /// The close path, run once: the exercise's own exit bookkeeping (<paramref name="storeExit"/>),
    /// then back to the start scene (<see cref="Leave"/>). Its tasks stop, so nothing is stored after the exit record.
    /// </summary>
    protected void Close(Action storeExit)
    {
        if (_closing) return;
        _closing = true;
        storeExit();
        StopAllTasks();
        Leave();
    }

    /// <summary>Leaves the exercise for the start scene: through the host controller, or straight there when none runs.</summary>
    protected virtual void Leave() => ReturnToStart(Scenes);

    /// <summary>
    /// Whether a press of the primary pointer begins in this frame on the exercise itself, and
    /// what it hit: the object of the tap area under the pointer, or null for the background.
    /// A press on a button belongs to the button and is no tap here.
    /// </summary>
    protected bool TapBegan(out SceneObject? tapped)
    {
        tapped = null;
        if (!Input.PointerPressed || _closing) return false;
        var point = Input.PointerPosition;
        if (Runtime.Widgets.WidgetAt(point) != null) return false;
        tapped = Runtime.TapAreas.ObjectAt(point);
        return true;
    }

    /// <summary>The application went to the background or was covered: keep what the next visit needs.</summary>
    protected virtual void OnFocusLost() { }

    /// <summary>Whether focus loss is handled yet (the classic exercises wait until their adapter is found).</summary>
    protected virtual bool HandlesFocusLoss => true;

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && !_closing && HandlesFocusLoss) OnFocusLost();
    }

    /// <summary>Back to the start scene: the controller's way when it runs, else the start scene is loaded.</summary>
    internal static void ReturnToStart(SceneManager scenes)
    {
        if (NativeAppController.Instance.IsValid())
            NativeAppController.Instance!.ReturnToApp();
        else if (scenes.Current?.BuildIndex != NativeAppController.StartSceneIndex)
            scenes.Load(NativeAppController.StartSceneIndex);
    }

    private IEnumerator WatchBackKey(Action close)
    {
        yield return null;
        while (!Input.BackHeld) yield return null;
        close();
    }
}
