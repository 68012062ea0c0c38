/*
 * Tests DbSimulator, the store that keeps each user's session logs, mood answers and exercise data
 * as files, beside a configurations folder that needs no user. Each test starts an AppHost,
 * usually selects a user, drives the store, then checks its counters against the files on disk.
 * Session logs are written in the background and counted in a later frame, so FinishWrites must
 * come between SaveCollection and most checks; moods and exercise data are complete on return.
 * SetNow fixes the clock that file names and stored times come from. AtomicFile.BeforeRename is
 * static, so tests that hook it reset it in a finally block.
 */
using System.Text;
using Cortiq.Engine.IO;
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

public class DbSimulatorTests
{
    /// <summary>
    /// Part of every session log's file name along with the time and game, so logs sharing this
    /// value, a game and an instant compete for one name.
    /// </summary>
    private const string Set = "0f8fad5b-d9cb-469f-a165-70867728950e";

    /// <summary>
    /// Assert.Throws matches the exact type, so a private exception proves that the failure came
    /// from the test's own hook and not from a real I/O error.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    /// <summary>
    /// The payload is a string that itself holds JSON, not a nested object. Tests compare files
    /// with this text, so it goes through the same JsonRecords class that they read records back
    /// with.
    /// </summary>
    private static string Log(string game, string payload = "{\"nGiocata\":1}", string set = Set) =>
        JsonRecords.ToJson(new GameDataCollection { game = game, payload = payload, set = set });

    /// <summary>
    /// The stray memory.json has a configuration's name but lies in the data folder itself, so the
    /// null answer shows that the lookup stays inside the configurations folder.
    /// </summary>
    [Fact]
    public void StartUpCreatesTheConfigurationsFolderEnablesEveryExerciseAndSelectsNoUser()
    {
        using var app = new AppHost(prepareData: data =>
            File.WriteAllText(Path.Combine(data, "memory.json"), "not a configuration: outside the configurations folder"));
        app.Start();

        Assert.True(Directory.Exists(Path.Combine(app.DataPath, DbSimulator.ConfigurationsFolder)));
        Assert.All(GameIdentifiers.All, id => Assert.True(GameIdentifiers.IsEnabled(app.Store.GameListConfigurations, id)));
        Assert.False(app.Store.HasUser);
        Assert.Equal(0, app.Store.CollectionToSave);

        // Configurations need no user.
        Assert.Null(app.Store.GetGameConfigurations("memory"));
        // Written after start-up and after a lookup that found nothing, so the next call has to
        // read the disk again instead of repeating a remembered answer.
        File.WriteAllText(Path.Combine(app.DataPath, DbSimulator.ConfigurationsFolder, "memory.json"), "{\"coppie\":8}");
        Assert.Equal("{\"coppie\":8}", app.Store.GetGameConfigurations("memory"));
    }

