using System.Collections;
using Cortiq.Engine;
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
    /// <summary>An answer sooner than this after its onset is an anticipation, not a reaction (seconds).</summary>
    public const double AnticipationSeconds = global::Cortiq.Catalog.RecordFigures.AnticipationSeconds;

    private bool _closing;
    // This play's answers timed from an onset: how many came too soon, how many never came.
    private int _anticipations;
    private int _lapses;
    private bool _timed;
    // When the play on show began, on the measuring clock; null when no play is under way (start panel, results panel).
    private double? _playStarted;

    /// <summary>The start, game and results panels (and any other), set by the scene.</summary>
    public ExercisePanels Panels = new();

    /// <summary>The frame clock: seconds since the application started, constant within a frame; for pacing, not for records.</summary>
    protected float Clock => Time.FrameTime;

    /// <summary>The measuring clock at this frame's start: double precision and never clamped, what the records' times are made of.</summary>
    protected double Seconds => Time.Seconds;

    /// <summary>
    /// When the press being handled happened, on the measuring clock: this frame's press, or the
    /// press of the tap a button has just taken (a button takes it at the release). In a frame
    /// with no press or release of the pointer, a button was pressed from the keyboard (Enter or
    /// Space on the focused one): keys are not stamped, so it is this frame's start, not the
    /// pointer's last press, which may be from before what it answers was shown.
    /// </summary>
    protected double PressTime => Input.PointerPressed || Input.PointerReleased ? Input.PressTime ?? Time.Seconds : Time.Seconds;

    /// <summary>Marks what this frame makes visible (a stimulus, a question): its time is when the frame is on screen.</summary>
    protected Onset MarkOnset() => Time.MarkOnset();

    /// <summary>Seconds from the moment <paramref name="onset"/> was on screen to the press being handled: a reaction time.</summary>
    protected double ReactionTime(Onset onset) => PressTime - Time.ShownAt(onset);

    /// <summary>
    /// The press being handled answers what <paramref name="onset"/> showed: its reaction time,
    /// counted for the play's anticipations when it is shorter than <see cref="AnticipationSeconds"/>.
    /// </summary>
    protected double Answered(Onset onset)
    {
        var seconds = ReactionTime(onset);
        _timed = true;
        if (seconds < AnticipationSeconds) _anticipations++;
        return seconds;
    }

    /// <summary>Whether what the exercise shows goes away unanswered after a while (a response window), so that its plays count lapses.</summary>
    protected virtual bool HasResponseWindow => false;

    /// <summary>What was shown got no answer within the exercise's window: one more lapse of the play.</summary>
    protected void Lapsed()
    {
        _timed = true;
        _lapses++;
    }

    /// <summary>Seconds from the moment <paramref name="onset"/> was on screen to this frame (an exit, a time-out).</summary>
    protected double SecondsSince(Onset onset) => Seconds - Time.ShownAt(onset);

    /// <summary>True once the close path has run; the exercise does nothing after it.</summary>
    protected bool IsClosing => _closing;

    /// <summary>
    /// A start or restart button's work: a new session id in <paramref name="sessionId"/> (the
    /// exercise's own field), then the exercise's set-up, then <paramref name="panel"/> alone on show.
    /// </summary>
    protected void BeginSession(ref Guid? sessionId, Action setUp, string panel = ExercisePanels.Game)
    {
        sessionId = Guid.NewGuid();
        MarkPlayStarted();
        setUp();
        Panels.Show(panel);
    }

    /// <summary>A play begins now, for an exercise that starts its plays without <see cref="BeginSession"/>.</summary>
    protected void MarkPlayStarted()
    {
        _playStarted = Time.Seconds;
        (_anticipations, _lapses, _timed) = (0, 0, false);
    }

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
            Seconds = _playStarted is { } started ? Math.Max(0, Math.Round(Time.Seconds - started, 1)) : 0,
            LevelPlayed = levelPlayed,
            LevelReached = levelReached,
            Finished = finished,
            Anticipations = _timed ? _anticipations : null,
            Lapses = _timed && HasResponseWindow ? _lapses : null,
            Figures = figures.Values(values),
        });
        _playStarted = null;
        (_anticipations, _lapses, _timed) = (0, 0, false);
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
