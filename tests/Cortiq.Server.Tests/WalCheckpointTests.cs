/*
 * Checks on SQLite that the write-ahead log is checkpointed while records are inserted, and that
 * it shrinks back under MaxWalBytes after a long read held it above. The one test goes through
 * stages that depend on their order: upload, open a reader, upload more, close the reader, upload
 * a little and wait.
 */
using Cortiq.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Cortiq.Server.Tests;

public sealed class WalCheckpointTests
{
    /// <summary>
    /// The padding makes each payload over 400 bytes, so the 3,000 records written during the read
    /// hold more than 1.2 MB, over twice the 524,288-byte bound.
    /// </summary>
    private static NewRecord Record(string userId, int n) =>
        new(userId, "memory", Guid.NewGuid().ToString("D"), 1_700_000_000_000 + n, "{\"n\":" + n + ",\"pad\":\"" + new string('x', 400) + "\"}", "wal-" + n);

    [Fact]
    public async Task TheLogIsCopiedBackOffTheWriterAndStaysWithinItsBoundEvenPastALongRead()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        var mario = await service.AddUserAsync("mario");
        var store = (SqliteStore)service.Store;
        var checkpointer = store.Checkpointer!;
        const long bound = 512 * 1024;
        checkpointer.MaxWalBytes = bound;
        var wal = new FileInfo(store.DatabasePath + "-wal");

        async Task UploadAsync(int from, int count) =>
            await Task.WhenAll(Enumerable.Range(from, count).Select(n => Task.Run(() => store.InsertRecordAsync(Record(mario.Id, n), CancellationToken.None))));

        await UploadAsync(0, 2000);
        await WaitUntilAsync(() => checkpointer.Checkpoints > 0);

        // A reader that keeps an old snapshot stops passive checkpoints short of the log's end, so
        // the log grows past the bound; once it lets go, the next commit's checkpoint empties it.
        await using (var reader = new SqliteConnection($"Data Source={store.DatabasePath};Pooling=False"))
        {
            await reader.OpenAsync();
            // A deferred transaction takes its snapshot at the first read, so the count below must
            // run before the next upload.
            await using var tx = reader.BeginTransaction(deferred: true);
            await using (var count = reader.CreateCommand())
            {
                count.Transaction = tx;
                count.CommandText = "SELECT COUNT(*) FROM records";
                Assert.Equal(2000L, await count.ExecuteScalarAsync());
            }
            await UploadAsync(2000, 3000);
            wal.Refresh();
            Assert.True(wal.Length > bound, $"the log is {wal.Length} bytes");
        }
        // These commits come after the reader has closed and give the checkpointer its occasion;
        // 2000 + 3000 + 10 makes the 5010 counted below.
        await UploadAsync(5000, 10);
        await WaitUntilAsync(() =>
        {
            // FileInfo caches its values, so each poll must refresh them.
            wal.Refresh();
            return !wal.Exists || wal.Length <= bound;
        });
        Assert.Equal(5010, await service.RecordCountAsync());
    }

    /// <summary>
    /// Polls for about 5 seconds (200 × 25 ms), then evaluates the condition once more, so it must
    /// be repeatable.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        for (var i = 0; i < 200 && !condition(); i++)
            await Task.Delay(25);
        Assert.True(condition());
    }
}