    /// <summary>
    /// Recovery runs when the user is selected, so the leftovers are laid out first. They cover a
    /// complete record, a truncated one, one too recent to touch, a complete replacement for an
    /// existing file, and a truncated user file.
    /// </summary>
    [Fact]
    public void SelectingAUserRecoversCompleteRecordsOfInterruptedWritesAndRemovesTheOtherLeftovers()
    {
        using var app = new AppHost();
        app.Start();
        var user = Path.Combine(app.DataPath, "mario");
        var collections = Path.Combine(user, DbSimulator.CollectionsFolder);
        var gameData = Path.Combine(user, DbSimulator.GameDataFolder);
        Directory.CreateDirectory(collections);
        Directory.CreateDirectory(gameData);
        // Five seconds past the age at which a temporary file counts as abandoned, so the test
        // does not sit on the limit.
        var old = DateTime.UtcNow - DbSimulator.InterruptedWriteAge - TimeSpan.FromSeconds(5);
        void Leftover(string path, string content, bool young = false)
        {
            // Only the temporary name is written; the final file is missing unless the test
            // creates it separately.
            File.WriteAllText(path + AtomicFile.TempSuffix, content);
            // The time has to be set after the write, because writing stamps the file with the
            // current time.
            if (!young) File.SetLastWriteTimeUtc(path + AtomicFile.TempSuffix, old);
        }
        var whole = Path.Combine(collections, "20250301-1000000000_memory_" + Set + ".json");
        var cut = Path.Combine(collections, "20250301-1000010000_memory_" + Set + ".json");
        var writing = Path.Combine(collections, "20250301-1000020000_memory_" + Set + ".json");
        var level = Path.Combine(gameData, "attenzione.json");
        Leftover(whole, Log("memory"));
        // Twenty characters end inside the JSON object, so this text cannot be parsed as a record.
        Leftover(cut, Log("memory")[..20]);
        Leftover(writing, Log("memory"), young: true);
        File.WriteAllText(level, "{\"Livello\":2}");
        // Complete JSON, yet it must be dropped: the target already exists, so this is an
        // unfinished replacement and not a lost record.
        Leftover(level, "{\"Livello\":3}");
        Leftover(Path.Combine(user, DbSimulator.UserFile), "{\"CollectionToSave\":");

        app.Store.SetUser("mario");

        Assert.Equal(Log("memory"), File.ReadAllText(whole));
        // Only the recovered record counts. The cut one is gone, and the recent one still has its
        // temporary name.
        Assert.Equal(1, app.Store.CollectionToSave);
        Assert.False(File.Exists(cut));
        Assert.False(File.Exists(cut + AtomicFile.TempSuffix));
        // A replacement that never took effect goes; the file it would have replaced stays as it was.
        Assert.Equal("{\"Livello\":2}", File.ReadAllText(level));
        Assert.False(File.Exists(level + AtomicFile.TempSuffix));
        Assert.False(File.Exists(Path.Combine(user, DbSimulator.UserFile + AtomicFile.TempSuffix)));
        // Another copy of the app may be writing this one right now.
        Assert.True(File.Exists(writing + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// The first row is a valid file that turns one exercise off; the second breaks off after the
    /// colon, so it must fall back to everything enabled and leave a log entry.
    /// </summary>
    [Theory]
    [InlineData("{\"isMemoryEnabled\":false}", false, false)]
    [InlineData("{\"isMemoryEnabled\":", true, true)]
    public void TheGameListIsReadAtStartUpAndABadOneKeepsEveryExerciseEnabled(string file, bool memoryEnabled, bool logged)
    {
        // The file has to exist before Start, since the game list is read at start-up.
        using var app = new AppHost(prepareData: data =>
        {
            Directory.CreateDirectory(Path.Combine(data, DbSimulator.ConfigurationsFolder));
            File.WriteAllText(Path.Combine(data, DbSimulator.ConfigurationsFolder, DbSimulator.GameListFile), file);
        });
        app.Start();

        var config = app.Store.GameListConfigurations;
        // For identifiers other than Memory the left side is true, so they must be enabled; for
        // Memory the expected value is memoryEnabled, which is false in the first row.
        Assert.All(GameIdentifiers.All, id => Assert.Equal(id != GameIdentifiers.Memory || memoryEnabled, GameIdentifiers.IsEnabled(config, id)));
        Assert.Equal(logged, app.Runtime.Log.Contains("Invalid game list configuration"));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and this table supplies
    /// the call. A name in InlineData without an entry here fails with KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<DbSimulator>> NeedAUser = new()
    {
        ["GetGameData"] = s => s.GetGameData(GameIdentifiers.Memory),
        ["SetGameData"] = s => s.SetGameData(GameIdentifiers.Memory, "{}"),
        ["SaveMood"] = s => s.SaveMood(2),
        ["GetFirstDataCollection"] = s => s.GetFirstDataCollection(),
        ["GetFirstMoodCollection"] = s => s.GetFirstMoodCollection(),
    };

    [Theory]
    [InlineData("GetGameData")]
    [InlineData("SetGameData")]
    [InlineData("SaveMood")]
    [InlineData("GetFirstDataCollection")]
    [InlineData("GetFirstMoodCollection")]
    public void OperationsOnUserFilesFailWithNoUserBeforeTouchingAnyFile(string operation)
    {
        using var app = new AppHost().Start();

        var error = Assert.Throws<InvalidOperationException>(() => NeedAUser[operation](app.Store));

        Assert.Equal("User is not configured", error.Message);
        // The configurations folder made at start-up is the sole entry, so the rejected call
        // created neither a user folder nor a stray file.
        Assert.Equal([DbSimulator.ConfigurationsFolder], Directory.GetFileSystemEntries(app.DataPath).Select(Path.GetFileName));
    }

    /// <summary>
    /// Unlike the operations in NeedAUser, SaveCollection does not throw to its caller here; the
    /// same message reaches the log instead.
    /// </summary>
    [Fact]
    public void SaveCollectionWithNoUserOnlyLogsTheError()
    {
        using var app = new AppHost().Start();

        app.Store.SaveCollection(Log(GameIdentifiers.Attenzione));
        // Waiting first gives a write started by mistake the time to show up in the checks below.
        app.FinishWrites();

        Assert.True(app.Runtime.Log.Contains("User is not configured"));
        Assert.Equal(0, app.Store.CollectionToSave);
        Assert.Equal([DbSimulator.ConfigurationsFolder], Directory.GetFileSystemEntries(app.DataPath).Select(Path.GetFileName));
    }

    /// <summary>
    /// The rows fail in different ways: no JSON at all, an array instead of an object, a number
    /// where game must be text, and an object where payload must be a string.
    /// </summary>
    [Theory]
    [InlineData("non è JSON")]
    [InlineData("[\"attenzione\"]")]
    [InlineData("{\"game\":7,\"payload\":\"{}\",\"set\":\"s\"}")]
    [InlineData("{\"game\":\"attenzione\",\"payload\":{\"a\":1},\"set\":\"s\"}")]
    public void ATextThatIsNotASessionLogIsLoggedAndNotStored(string text)
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");

        app.Store.SaveCollection(text);
        app.FinishWrites();

        Assert.Contains(app.Runtime.Log.Entries, e => e.Message.StartsWith("SaveCollection failed:"));
        Assert.Equal(0, app.Store.CollectionToSave);
        Assert.Empty(Directory.GetFiles(Path.Combine(app.UserFolder("anna"), DbSimulator.CollectionsFolder)));
    }

    /// <summary>
    /// A gate holds the background write just before its rename, which lets the test observe each
    /// stage: caller returned, file written but not counted, then counted.
    /// </summary>
    [Fact]
    public void ASessionLogIsWrittenInTheBackgroundAndCountedOnTheMainThreadInALaterFrame()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        var json = Log(GameIdentifiers.Attenzione, "{\"risposta\":\"perché\"}");
        using var gate = new ManualResetEventSlim();
        // The hook blocks the writing thread. The folder filter lets other files through, and the
        // 30-second limit keeps a failed test from blocking that thread for good.
        AtomicFile.BeforeRename = path =>
        {
            if (path.Contains(DbSimulator.CollectionsFolder)) gate.Wait(TimeSpan.FromSeconds(30));
        };
        try
        {
            // 1,234,567 ticks are 0.1234567 s, and the file name keeps four decimals:
            // 14:05:09.1234567 becomes 1405091234.
            app.SetNow(new DateTime(2026, 3, 2, 14, 5, 9).AddTicks(1234_567));
            app.Store.SaveCollection(json);

            // The caller is back while the write is still held.
            var collections = Path.Combine(app.UserFolder("anna"), DbSimulator.CollectionsFolder);
            // The pattern skips the temporary file, which the held write may already have created.
            Assert.Empty(Directory.GetFiles(collections, "*.json"));
            app.Host.Step(3);
            Assert.Equal(0, app.Store.CollectionToSave);

            gate.Set();
            app.Store.WaitForWrites();
            // The write has ended, but the counter changes only when a frame runs, so it is still
            // 0 until the Step below.
            Assert.Equal(0, app.Store.CollectionToSave);
            app.Host.Step();
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }

        Assert.Equal(1, app.Store.CollectionToSave);
        Assert.True(app.Store.HasCollections);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(app.UserFolder("anna"), DbSimulator.CollectionsFolder)));
        Assert.Equal($"20260302-1405091234_attenzione_{Set}.json", Path.GetFileName(file));
        // Comparing bytes shows that the text is stored exactly as passed, accented letter
        // included, in UTF-8 without a byte order mark.
        Assert.Equal(new UTF8Encoding(false).GetBytes(json), File.ReadAllBytes(file));
        Assert.Contains("\"lastAttenzioneTime\":\"2026-03-02T14:05:09\"", app.ReadUserJson("anna"));
    }

