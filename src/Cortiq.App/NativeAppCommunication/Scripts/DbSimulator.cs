using System.Globalization;
using System.Text.Json;
using Cortiq.Engine;
using Cortiq.Engine.IO;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// The local store: per-user folders of JSON files below the persistent data folder, holding the
/// user's last-played times ("user.json"), session logs waiting for upload ("collections"), mood
/// answers waiting for upload ("moods") and each exercise's own data ("gamedata"). One per run
/// (runtime), living from the first load of the start scene to the end of the run.
/// </summary>
/// <remarks>
/// Every file is replaced atomically (a temporary file, then a rename), so a crash leaves the old
/// or the new content, never a torn file. Listings only look at ".json" files, so the temporary
/// file of an interrupted write is never taken for a stored record. All operations belong to the
/// main thread; only the byte write of <see cref="SaveCollection"/> runs off it.
/// </remarks>
public sealed class DbSimulator : Component
{
    public const string ConfigurationsFolder = "configurations";
    public const string GameListFile = "gameList.json";
    public const string UserFile = "user.json";
    public const string CollectionsFolder = "collections";
    public const string GameDataFolder = "gamedata";
    public const string MoodsFolder = "moods";
    /// <summary>The folder of <see cref="RejectedFolder"/>/user folder that keeps unreadable play histories.</summary>
    public const string HistoryRejectedFolder = "history";
    /// <summary>
    /// Folder beside the user folders that keeps the stored files the uploader could not use.
    /// Mapped user names hold "%" only before hexadecimal digits (or as the bare "%" of the empty
    /// name), so no user's folder can have this name.
    /// </summary>
    public const string RejectedFolder = "%rejected";
    public const string UserNotConfigured = "User is not configured";

    /// <summary>Session log file name: saving time, game identifier, set identifier.</summary>
    public const string CollectionFilePattern = "{0:yyyyMMdd-HHmmssffff}_{1}_{2}.json";
    /// <summary>Mood answer file name, on the 24-hour clock so that names sort by time (older files on the 12-hour clock have the same shape and stay readable).</summary>
    public const string MoodFileTimePattern = "yyyyMMddHHmmss";
    /// <summary>Time text of a mood answer, on the 24-hour clock like every other time stamp.</summary>
    public const string MoodTimePattern = "yyyy-MM-dd\\THH:mm:ss";
    /// <summary>The smallest step of the time in a session log's name (the "ffff" of the pattern).</summary>
    private static readonly long CollectionNameStep = TimeSpan.TicksPerMillisecond / 10;

    private readonly Queue<PendingSave> _pendingSaves = new();
    // Files written in the background whose bookkeeping has not run yet: not counted, not listed.
    private readonly HashSet<string> _pendingFiles = new(StringComparer.Ordinal);

    // The time part of the last session log name chosen: each later save takes a later one, so
    // names never collide and their order is the order of saving.
    private DateTime _lastCollectionStamp = DateTime.MinValue;

    private string _basePath = "";
    private string _configurationsPath = "";
    private string _userPath = "";
    private string _collectionsPath = "";
    private string _gameDataPath = "";
    private string _moodsPath = "";
    private string _userDbDataFile = "";
    private UserDbData _dataDb;
    // The selected user's stored records, so that an upload or a count never lists a folder.
    private StoredFileIndex _collections = StoredFileIndex.None;
    private StoredFileIndex _moods = StoredFileIndex.None;

    /// <summary>The live store of the current run (<see cref="GameRuntime.Current"/>); set by its first instance, never cleared.</summary>
    public static DbSimulator? Instance => GameRuntime.Current?.Services.Get<DbSimulator>();

    /// <summary>The game list configuration read at start-up (all exercises enabled without a file).</summary>
    public GameListConfigurations GameListConfigurations { get; private set; } = new();

    /// <summary>Whether a user is selected.</summary>
    public bool HasUser => _userPath.Length > 0;

    /// <summary>Stored session logs of the selected user not yet uploaded.</summary>
    public int CollectionToSave => _dataDb.CollectionToSave;

    /// <summary>Stored mood answers of the selected user not yet uploaded.</summary>
    public int MoodCollectionToSave => _dataDb.MoodCollectionToSave;

    public bool HasCollections => _dataDb.CollectionToSave > 0;

