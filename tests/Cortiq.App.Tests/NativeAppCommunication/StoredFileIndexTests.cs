/*
 * Checks the store's counters and its first records against a plain listing of the user's folders,
 * after each step of many different step orders. Steps holds the actions, Orders permutes their
 * indexes, and Stored gives the listing that counts as the truth. Each order runs in a fresh app
 * that already holds two session logs and two moods, and each step starts from the state the
 * earlier ones left. Session logs are written in the background, so FinishWrites has to come
 * between saving one and listing the folder.
 */
using Cortiq.Engine.IO;
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>
/// The store keeps the selected user's stored records in an index instead of listing the folder
/// on each upload: whatever the order of saves, uploads, rejections, selections and files
/// another copy of the app removed, the counters and the first record match the folder.
/// </summary>
public class StoredFileIndexTests
{
    private const string Set = "0f8fad5b-d9cb-469f-a165-70867728950e";

    private static string Log(string payload) =>
        JsonRecords.ToJson(new GameDataCollection { game = GameIdentifiers.Trova, payload = payload, set = Set });

    private static readonly (string Name, Action<AppHost> Run)[] Steps =
    [
        ("save a session log", app =>
        {
            app.Store.SaveCollection(Log("{\"n\":1}"));
            app.FinishWrites();
        }),
        ("save a mood", app => app.Store.SaveMood(2)),
        ("upload the first of each", app =>
        {
            // The guards matter because earlier steps may have emptied the store, and asking for a
            // first record then throws.
            if (app.Store.HasCollections) app.Store.RemoveDataCollection(app.Store.GetFirstDataCollection());
            if (app.Store.HasMoodCollections) app.Store.RemoveMoodDataCollection(app.Store.GetFirstMoodCollection());
        }),
        ("reject the first session log", app =>
        {
            if (app.Store.HasCollections) app.Store.RejectFile(app.Store.FirstDataCollectionFile());
        }),
        ("select another user, save for anna meanwhile, select anna again", app =>
        {
            // The gate holds anna's file just before its rename, so the write completes only once
            // bruno is selected. The store must then find the file when anna is selected again.
            // The 30-second limit keeps a failed step from blocking the writer for good.
            using var gate = new ManualResetEventSlim();
            AtomicFile.BeforeRename = path =>
            {
                if (path.Contains(DbSimulator.CollectionsFolder)) gate.Wait(TimeSpan.FromSeconds(30));
            };
            try
            {
                app.Store.SaveCollection(Log("{\"n\":2}"));
                app.Store.SetUser("bruno");
                gate.Set();
                app.FinishWrites();
            }
            finally
            {
                // The hook is static, so leaving it set would hold up writes in later steps and
                // tests.
                AtomicFile.BeforeRename = null;
            }
            app.Store.SetUser("anna");
        }),
        ("another copy uploads the first of each", app =>
        {
            foreach (var kind in new[] { DbSimulator.CollectionsFolder, DbSimulator.MoodsFolder })
                if (Stored(app, kind).FirstOrDefault() is { } first) File.Delete(first);
        }),
    ];

    private static List<string> Stored(AppHost app, string kind) =>
        [.. Directory.GetFiles(Path.Combine(app.UserFolder("anna"), kind), "*.json").Order(StringComparer.Ordinal)];

    /// <summary>
    /// Puts each item first in turn and appends every order of the rest, so [0,1,2] gives 012, 021,
    /// 102, 120, 201, 210. The items must be distinct, because the filter drops all that equal the
    /// first.
    /// </summary>
    private static IEnumerable<int[]> Orders(int[] items) => items.Length <= 1
        ? [items]
        : items.SelectMany(first => Orders([.. items.Where(i => i != first)]).Select(rest => (int[])[first, .. rest]));

    [Fact]
    public void InEveryOrderOfSavesDeletesAndSelectionsTheCountersAndTheFirstRecordMatchTheFolder()
    {
        var orders = Orders([.. Enumerable.Range(0, Steps.Length)]).ToList();
        // Six steps give 6! = 720 orders, so this fails when a step is added and the sampling
        // below needs another look. Each opening pair of steps spans 24 consecutive orders, and
        // taking every twelfth runs each pair twice, 60 orders in all.
        Assert.Equal(720, orders.Count);
        // Every order would take minutes; every step before and after every other, and a spread of whole orders, do not.
        foreach (var order in orders.Where((_, i) => i % 12 == 0))
        {
            using var app = new AppHost().Start();
            app.Store.SetUser("anna");
            for (var hour = 8; hour < 10; hour++)
            {
                app.SetNow(new DateTime(2026, 3, 2, hour, 0, 0));
                app.Store.SaveCollection(Log($"{{\"h\":{hour}}}"));
                app.Store.SaveMood(hour % 5);
            }
            app.FinishWrites();
            app.SetNow(new DateTime(2026, 3, 2, 11, 0, 0));

            var done = new List<string>();
            foreach (var step in order)
            {
                Steps[step].Run(app);
                done.Add(Steps[step].Name);
                var when = string.Join(", then ", done);
                var collections = Stored(app, DbSimulator.CollectionsFolder);
                var moods = Stored(app, DbSimulator.MoodsFolder);
                // As the uploader does, the first record is asked for while some are counted; one found gone leaves the count then.
                var firstLog = app.Store.HasCollections ? First(() => app.Store.GetFirstDataCollection().File) : null;
                var firstMood = app.Store.HasMoodCollections ? First(() => app.Store.GetFirstMoodCollection().File) : null;
                Assert.True(collections.FirstOrDefault() == firstLog, $"first session log after: {when}");
                Assert.True(moods.FirstOrDefault() == firstMood, $"first mood after: {when}");
                // The counts are compared only after the first records were read, since that
                // reading is what drops entries whose files are gone.
                Assert.True(collections.Count == app.Store.CollectionToSave, $"session logs {collections.Count}, counted {app.Store.CollectionToSave} after: {when}");
                Assert.True(moods.Count == app.Store.MoodCollectionToSave, $"moods {moods.Count}, counted {app.Store.MoodCollectionToSave} after: {when}");
            }
        }
    }

    private static string? First(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            return null; // nothing is left
        }
    }

    [Fact]
    public void RecordsAnotherCopyRemovedAreSkippedAndAnEmptiedFolderHasNoFirstRecord()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        app.Store.SaveCollection(Log("{\"n\":1}"));
        app.FinishWrites();
        foreach (var file in Stored(app, DbSimulator.CollectionsFolder)) File.Delete(file);

        // The read must come before the two checks below: the store learns that the file is gone
        // by failing to find it.
        Assert.Throws<InvalidOperationException>(() => app.Store.GetFirstDataCollection());
        Assert.Equal(0, app.Store.CollectionToSave);
        Assert.False(app.Store.HasCollections);
    }
}