    /// <summary>
    /// The time moves only when the day does: after 09:30 and 18:45 on 2 March it stays 09:30, and
    /// 08:15 on 3 March replaces it.
    /// </summary>
    [Fact]
    public void TheLastPlayedTimeIsTheFirstSessionLogOfTheLatestDay()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");

        // Each save gets its own set and is finished before the next, so the user file is up to
        // date whenever the test reads it.
        void Save(string game, DateTime at)
        {
            app.SetNow(at);
            app.Store.SaveCollection(Log(game, set: Guid.NewGuid().ToString()));
            app.FinishWrites();
        }

        Save(GameIdentifiers.Memory, new DateTime(2026, 3, 2, 9, 30, 0));
        Save(GameIdentifiers.Memory, new DateTime(2026, 3, 2, 18, 45, 0));
        Assert.Equal(new DateTime(2026, 3, 2, 9, 30, 0), app.Store.UserData.LastMemoryTime);
        Assert.Contains("\"lastMemoryTime\":\"2026-03-02T09:30:00\"", app.ReadUserJson("anna"));

        Save(GameIdentifiers.Memory, new DateTime(2026, 3, 3, 8, 15, 0));
        Save(GameIdentifiers.FillTheQuad, new DateTime(2026, 3, 3, 8, 20, 0));
        Assert.Contains("\"lastMemoryTime\":\"2026-03-03T08:15:00\"", app.ReadUserJson("anna"));
        Assert.Contains("\"lastFillTheQuadTime\":\"2026-03-03T08:20:00\"", app.ReadUserJson("anna"));