    /// <summary>Session logs handed to the store in this run, their files written or still being written.</summary>
    internal int CollectionsSaved { get; private set; }
    public bool HasMoodCollections => _dataDb.MoodCollectionToSave > 0;

    /// <summary>Time of the selected user's last mood answer; null when there is none.</summary>
    public DateTime? LastMoodAnswerTime => _dataDb.LastMoodAnswerTime;

    /// <summary>A copy of the selected user's record, with both counters.</summary>
    public UserDbData UserData => _dataDb;

    /// <summary>
    /// Raised on the main thread when a background save has set an exercise's last-played time,
    /// which can be after the screen that shows it was built (a save finishing a frame late).
    /// </summary>
    public event Action? LastPlayedChanged;

    /// <summary>The selected user's folder; empty when no user is selected.</summary>
    internal string UserPath => _userPath;

    /// <summary>The selected user's name; empty for the guest and when no user is selected.</summary>
    internal string UserName { get; private set; } = "";

    protected override void OnCreate()
    {
        if (Runtime.Services.Get<DbSimulator>() is { } live && live != this && !live.IsDestroyed)
        {
            // A reload of the start scene brings a copy; the store of the first load stays.
            Object.Destroy();
            return;
        }
        Scenes.KeepAcrossLoads(Object);
        Runtime.Services.Set(this);
        // A session log still being written when the app ends must reach its file first.
        App.QuitRequestedEvent += WaitForWrites;

        _basePath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(App.PersistentDataPath));
        _configurationsPath = Path.Combine(_basePath, ConfigurationsFolder);
        PrivateFiles.CreateFolder(_configurationsPath);
        GameListConfigurations = ReadGameList();
        SetUser(null);
    }

    protected override void OnFrame() => FinishCompletedSaves();

    /// <summary>Selects a user by name; no name (null or empty) selects no user.</summary>
    public void SetUser(string? userName)
    {
        if (string.IsNullOrEmpty(userName)) ClearUser();
        else PrepareForUser(userName);
    }

    /// <summary>
    /// Selects the user: creates the user's folder and its three subfolders when missing, reads
    /// "user.json" and counts the stored files. The user name is the folder's name, mapped to a
    /// safe one when it holds a path separator or a character some file system rejects, or is
    /// ".", ".." or empty. If the user's files cannot be read, no user is selected and the error
    /// reaches the caller.
    /// </summary>
    public void PrepareForUser(string userName)
    {
        ArgumentNullException.ThrowIfNull(userName);
        PrepareFolder(StoreNames.UserFolder(userName), userName);
        UserName = userName;
    }

    /// <summary>
    /// Selects the local guest profile of a user who skipped signing in. Its folder name is one
    /// that no user name maps to, so a guest never shares files with an account.
    /// </summary>
    public void SetGuestUser() => PrepareFolder(StoreNames.GuestFolder);

    /// <summary>Whether the selected user is the local guest.</summary>
    public bool IsGuestSelected => _userPath.Length > 0 && Path.GetFileName(_userPath) == StoreNames.GuestFolder;

    private void PrepareFolder(string folderName, string? accountName = null)
    {
        try
        {
            TightenOlderFiles();
            var userPath = Path.Combine(_basePath, folderName);
            var collections = Path.Combine(userPath, CollectionsFolder);
            var gameData = Path.Combine(userPath, GameDataFolder);
            var moods = Path.Combine(userPath, MoodsFolder);
            PrivateFiles.CreateFolder(collections);
            PrivateFiles.CreateFolder(gameData);
            PrivateFiles.CreateFolder(moods);
            foreach (var folder in new[] { userPath, collections, gameData, moods })
                TidyInterruptedWrites(folder);
            var userFile = Path.Combine(userPath, UserFile);
            if (accountName != null) FoldOtherSpellings(accountName, userPath);
            var data = File.Exists(userFile) ? JsonRecords.FromJson<UserDbData>(File.ReadAllText(userFile)) : default;
            var collectionIndex = StoredFileIndex.List(collections, _pendingFiles.Contains);
            var moodIndex = StoredFileIndex.List(moods, _pendingFiles.Contains);
            data.CollectionToSave = collectionIndex.Count;
            data.MoodCollectionToSave = moodIndex.Count;

            UserName = "";
            SetAsideCount = CountSetAside(folderName);
            _userPath = userPath;
            _collectionsPath = collections;
            _gameDataPath = gameData;
            _moodsPath = moods;
            _userDbDataFile = userFile;
            _dataDb = data;
            _collections = collectionIndex;
            _moods = moodIndex;
        }
        catch
        {
            // Never keep another user's record with this user's folder: the next save would mix them.
            ClearUser();
            throw;
        }
    }

    /// <summary>
    /// Moves into <paramref name="userPath"/> what is stored under other spellings of the same
    /// account ("Anna" for "anna"): the service takes them for one account, so their logs must
    /// be uploaded and their progress and last-played times kept in one place. Logs and mood
    /// answers move as they are; of two stored configurations of one exercise the newer stays
    /// and the other is set aside in the rejected folder; last-played times keep the later one.
    /// </summary>
    private bool _tightened;

    /// <summary>
    /// Earlier versions made the data folder's folders and files readable by every account on the
    /// computer. The first selection of a user closes them all, once a run: this run's own are
    /// created private.
    /// </summary>
    private void TightenOlderFiles()
    {
        if (_tightened) return;
        _tightened = true;
        var count = PrivateFiles.Tighten(_basePath);
        if (count > 0)
            Log.Info($"Store: {count} folders and files of the data folder were readable by other accounts; now only this account can read them");
    }

    private void FoldOtherSpellings(string accountName, string userPath)
    {
        var canonical = AccountNames.Canonical(accountName);
        foreach (var other in Directory.EnumerateDirectories(_basePath))
        {
            if (Path.GetFullPath(other) == Path.GetFullPath(userPath)) continue;
            var folderName = Path.GetFileName(other);
            if (StoreNames.UserNameOf(folderName) is not { } otherName || AccountNames.Canonical(otherName) != canonical) continue;

            MoveStored(Path.Combine(other, CollectionsFolder), Path.Combine(userPath, CollectionsFolder));
            MoveStored(Path.Combine(other, MoodsFolder), Path.Combine(userPath, MoodsFolder));
            var otherGameData = Path.Combine(other, GameDataFolder);
            if (Directory.Exists(otherGameData))
            {
                foreach (var file in Directory.EnumerateFiles(otherGameData, "*.json"))
                {
                    var target = Path.Combine(userPath, GameDataFolder, Path.GetFileName(file));
                    if (File.Exists(target) && File.GetLastWriteTimeUtc(file) > File.GetLastWriteTimeUtc(target))
                        SetAside(target, Path.GetFileName(userPath), GameDataFolder);
                    if (File.Exists(target)) SetAside(file, folderName, GameDataFolder);
                    else File.Move(file, target);
                }
            }
            MergeLastPlayed(Path.Combine(other, UserFile), Path.Combine(userPath, UserFile));
            DeleteIfEmpty(other);
            Log.Warning($"Store: what was stored under '{folderName}' now belongs to this account's folder {Path.GetFileName(userPath)}");
        }
    }

    private static void MoveStored(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.EnumerateFiles(from, "*.json"))
            File.Move(file, FreeFileName(to, Path.GetFileName(file)));
    }

    private void SetAside(string file, string userFolder, string kindFolder)
    {
        var targetFolder = Path.Combine(_basePath, RejectedFolder, userFolder, kindFolder);
        PrivateFiles.CreateFolder(targetFolder);
        File.Move(file, FreeFileName(targetFolder, Path.GetFileName(file)));
    }

    private void MergeLastPlayed(string from, string into)
    {
        if (!File.Exists(from)) return;
        UserDbData other;
        try
        {
            other = JsonRecords.FromJson<UserDbData>(File.ReadAllText(from));
        }
        catch (JsonException ex)
        {
            // Left where it is: nothing is lost, and this user's own record stays sound.
            Log.Error($"Store: {from} cannot be read and is left in place: {ex.Message}");
            return;
        }
        var data = File.Exists(into) ? JsonRecords.FromJson<UserDbData>(File.ReadAllText(into)) : default;
        foreach (var game in GameIdentifiers.All)
        {
            if (other.GetLastPlayed(game) is { } played && !(data.GetLastPlayed(game) >= played)) data.SetLastPlayed(game, played);
        }
        if (other.LastMoodAnswerTime is { } mood && !(data.LastMoodAnswerTime >= mood)) data.LastMoodAnswerTime = mood;
        AtomicFile.WriteAllText(into, JsonRecords.ToJson(data));
        File.Delete(from);
    }

    private static void DeleteIfEmpty(string folder)
    {
        foreach (var sub in Directory.EnumerateDirectories(folder)) DeleteIfEmpty(sub);
        if (!Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
    }

    /// <summary>The text of "configurations"/<paramref name="name"/>.json, or null when there is no such file.</summary>
    public string? GetGameConfigurations(string name)
    {
        var path = Path.Combine(_configurationsPath, StoreNames.Part(name) + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>The selected user's stored data text of an exercise, or null when none is stored.</summary>
    /// <exception cref="InvalidOperationException">No user is selected.</exception>
    public string? GetGameData(string game)
    {
        RequireUser();
        var path = GameDataFile(game);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Stores an exercise's data text for the selected user, replacing the previous one.</summary>
    /// <exception cref="InvalidOperationException">No user is selected.</exception>
    public void SetGameData(string game, string data)
    {
        RequireUser();
        AtomicFile.WriteAllText(GameDataFile(game), data);
    }

    /// <summary>
    /// Stores one session log (the JSON text of a <see cref="GameDataCollection"/>) as a new file
    /// of the collections folder. Returns once the write has started; the file is counted, and
    /// the exercise's last-played time updated, on the main thread in a later frame. Never throws:
    /// every failure (no user, a text that is not a session log, a failed write) goes to the log.
    /// </summary>
    public void SaveCollection(string collectionJson)
    {
        try
        {
            RequireUser();
            var (game, set) = ReadGameAndSet(collectionJson);
            var time = Time.Now;
            var file = NextCollectionFile(time, StoreNames.Part(game), StoreNames.Part(set));
            var write = Task.Run(() => AtomicFile.WriteAllText(file, collectionJson));
            _pendingSaves.Enqueue(new PendingSave(write, file, _userPath, game, time, Time.FrameCount));
            _pendingFiles.Add(file);
            CollectionsSaved++;
        }
        catch (Exception ex)
        {
            Log.Error($"SaveCollection failed: {ex.Message}");
        }
    }

    /// <summary>
    /// The file of a session log saved now: named after the saving time, or a moment after the
    /// previous name's time when that is not later (saves in one instant, or a clock set back),
    /// and never a name that is stored or being written.
    /// </summary>
    private string NextCollectionFile(DateTime time, string game, string set)
    {
        var stamp = new DateTime(time.Ticks - time.Ticks % CollectionNameStep, time.Kind);
        if (stamp <= _lastCollectionStamp) stamp = _lastCollectionStamp.AddTicks(CollectionNameStep);
        string file;
        while (true)
        {
            file = Path.Combine(_collectionsPath, string.Format(CultureInfo.InvariantCulture, CollectionFilePattern, stamp, game, set));
            if (!_pendingFiles.Contains(file) && !File.Exists(file)) break;
            stamp = stamp.AddTicks(CollectionNameStep);
        }
        _lastCollectionStamp = stamp;
        return file;
    }

    /// <summary>
    /// Stores one mood answer as a new file of the moods folder and records its time as the
    /// user's last mood answer.
    /// </summary>
    /// <exception cref="InvalidOperationException">No user is selected.</exception>
    public void SaveMood(int choice)
    {
        RequireUser();
        var time = Time.Now;
        var mood = new MoodDataCollection
        {
            choice = choice,
            time = time.ToString(MoodTimePattern, CultureInfo.InvariantCulture),
        };
        // A file of the same second (or an older 12-hour name that matches) is kept: the answer takes the next free name.
        var file = FreeFileName(_moodsPath, time.ToString(MoodFileTimePattern, CultureInfo.InvariantCulture) + ".json");
        AtomicFile.WriteAllText(file, JsonRecords.ToJson(mood));
        _moods.Add(file);
        _dataDb.LastMoodAnswerTime = time;
        _dataDb.MoodCollectionToSave = _moods.Count;
        SaveUserData();
    }

    /// <summary>The selected user's oldest stored session log (first by path order), with its file.</summary>
    /// <exception cref="InvalidOperationException">No user is selected, or nothing is stored.</exception>
    public Entity<GameDataCollection> GetFirstDataCollection()
    {
        RequireUser();
        var file = FirstStored(_collections);
        BeforeRead?.Invoke(file);
        return new Entity<GameDataCollection>(JsonRecords.FromJson<GameDataCollection>(File.ReadAllText(file)), file);
    }

    /// <summary>The selected user's first stored mood answer by path order, with its file.</summary>
    /// <exception cref="InvalidOperationException">No user is selected, or nothing is stored.</exception>
    public Entity<MoodDataCollection> GetFirstMoodCollection()
    {
        RequireUser();
        var file = FirstStored(_moods);
        BeforeRead?.Invoke(file);
        return new Entity<MoodDataCollection>(JsonRecords.FromJson<MoodDataCollection>(File.ReadAllText(file)), file);
    }

    /// <summary>Deletes an uploaded session log and lowers the count.</summary>
    public void RemoveDataCollection(Entity<GameDataCollection> entity) => RemoveDataCollection(entity.File);

    /// <summary>Deletes an uploaded session log by its path and lowers the count.</summary>
    /// <exception cref="ArgumentException">The path is not a session log file of this store.</exception>
    public void RemoveDataCollection(string file)
    {
        if (RemoveStored(file, CollectionsFolder, _collections))
            _dataDb.CollectionToSave = _collections.Count;
    }

    /// <summary>Deletes an uploaded mood answer and lowers the count.</summary>
    public void RemoveMoodDataCollection(Entity<MoodDataCollection> entity) => RemoveMoodDataCollection(entity.File);

    /// <summary>Deletes an uploaded mood answer by its path and lowers the count.</summary>
    /// <exception cref="ArgumentException">The path is not a mood answer file of this store.</exception>
    public void RemoveMoodDataCollection(string file)
    {
        if (RemoveStored(file, MoodsFolder, _moods))
            _dataDb.MoodCollectionToSave = _moods.Count;
    }

    /// <summary>
    /// Moves a stored session log, mood answer or play history that cannot be used (unreadable, or not the
    /// record it should be) to <see cref="RejectedFolder"/>/user folder/kind folder, so that the
    /// files after it can go on; nothing is deleted. The counter of its kind is counted again
    /// from the selected user's records, so it is right whether or not the file still existed.
    /// </summary>
    /// <returns>Where the file now is; null when it no longer existed.</returns>
    /// <exception cref="ArgumentException">The path is not a session log, mood answer or play history file of this store.</exception>
    public string? RejectFile(string file)
    {
        var full = IsHistoryFile(file) ? Path.GetFullPath(file) : StoredFile(file, out _);
        var kindFolder = IsHistoryFile(file) ? HistoryRejectedFolder : Path.GetFileName(Path.GetDirectoryName(full)!);
        string? target = null;
        if (File.Exists(full))
        {
            var userPath = kindFolder == HistoryRejectedFolder ? Path.GetDirectoryName(full)! : Path.GetDirectoryName(Path.GetDirectoryName(full)!)!;
            var userFolder = Path.GetFileName(userPath);
            var targetFolder = Path.Combine(_basePath, RejectedFolder, userFolder, kindFolder);
            PrivateFiles.CreateFolder(targetFolder);
            target = FreeFileName(targetFolder, Path.GetFileName(full));
            File.Move(full, target);
        }
        if (_collections.Holds(full))
        {
            _collections.Remove(full);
            _dataDb.CollectionToSave = _collections.Count;
        }
        else if (_moods.Holds(full))
        {
            _moods.Remove(full);
            _dataDb.MoodCollectionToSave = _moods.Count;
        }
        if (target != null && kindFolder != HistoryRejectedFolder && Path.GetFullPath(Path.GetDirectoryName(Path.GetDirectoryName(full)!)!) == Path.GetFullPath(_userPath))
            SetAsideCount++;
        return target;
    }

    /// <summary>The file <see cref="GetFirstDataCollection"/> reads, for a caller whose read failed.</summary>
    internal string FirstDataCollectionFile()
    {
        RequireUser();
        return FirstStored(_collections);
    }

    /// <summary>The file <see cref="GetFirstMoodCollection"/> reads, for a caller whose read failed.</summary>
    internal string FirstMoodCollectionFile()
    {
        RequireUser();
        return FirstStored(_moods);
    }

    /// <summary>Blocks until every background write has ended; tests and benchmarks then step a frame.</summary>
    internal void WaitForWrites()
    {
        foreach (var save in _pendingSaves)
        {
            try { save.Write.Wait(); }
            catch (AggregateException) { }
        }
    }

    /// <summary>
    /// The selected user's session logs and mood answers the uploader set aside (the service
    /// refused them): they stay on this device and will not be sent.
    /// </summary>
    public int SetAsideCount { get; private set; }

    private int CountSetAside(string userFolder)
    {
        var folder = Path.Combine(_basePath, RejectedFolder, userFolder);
        return new[] { CollectionsFolder, MoodsFolder }.Sum(kind =>
            Directory.Exists(Path.Combine(folder, kind)) ? Directory.EnumerateFiles(Path.Combine(folder, kind), "*.json").Count() : 0);
    }

    private void ClearUser()
    {
        UserName = "";
        SetAsideCount = 0;
        _userPath = "";
        _collectionsPath = "";
        _gameDataPath = "";
        _moodsPath = "";
        _userDbDataFile = "";
        _dataDb = default;
        _collections = StoredFileIndex.None;
        _moods = StoredFileIndex.None;
    }

    private void RequireUser()
    {
        if (!HasUser) throw new InvalidOperationException(UserNotConfigured);
    }

    private void SaveUserData() => AtomicFile.WriteAllText(_userDbDataFile, JsonRecords.ToJson(_dataDb));

    private string GameDataFile(string game) => Path.Combine(_gameDataPath, StoreNames.Part(game) + ".json");

    private GameListConfigurations ReadGameList()
    {
        var path = Path.Combine(_configurationsPath, GameListFile);
        if (!File.Exists(path)) return new GameListConfigurations();
        try
        {
            return JsonRecords.FromJson<GameListConfigurations>(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // The file comes from outside the application: a bad one keeps every exercise enabled.
            Log.Error($"Invalid game list configuration ({GameListFile}): {ex.Message}");
            return new GameListConfigurations();
        }
    }

    /// <summary>
    /// The <c>game</c> and <c>set</c> of a session log's JSON text, read as the record would be
    /// (exact keys, a missing or null key reads as no text) but without unescaping the payload,
    /// which is most of the text and is written unchanged anyway.
    /// </summary>
    private static (string Game, string Set) ReadGameAndSet(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"A session log must be a JSON object, not {root.ValueKind}");
        if (root.TryGetProperty("payload", out var payload) && payload.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
            throw new JsonException($"The session log's payload must be a string, not {payload.ValueKind}");
        return (Text(root, "game"), Text(root, "set"));

        static string Text(JsonElement root, string key)
        {
            if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return "";
            if (value.ValueKind != JsonValueKind.String) throw new JsonException($"The session log's {key} must be a string, not {value.ValueKind}");
            return value.GetString()!;
        }
    }

    /// <summary>
    /// A write cut short by a crash leaves its temporary file. A complete record whose file was
    /// never renamed into place is kept (the user played it); anything else is removed. Young
    /// files may be another copy of the app writing right now, so they wait for a later start.
    /// </summary>
    private void TidyInterruptedWrites(string folder)
    {
        var (recovered, deleted) = AtomicFile.TidyInterrupted(folder, IsJsonDocument, InterruptedWriteAge);
        foreach (var file in recovered)
            Log.Warning($"Store: {Path.GetFileName(file)} recovered from an interrupted write");
        if (deleted.Count > 0)
            Log.Info($"Store: {deleted.Count} temporary file(s) of interrupted writes removed from {Path.GetFileName(folder)}");
    }

    /// <summary>How old a temporary file must be before the store takes it for the leftover of a crash.</summary>
    internal static readonly TimeSpan InterruptedWriteAge = TimeSpan.FromMinutes(1);

    private static bool IsJsonDocument(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private string FirstStored(StoredFileIndex index)
    {
        var first = index.First();
        // A record found gone (another copy of the app uploaded it) leaves the count.
        if (index == _collections) _dataDb.CollectionToSave = index.Count;
        else if (index == _moods) _dataDb.MoodCollectionToSave = index.Count;
        return first ?? throw new InvalidOperationException($"No stored file in '{Path.GetFileName(index.Folder)}'");
    }

    /// <summary>Test hook, called with the file just before the first stored record is read; one that throws is a failed read.</summary>
    internal Action<string>? BeforeRead { get; set; }

    /// <summary>Test hook, called with the file just before an uploaded record is deleted; one that throws is a failed delete.</summary>
    internal Action<string>? BeforeRemove { get; set; }

    /// <summary>Deletes a stored file; true when it was in the selected user's folder (its index then forgets it).</summary>
    private bool RemoveStored(string file, string kindFolder, StoredFileIndex selected)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full);
        var userFolder = folder == null ? null : Path.GetDirectoryName(folder);
        // Only a ".json" file directly inside some user's folder of this kind may be deleted here.
        if (folder == null || userFolder == null || Path.GetFileName(folder) != kindFolder
            || Path.GetDirectoryName(userFolder) != _basePath
            || !full.EndsWith(".json", StringComparison.Ordinal))
            throw new ArgumentException($"Not a stored {kindFolder} file of this store", nameof(file));
        if (File.Exists(full))
        {
            BeforeRemove?.Invoke(full);
            File.Delete(full);
        }
        return selected.Holds(full) && selected.Remove(full);
    }

    /// <summary>Whether the path is the play history file directly inside some user's folder.</summary>
    private bool IsHistoryFile(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        var full = Path.GetFullPath(file);
        var userFolder = Path.GetDirectoryName(full);
        return Path.GetFileName(full) == Qel.Cortiq.Progress.PlayHistory.FileName && userFolder != null
            && Path.GetDirectoryName(userFolder) == _basePath && Path.GetFileName(userFolder) != RejectedFolder;
    }

    /// <summary>The full path of a ".json" file directly inside some user's collections or moods folder, and which of the two.</summary>
    private string StoredFile(string file, out string kindFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full);
        var userFolder = folder == null ? null : Path.GetDirectoryName(folder);
        kindFolder = folder == null ? "" : Path.GetFileName(folder);
        if (kindFolder is not (CollectionsFolder or MoodsFolder) || userFolder == null
            || Path.GetDirectoryName(userFolder) != _basePath || Path.GetFileName(userFolder) == RejectedFolder
            || !full.EndsWith(".json", StringComparison.Ordinal))
            throw new ArgumentException("Not a stored session log or mood answer file of this store", nameof(file));
        return full;
    }

    /// <summary>A path in <paramref name="folder"/> named <paramref name="name"/>, or "stem-2.json" and on when that is taken.</summary>
    private static string FreeFileName(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        var stem = Path.GetFileNameWithoutExtension(name);
        var extension = Path.GetExtension(name);
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{extension}"));
        return path;
    }

    private void FinishCompletedSaves()
    {
        var frame = Time.FrameCount;
        // In order of saving, so that the first log of a day is the one that sets the last-played time.
        while (_pendingSaves.Count > 0 && _pendingSaves.Peek() is { } save && save.Write.IsCompleted && save.Frame < frame)
        {
            _pendingSaves.Dequeue();
            _pendingFiles.Remove(save.File);
            try
            {
                FinishSave(save);
            }
            catch (Exception ex)
            {
                Log.Error($"SaveCollection failed: {ex.Message}");
            }
        }
    }

    private void FinishSave(PendingSave save)
    {
        save.Write.GetAwaiter().GetResult();
        if (save.UserPath == _userPath)
        {
            _collections.Add(save.File);
            _dataDb.CollectionToSave = _collections.Count;
            if (UpdateLastPlayed(ref _dataDb, save.Game, save.Time))
            {
                SaveUserData();
                LastPlayedChanged?.Invoke();
            }
            return;
        }
        // Another user was selected meanwhile: that user's file is counted when they are selected
        // again, but their last-played time belongs in their own "user.json".
        var userFile = Path.Combine(save.UserPath, UserFile);
        var data = File.Exists(userFile) ? JsonRecords.FromJson<UserDbData>(File.ReadAllText(userFile)) : default;
        if (UpdateLastPlayed(ref data, save.Game, save.Time)) AtomicFile.WriteAllText(userFile, JsonRecords.ToJson(data));
    }

    /// <summary>
    /// The last-played time of an exercise is the time of its first session log on the latest day
    /// it was played: a log of a day that already has one changes nothing.
    /// </summary>
    private static bool UpdateLastPlayed(ref UserDbData data, string game, DateTime time)
    {
        if (data.GetLastPlayed(game) is { } last && last.Date == time.Date) return false;
        return data.SetLastPlayed(game, time);
    }

    private sealed record PendingSave(Task Write, string File, string UserPath, string Game, DateTime Time, long Frame);
}
