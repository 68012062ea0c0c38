using System.Collections;
using System.Globalization;
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;

/// <summary>
/// What the classic exercises share: the adapter on their own object, the configuration read at
/// scene start and written back, log saves, the close path, the back key, focus loss, taps by
/// point query and the frame clock. Each exercise calls these pieces in its own order.
/// </summary>
public abstract class ClassicExercise : Component
{
    /// <summary>Answer type of the record stored when the user leaves during a session.</summary>
    public const int ExitAnswerType = 9;

    /// <summary>Pattern of the log's date stamp; "/" and ":" become the device's own separators.</summary>
    public const string LogDatePattern = "yyyy/MM/dd HH:mm:ss";

    private InAndOut? _inAndOut;
    private bool _closing;

    /// <summary>The adapter found on this exercise's object at scene start.</summary>
    protected InAndOut Adapter => _inAndOut ?? throw new InvalidOperationException($"{GetType().Name}: FindInAndOut has not run");

    /// <summary>The frame clock: seconds since the application started, constant within a frame.</summary>
    protected float Clock => Time.FrameTime;

    /// <summary>True once the close path has run; the exercise does nothing after it.</summary>
    protected bool IsClosing => _closing;

    /// <summary>Looks up the <see cref="InAndOut"/> that sits on this exercise's object.</summary>
    protected void FindInAndOut() =>
        _inAndOut = Object.GetComponent<InAndOut>()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' needs an InAndOut on the same object");

    /// <summary>
    /// The configuration for this visit: the stored one when there is one (keys it lacks take the
    /// record's zero values), otherwise the scene's defaults. A stored text that is not valid, or
    /// a store with no user selected, is logged and the defaults are kept, so the exercise starts.
    /// </summary>
    protected T ReadConfiguration<T>(string game, T sceneDefaults) where T : class, new()
    {
        string text;
        try
        {
            text = Adapter.IniziaInAndOut(game);
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning($"{game}: stored configuration not read ({ex.Message}); using the scene defaults");
            return sceneDefaults;
        }
        if (text.Length == 0) return sceneDefaults;
        try
        {
            return JsonRecords.FromJson<T>(text);
        }
        catch (JsonException ex)
        {
            Log.Warning($"{game}: stored configuration is not valid ({ex.Message}); using the scene defaults");
            return sceneDefaults;
        }
    }

    /// <summary>
    /// Writes the whole configuration back for the next visit. A store that refuses (no user, a
    /// failed write) is logged: leaving or going to the background must never fail because of it.
    /// </summary>
    protected void WriteBackConfiguration(object configuration)
    {
        try
        {
            Adapter.salvaConfig(JsonRecords.ToJson(configuration));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Adapter.Gioco}: configuration not stored: {ex.Message}");
        }
    }

    /// <summary>Stores the whole log record, as it stands, as one session record.</summary>
    protected void SaveLog(object log, string game, Guid? session) =>
        Adapter.memorizzaDati(JsonRecords.ToJson(log), game, session);

    /// <summary>The local date and time as the log's date stamp, in the device's formats.</summary>
    protected string LogDateStamp() => Time.Now.ToString(LogDatePattern, CultureInfo.CurrentCulture);

    /// <summary>From the next frame on, runs <paramref name="close"/> once the back key is held.</summary>
    protected void StartBackKeyWatcher(Action close) => StartTask(WatchBackKey(close));

    /// <summary>
    /// The close path, run once: the exercise's own exit bookkeeping (<paramref name="storeExit"/>),
    /// then back to the start scene. Its tasks stop, so nothing is stored after the exit record.
    /// </summary>
    protected void Close(Action storeExit)
    {
        if (_closing) return;
        _closing = true;
        storeExit();
        StopAllTasks();
        Adapter.FineGioco();
    }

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
    protected abstract void OnFocusLost();

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && !_closing && _inAndOut != null) OnFocusLost();
    }

    private IEnumerator WatchBackKey(Action close)
    {
        yield return null;
        while (!Input.BackHeld) yield return null;
        close();
    }
}
