using System.Collections;
using System.Globalization;
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.Exercises;

/// <summary>
/// What the classic exercises add to <see cref="ExerciseBase"/>: the adapter on their own object,
/// the configuration read at scene start and written back, log saves and the log's date stamp.
/// Leaving goes through the adapter. Each exercise calls these pieces in its own order.
/// </summary>
public abstract class ClassicExercise : ExerciseBase
{
    /// <summary>Answer type of the record stored when the user leaves during a session.</summary>
    public const int ExitAnswerType = 9;

    /// <summary>Pattern of the log's date stamp; "/" and ":" become the device's own separators.</summary>
    public const string LogDatePattern = "yyyy/MM/dd HH:mm:ss";

    private InAndOut? _inAndOut;

    /// <summary>The adapter found on this exercise's object at scene start.</summary>
    protected InAndOut Adapter => _inAndOut ?? throw new InvalidOperationException($"{GetType().Name}: FindInAndOut has not run");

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

    /// <summary>Leaves through the adapter.</summary>
    protected override void Leave() => Adapter.FineGioco();

    /// <summary>Focus loss before the adapter is found has nothing to keep.</summary>
    protected override bool HandlesFocusLoss => _inAndOut != null;

    /// <summary>The application went to the background or was covered: write back what the next visit needs.</summary>
    protected abstract override void OnFocusLost();
}
