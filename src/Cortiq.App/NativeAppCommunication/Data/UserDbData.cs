using System.Globalization;
using Cortiq.Engine.Json;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>
/// A user's last-played times, stored as the user's "user.json": twelve time texts in
/// "yyyy-MM-dd\THH:mm:ss" (local, 24-hour clock), read through cached date-time properties.
/// </summary>
// Partial: the JSON form generated at build time reaches the private keys from inside.
public partial struct UserDbData
{
    /// <summary>
    /// The backslash keeps T as a literal character and HH runs from 00 to 23, so 2:07:09 in the
    /// afternoon ends in T14:07:09. Read accepts exactly this pattern, so changing it makes texts
    /// already stored unreadable.
    /// </summary>
    public const string TimePattern = "yyyy-MM-dd\\THH:mm:ss";

    /// <summary>Stored session logs of this user not yet uploaded; kept by the store, never in the file.</summary>
    [NonSerialized] public int CollectionToSave;
    /// <summary>Stored mood answers of this user not yet uploaded; kept by the store, never in the file.</summary>
    [NonSerialized] public int MoodCollectionToSave;
    /// <summary>
    /// Null in a default struct and empty once a null was written; Read takes both as no time
    /// recorded. Change these texts through Write, since a filled cache hides a text that was
    /// changed directly.
    /// </summary>
    [SerializeField] private string lastMoodAnswerTime;
    [SerializeField] private string lastFillTheQuadTime;
    [SerializeField] private string lastFindTheIntruderTime;
    [SerializeField] private string lastKnowledgeAreasTime;
    [SerializeField] private string lastMemoryTime;
    [SerializeField] private string lastPickTheShapesTime;
    [SerializeField] private string lastFinestreTime;
    [SerializeField] private string lastUltimiTime;
    [SerializeField] private string lastMemoriaTime;
    [SerializeField] private string lastAttenzioneTime;
    [SerializeField] private string lastTrovaTime;
    [SerializeField] private string lastSwitchingTime;

    /// <summary>
    /// Null means either not parsed yet or no time at all; Read tells the two apart by the text.
    /// Each copy of the struct carries its own caches, so parsing in one leaves the others as they
    /// were.
    /// </summary>
    [NonSerialized] private DateTime? _lastMoodAnswerTime;
    [NonSerialized] private DateTime? _lastFillTheQuadTime;
    [NonSerialized] private DateTime? _lastFindTheIntruderTime;
    [NonSerialized] private DateTime? _lastKnowledgeAreasTime;
    [NonSerialized] private DateTime? _lastMemoryTime;
    [NonSerialized] private DateTime? _lastPickTheShapesTime;
    [NonSerialized] private DateTime? _lastFinestreTime;
    [NonSerialized] private DateTime? _lastUltimiTime;
    [NonSerialized] private DateTime? _lastMemoriaTime;
    [NonSerialized] private DateTime? _lastAttenzioneTime;
    [NonSerialized] private DateTime? _lastTrovaTime;
    [NonSerialized] private DateTime? _lastSwitchingTime;

    /// <summary>
    /// Text and cache go by ref so that the shared helpers can update this instance's fields. Each
    /// property must pass its own pair, or two times would mix.
    /// </summary>
    public DateTime? LastMoodAnswerTime { get => Read(lastMoodAnswerTime, ref _lastMoodAnswerTime); set => Write(value, ref lastMoodAnswerTime, ref _lastMoodAnswerTime); }
    public DateTime? LastFillTheQuadTime { get => Read(lastFillTheQuadTime, ref _lastFillTheQuadTime); set => Write(value, ref lastFillTheQuadTime, ref _lastFillTheQuadTime); }
    public DateTime? LastFindTheIntruderTime { get => Read(lastFindTheIntruderTime, ref _lastFindTheIntruderTime); set => Write(value, ref lastFindTheIntruderTime, ref _lastFindTheIntruderTime); }
    public DateTime? LastKnowledgeAreasTime { get => Read(lastKnowledgeAreasTime, ref _lastKnowledgeAreasTime); set => Write(value, ref lastKnowledgeAreasTime, ref _lastKnowledgeAreasTime); }
    public DateTime? LastMemoryTime { get => Read(lastMemoryTime, ref _lastMemoryTime); set => Write(value, ref lastMemoryTime, ref _lastMemoryTime); }
    public DateTime? LastPickTheShapesTime { get => Read(lastPickTheShapesTime, ref _lastPickTheShapesTime); set => Write(value, ref lastPickTheShapesTime, ref _lastPickTheShapesTime); }
    public DateTime? LastFinestreTime { get => Read(lastFinestreTime, ref _lastFinestreTime); set => Write(value, ref lastFinestreTime, ref _lastFinestreTime); }
    public DateTime? LastUltimiTime { get => Read(lastUltimiTime, ref _lastUltimiTime); set => Write(value, ref lastUltimiTime, ref _lastUltimiTime); }
    public DateTime? LastMemoriaTime { get => Read(lastMemoriaTime, ref _lastMemoriaTime); set => Write(value, ref lastMemoriaTime, ref _lastMemoriaTime); }
    public DateTime? LastAttenzioneTime { get => Read(lastAttenzioneTime, ref _lastAttenzioneTime); set => Write(value, ref lastAttenzioneTime, ref _lastAttenzioneTime); }
    public DateTime? LastTrovaTime { get => Read(lastTrovaTime, ref _lastTrovaTime); set => Write(value, ref lastTrovaTime, ref _lastTrovaTime); }
    public DateTime? LastSwitchingTime { get => Read(lastSwitchingTime, ref _lastSwitchingTime); set => Write(value, ref lastSwitchingTime, ref _lastSwitchingTime); }

    /// <summary>The last-played time of one of this version's exercises by its game identifier; null for an identifier without a stored time.</summary>
    public DateTime? GetLastPlayed(string gameId) =>
        ExerciseRegistry.Standard.Find(gameId)?.Stored.GetLastPlayed is { } get ? get(ref this) : null;

    /// <summary>Sets the last-played time of one of this version's exercises by its game identifier; false for an identifier without a stored time.</summary>
    public bool SetLastPlayed(string gameId, DateTime? time)
    {
        if (ExerciseRegistry.Standard.Find(gameId)?.Stored.SetLastPlayed is not { } set) return false;
        set(ref this, time);
        return true;
    }

    // A text that is not a date reaches the caller as a FormatException.
    private static DateTime? Read(string? text, ref DateTime? cache)
    {
        // Parses only while the cache is empty. When parsing throws, the cache stays null, so the
        // next read of the same text throws again.
        if (cache == null && !string.IsNullOrEmpty(text))
            cache = DateTime.ParseExact(text, TimePattern, CultureInfo.InvariantCulture);
        return cache;
    }

    private static void Write(DateTime? value, ref string text, ref DateTime? cache)
    {
        // The cache keeps the value in full while the text stops at whole seconds: 14:07:09.750
        // reads back unchanged from this instance, but as 14:07:09 once it is parsed from the
        // text.
        cache = value;
        // A null value must empty the text too; otherwise Read would find the cache null and parse
        // the old time again.
        text = value?.ToString(TimePattern, CultureInfo.InvariantCulture) ?? "";
    }
}