        // An identifier outside the table is stored and counted, and no time changes.
        var before = app.ReadUserJson("anna");
        Save("sconosciuto", new DateTime(2026, 3, 4, 10, 0, 0));
        // Three Memory logs, one FillTheQuad and the unknown one.
        Assert.Equal(5, app.Store.CollectionToSave);
        Assert.Equal(before, app.ReadUserJson("anna"));

        // The times come back from the file when the user is selected again.
        app.Store.SetUser("anna");
        Assert.Equal(new DateTime(2026, 3, 3, 8, 15, 0), app.Store.UserData.GetLastPlayed(GameIdentifiers.Memory));
        Assert.Equal(5, app.Store.CollectionToSave);
    }

    [Fact]
    public void AMoodAtTwoInTheAfternoonIsNamedAndTimedOnTheTwentyFourHourClockAndKeepsAnOlderTwelveHourFile()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        var moods = Path.Combine(app.UserFolder("anna"), DbSimulator.MoodsFolder);
        // A file stored by an older version, on the 12-hour clock, for 02:05:09 of a 14:05:09 answer.
        var older = Path.Combine(moods, "20260301020509.json");
        File.WriteAllText(older, "{\"choice\":1,\"time\":\"2026-03-01T02:05:09\"}");
        // The older file was written behind the store's back; selecting the user again recounts
        // the folder, which makes the later total 2.
        app.Store.SetUser("anna");
        // The 250 ms show the difference between the two copies: the files keep whole seconds,
        // while LastMoodAnswerTime in memory keeps the full value.
        var answered = new DateTime(2026, 3, 2, 14, 5, 9, 250);
        app.SetNow(answered);

        app.Store.SaveMood(3);

        var file = Path.Combine(moods, "20260302140509.json");
        Assert.Equal("{\"choice\":3,\"time\":\"2026-03-02T14:05:09\"}", File.ReadAllText(file));
        Assert.Contains("\"lastMoodAnswerTime\":\"2026-03-02T14:05:09\"", app.ReadUserJson("anna"));
        Assert.Equal(answered, app.Store.LastMoodAnswerTime);
        Assert.Equal(2, app.Store.MoodCollectionToSave);

        // The older name is still read first, and a later answer at ten sorts before the one at two.
        Assert.Equal(older, app.Store.GetFirstMoodCollection().File);
        app.SetNow(new DateTime(2026, 3, 2, 10, 0, 0));
        app.Store.SaveMood(2);
        // The names are fixed-width digits from year down to second, so ordinal order is also time
        // order.
        Assert.Equal(["20260301020509.json", "20260302100000.json", "20260302140509.json"],
            Directory.GetFiles(moods).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(3, app.Store.MoodCollectionToSave);

        // A second answer in the same second keeps the first one.
        app.Store.SaveMood(4);
        // The name for 10:00:00 is already taken, so the new answer must get another one instead
        // of overwriting it.
        Assert.Equal(4, Directory.GetFiles(moods).Length);
        Assert.Equal(4, app.Store.MoodCollectionToSave);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(400)]
    public void SessionLogsSavedInOneInstantEachKeepAFileInSavingOrderAndTheCounterEqualsTheFiles(int saves)
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        app.SetNow(new DateTime(2026, 3, 2, 14, 5, 9).AddTicks(1234_567));
        var collections = Path.Combine(app.UserFolder("anna"), DbSimulator.CollectionsFolder);
        // A file of the same instant stored before: it stays as it is.
        var earlier = Path.Combine(collections, $"20260302-1405091234_attenzione_{Set}.json");
        File.WriteAllText(earlier, Log(GameIdentifiers.Attenzione, "{\"n\":-1}"));
        // Recounts the folder so that the file placed by hand is included in the counter.
        app.Store.SetUser("anna");

        // Same game, same set, same frame: a tap on the target and the back key in one frame.
        for (var i = 0; i < saves; i++)
            app.Store.SaveCollection(Log(GameIdentifiers.Attenzione, $"{{\"n\":{i}}}"));
        app.FinishWrites();

        var files = Directory.GetFiles(collections, "*.json").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(saves + 1, files.Count);
        Assert.Equal(saves + 1, app.Store.CollectionToSave);
        Assert.Equal(earlier, files[0]);
        // The range starts at -1, the payload of the earlier file, and has saves + 1 values: for
        // two saves it is -1, 0, 1, so sorting by name must give back the saving order.
        Assert.Equal(Enumerable.Range(-1, saves + 1).Select(i => $"{{\"n\":{i}}}"),
            files.Select(f => JsonRecords.FromJson<GameDataCollection>(File.ReadAllText(f)).payload));
        // Game and set are the same in all names, so the files can differ only in their date and
        // time digits, whose width must not grow even with 400 saves.
        Assert.All(files, f => Assert.Matches(@"^\d{8}-\d{10}_attenzione_" + Set + @"\.json$", Path.GetFileName(f)));

        // Uploading them all leaves nothing counted.
        while (app.Store.HasCollections) app.Store.RemoveDataCollection(app.Store.GetFirstDataCollection());
        // The loop above checks the counter from both sides: one too high would make
        // GetFirstDataCollection throw on an empty folder, one too low would leave files here.
        Assert.Empty(Directory.GetFiles(collections, "*.json"));
    }

    /// <summary>
    /// The contents are not JSON, so a store that parsed records while counting would fail here.
    /// The .tmp file is not a record, which leaves three logs.
    /// </summary>
    [Fact]
    public void SelectingAUserCountsTheStoredFilesWithoutReadingThem()
    {
        using var app = new AppHost(prepareData: data =>
        {
            var user = Path.Combine(data, "anna");
            Directory.CreateDirectory(Path.Combine(user, DbSimulator.CollectionsFolder));
            Directory.CreateDirectory(Path.Combine(user, DbSimulator.MoodsFolder));
            foreach (var name in new[] { "a.json", "b.json", "c.json", "d.json.tmp" })
                File.WriteAllText(Path.Combine(user, DbSimulator.CollectionsFolder, name), "not json");
            File.WriteAllText(Path.Combine(user, DbSimulator.MoodsFolder, "20260301090000.json"), "not json");
            File.WriteAllText(Path.Combine(user, DbSimulator.UserFile), "{\"lastTrovaTime\":\"2026-03-01T16:00:00\"}");
        });
        app.Start();

        app.Store.SetUser("anna");

        Assert.Equal(3, app.Store.CollectionToSave);
        Assert.Equal(1, app.Store.MoodCollectionToSave);
        Assert.Equal(new DateTime(2026, 3, 1, 16, 0, 0), app.Store.UserData.LastTrovaTime);
        Assert.True(Directory.Exists(Path.Combine(app.UserFolder("anna"), DbSimulator.GameDataFolder)));

        app.Store.SetUser("");
        Assert.False(app.Store.HasUser);
        // Counter and times must return to their starting values and not keep anna's.
        Assert.Equal(0, app.Store.CollectionToSave);
        Assert.Null(app.Store.UserData.LastTrovaTime);
    }

    [Fact]
    public void TheFirstStoredRecordIsTheFirstByPathAndRemovingItLowersItsCount()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        foreach (var (hour, game) in new[] { (9, GameIdentifiers.Trova), (11, GameIdentifiers.Ultimi), (10, GameIdentifiers.Memoria) })
        {
            app.SetNow(new DateTime(2026, 3, 2, hour, 0, 0));
            app.Store.SaveCollection(Log(game));
        }
        app.SetNow(new DateTime(2026, 3, 2, 9, 0, 0));
        app.Store.SaveMood(0);
        app.SetNow(new DateTime(2026, 3, 2, 13, 0, 0));
        app.Store.SaveMood(4);
        app.FinishWrites();
        Assert.Equal(3, app.Store.CollectionToSave);

        // Session logs in the order they were saved, even after a clock set back (10:00 after 11:00); mood answers by time.
        var first = app.Store.GetFirstDataCollection();
        Assert.Equal(GameIdentifiers.Trova, first.Data.game);
        Assert.Equal(Path.Combine(app.UserFolder("anna"), DbSimulator.CollectionsFolder, $"20260302-0900000000_trova_{Set}.json"), first.File);
        var mood = app.Store.GetFirstMoodCollection();
        Assert.Equal(0, mood.Data.choice);

        app.Store.RemoveDataCollection(first);
        // Ultimi was saved at 11:00 and Memoria after it, with the clock back at 10:00. Names made
        // from the clock alone would put Memoria first.
        Assert.Equal(GameIdentifiers.Ultimi, app.Store.GetFirstDataCollection().Data.game);
        // This is the same record again, by path this time. Its file is already gone, so the count
        // drops only once, from 3 to 2.
        app.Store.RemoveDataCollection(first.File);
        Assert.Equal(2, app.Store.CollectionToSave);
        app.Store.RemoveMoodDataCollection(mood.File);
        Assert.Equal(4, app.Store.GetFirstMoodCollection().Data.choice);
        Assert.Equal(1, app.Store.MoodCollectionToSave);

        // Only stored records can be removed this way.
        var gameList = Path.Combine(app.DataPath, DbSimulator.ConfigurationsFolder, DbSimulator.GameListFile);
        // Each path lies outside the folder that the called method looks after; the last one is a
        // real session log handed to the mood method.
        Assert.Throws<ArgumentException>(() => app.Store.RemoveDataCollection(gameList));
        Assert.Throws<ArgumentException>(() => app.Store.RemoveDataCollection(Path.Combine(app.UserFolder("anna"), DbSimulator.UserFile)));
        Assert.Throws<ArgumentException>(() => app.Store.RemoveMoodDataCollection(app.Store.GetFirstDataCollection().File));
    }

    /// <summary>
    /// A user is selected, so the exception here comes from the lack of records. Callers need to
    /// check that something is stored before asking for the first record.
    /// </summary>
    [Fact]
    public void AnEmptyFolderHasNoFirstRecord()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");

        Assert.Throws<InvalidOperationException>(() => app.Store.GetFirstDataCollection());
        Assert.Throws<InvalidOperationException>(() => app.Store.GetFirstMoodCollection());
    }

    [Fact]
    public void GameDataIsStoredPerUserAndExercise()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");

        Assert.Null(app.Store.GetGameData(GameIdentifiers.Finestre));
        app.Store.SetGameData(GameIdentifiers.Finestre, "{\"livello\":\"difficoltà 2\"}");
        app.Store.SetGameData(GameIdentifiers.Finestre, "{\"livello\":\"difficoltà 3\"}");

        Assert.Equal("{\"livello\":\"difficoltà 3\"}", app.Store.GetGameData(GameIdentifiers.Finestre));
        var file = Path.Combine(app.UserFolder("anna"), DbSimulator.GameDataFolder, "finestre.json");
        Assert.Equal(new UTF8Encoding(false).GetBytes("{\"livello\":\"difficoltà 3\"}"), File.ReadAllBytes(file));

        app.Store.SetUser("bruno");
        // The same exercise has no data for bruno, because the file lies in the user's own folder.
        Assert.Null(app.Store.GetGameData(GameIdentifiers.Finestre));
    }

    [Fact]
    public void AWriteInterruptedBeforeTheRenameLeavesThePreviousFilesIntact()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        app.SetNow(new DateTime(2026, 3, 1, 8, 0, 0));
        app.Store.SaveMood(1);
        app.Store.SetGameData(GameIdentifiers.Memory, "{\"coppie\":6}");
        var userJson = Path.Combine(app.UserFolder("anna"), DbSimulator.UserFile);
        var gameData = Path.Combine(app.UserFolder("anna"), DbSimulator.GameDataFolder, "memory.json");
        // Taken after the first mood, so these bytes hold the answer time of 1 March.
        var userBefore = File.ReadAllBytes(userJson);

        AtomicFile.BeforeRename = path =>
        {
            // Only these two targets fail. The mood record itself is renamed normally before the
            // user file is attempted, which matters for the count at the end.
            if (path == userJson || path == gameData) throw new SimulatedCrash();
        };
        try
        {
            app.SetNow(new DateTime(2026, 3, 2, 8, 0, 0));
            Assert.Throws<SimulatedCrash>(() => app.Store.SaveMood(4));
            Assert.Throws<SimulatedCrash>(() => app.Store.SetGameData(GameIdentifiers.Memory, "{\"coppie\":8}"));
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }

        Assert.Equal(userBefore, File.ReadAllBytes(userJson));
        Assert.Equal("{\"coppie\":6}", File.ReadAllText(gameData));
        // The leftover temporary files are not taken for records when the user is selected again.
        app.Store.SetUser("anna");
        // The time comes from the untouched user file, so it is still 1 March although a later
        // answer was stored.
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0), app.Store.LastMoodAnswerTime);
        // Both mood records exist: the second reached its final name before the user file's write
        // failed.
        Assert.Equal(2, app.Store.MoodCollectionToSave);
    }

    [Fact]
    public void AUserWhoseFilesCannotBeReadIsNotSelected()
    {
        using var app = new AppHost(prepareData: data =>
        {
            Directory.CreateDirectory(Path.Combine(data, "bruno"));
            File.WriteAllText(Path.Combine(data, "bruno", DbSimulator.UserFile), "{\"lastMemoryTime\":");
        }).Start();
        // With anna selected and in use first, the test can tell whether a failed switch wrongly
        // leaves her as the current user.
        app.Store.SetUser("anna");
        app.Store.SaveMood(2);

        // ThrowsAny also accepts types derived from JsonException, which the parser may throw.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => app.Store.SetUser("bruno"));

        Assert.False(app.Store.HasUser);
        Assert.Throws<InvalidOperationException>(() => app.Store.SaveMood(3));
        // GetFiles throws on a missing folder, so this also requires bruno's folders to have been
        // created even though his user file could not be read.
        Assert.Empty(Directory.GetFiles(Path.Combine(app.UserFolder("bruno"), DbSimulator.MoodsFolder)));
    }

    [Fact]
    public void ASaveThatEndsAfterAnotherUserIsSelectedCountsForItsOwnUser()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        using var gate = new ManualResetEventSlim();
        AtomicFile.BeforeRename = path =>
        {
            if (path.Contains(DbSimulator.CollectionsFolder)) gate.Wait(TimeSpan.FromSeconds(30));
        };
        try
        {
            app.Store.SaveCollection(Log(GameIdentifiers.Ultimi));
            // The user changes while anna's write is still held at the gate, so the save has to
            // remember whom it belongs to.
            app.Store.SetUser("bruno");
            gate.Set();
            app.FinishWrites();
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }

        Assert.Equal(0, app.Store.CollectionToSave);
        Assert.False(File.Exists(Path.Combine(app.UserFolder("bruno"), DbSimulator.UserFile)));
        // The test sets no clock, so this is the time the host starts with. It must land in anna's
        // file even though bruno is the current user.
        Assert.Contains("\"lastUltimiTime\":\"2026-03-02T10:00:00\"", app.ReadUserJson("anna"));
        app.Store.SetUser("anna");
        // The count comes from her folder, where the finished log now lies.
        Assert.Equal(1, app.Store.CollectionToSave);
    }

    /// <summary>
    /// Loading the start scene a second time must not replace the live store, or the selected user
    /// would be lost.
    /// </summary>
    [Fact]
    public void ReloadingTheStartSceneKeepsTheFirstStore()
    {
        using var app = new AppHost().Start();
        var store = app.Store;
        store.SetUser("anna");

        app.Runtime.Scenes.Load(AppScenes.Start);
        app.Host.Step(2);

        Assert.Same(store, DbSimulator.Instance);
        Assert.False(store.IsDestroyed);
        Assert.True(store.HasUser);
        // Exactly one persistent root may carry the component, and the reloaded scene must not
        // keep a second object of that name.
        Assert.Single(app.Runtime.Scenes.Persistent.Roots, r => r.GetComponent<DbSimulator>() != null);
        Assert.Null(app.Runtime.Scenes.Current!.Find(nameof(DbSimulator)));
    }
}
