/*
 * Covers two storage behaviours: concurrent inserts, which must each report their own result, and
 * the defaults added to a PostgreSQL connection string. The first test runs against both backends
 * through the service's store; the second only parses strings and needs no database.
 */
using System.Data.Common;
using Cortiq.Server.Storage;
using Npgsql;

namespace Cortiq.Server.Tests;

public sealed class GroupCommitTests
{
    [Theory, SqliteData, PostgresData]
    public async Task ConcurrentUploadsStoredTogetherEachGetTheirOwnOutcome(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var store = service.Store;
        // `n` sets the time, the body and the hash together, so two calls with the same `n` and
        // user give the same record, and different ones never collide.
        NewRecord Record(int n, string userId) =>
            new(userId, "memory", "0f8fad5b-d9cb-469f-a165-70867728950e", 1_700_000_000_000 + n, "{\"n\":" + n + "}", "hash-" + n);

        // Forty distinct records, ten sent twice at once, and one for an account that does not exist.
        var uploads = Enumerable.Range(0, 40).Select(n => Record(n, mario.Id))
            .Concat(Enumerable.Range(0, 10).Select(n => Record(n, mario.Id)))
            .Append(Record(999, "no-such-account"))
            .ToArray();
        var outcomes = await Task.WhenAll(uploads.Select(async u =>
        {
            try
            {
                // `Task.Run` moves each insert to the thread pool, so the 51 calls overlap even if
                // an insert does its work synchronously.
                return await Task.Run(() => store.InsertRecordAsync(u, CancellationToken.None)) ? "stored" : "duplicate";
            }
            catch (DbException)
            {
                // `DbException` is the base class of both providers' errors, so one handler serves
                // SQLite and PostgreSQL.
                return "refused";
            }
        }));

        Assert.Equal(40, outcomes.Count(o => o == "stored"));
        // Either copy of a repeated record may arrive first, so only totals are fixed: 40 + 10 + 1
        // refused = 51.
        Assert.Equal(10, outcomes.Count(o => o == "duplicate"));
        // `Task.WhenAll` keeps the input order, so the last outcome belongs to the unknown
        // account. Its failure must not take down records stored alongside it.
        Assert.Equal("refused", outcomes[^1]);
        Assert.Equal(40, await service.RecordCountAsync());
    }

    // The operator's connection string wins; where it says nothing, statements are prepared and
    // connections go back to the pool without a reset.
    [Theory]
    [InlineData("Host=db;Username=cortiq", 32, true)]
    [InlineData("Host=db;Username=cortiq;Max Auto Prepare=0", 0, true)]
    [InlineData("Host=db;Username=cortiq;maxautoprepare=5;No Reset On Close=false", 5, false)]
    [InlineData("Host=db;Username=cortiq;NoResetOnClose=false", 32, false)]
    public void ConnectionDefaultsGiveWayToTheConnectionString(string given, int prepared, bool noReset)
    {
        // Parsing the result back compares values instead of text, so `maxautoprepare=5` and `Max
        // Auto Prepare=0` are both recognised as the operator's choice.
        var tuned = new NpgsqlConnectionStringBuilder(PostgresStore.Tuned(given));
        Assert.Equal((prepared, noReset, "db"), (tuned.MaxAutoPrepare, tuned.NoResetOnClose, tuned.Host));
    }
}
