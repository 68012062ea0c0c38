/*
 * Sends many inserts to the SQLite store at once and checks that each caller learns the fate of
 * its own record, even when a duplicate or a failing record is among them.
 */
using Cortiq.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Cortiq.Server.Tests;

public sealed class GroupCommitTests
{
    [Fact]
    public async Task ConcurrentUploadsStoredTogetherEachGetTheirOwnOutcome()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        var mario = await service.AddUserAsync("mario");
        var store = service.Store;
        // Equal numbers give equal records with the same hash, so sending a number twice makes a
        // true duplicate.
        NewRecord Record(int n, string userId) =>
            new(userId, "memory", "0f8fad5b-d9cb-469f-a165-70867728950e", 1_700_000_000_000 + n, "{\"n\":" + n + "}", "hash-" + n);

        // Forty distinct records, ten sent twice at once, and one for an account that does not exist.
        var uploads = Enumerable.Range(0, 40).Select(n => Record(n, mario.Id))
            .Concat(Enumerable.Range(0, 10).Select(n => Record(n, mario.Id)))
            .Append(Record(999, "no-such-account"))
            .ToArray();
        // Task.Run lets the inserts overlap. Which twin of a pair is stored is left open, so only
        // totals are checked.
        var outcomes = await Task.WhenAll(uploads.Select(async u =>
        {
            try
            {
                return await Task.Run(() => store.InsertRecordAsync(u, CancellationToken.None)) ? "stored" : "duplicate";
            }
            catch (SqliteException)
            {
                return "refused";
            }
        }));

        Assert.Equal(40, outcomes.Count(o => o == "stored"));
        Assert.Equal(10, outcomes.Count(o => o == "duplicate"));
        // WhenAll keeps the input order, so the last outcome belongs to the unknown account.
        Assert.Equal("refused", outcomes[^1]);
        Assert.Equal(40, await service.RecordCountAsync());
    }
}
