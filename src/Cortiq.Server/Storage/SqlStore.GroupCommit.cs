using System.Collections.Concurrent;
using System.Data.Common;

namespace Cortiq.Server.Storage;

/// <summary>
/// Uploads waiting to be stored: a few writers, started when uploads arrive and ending when none
/// wait, each store all that are waiting in one transaction (a group commit), so that concurrent
/// uploads share the cost of a commit instead of queueing for one each. SQLite has one writer;
/// PostgreSQL a few, each sending its group's inserts in one round trip.
/// </summary>
/// <remarks>
/// An upload only waits for its own outcome: it never queues for a writer itself, which cost
/// every upload a second wake-up and kept uploads already stored waiting behind the others.
/// </remarks>
internal abstract partial class SqlStore
{
    private const int MaxInsertsPerCommit = 256;

    private readonly ConcurrentQueue<PendingInsert> _waitingInserts = new();
    private int _activeWriters;

    /// <summary>How many groups may be stored at once.</summary>
    private protected virtual int GroupWriters => 1;

    /// <summary>
    /// Whether a group goes as one batch of statements, which the database commits as a whole
    /// (PostgreSQL: one round trip, no BEGIN and COMMIT of its own); otherwise one transaction
    /// around the inserts.
    /// </summary>
    private protected virtual bool StoresGroupAsOneBatch => false;

    private sealed record PendingInsert(RecordInsert Insert, TaskCompletionSource<bool> Done);

    /// <summary>Stores one record with its figures; true when stored, false when not (a duplicate, or not the token's).</summary>
    private Task<bool> InsertAsync(RecordInsert insert, CancellationToken ct)
    {
        var pending = new PendingInsert(insert, new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously));
        _waitingInserts.Enqueue(pending);
        if (TryTakeWriter())
            _ = Task.Run(WriteGroupsAsync, CancellationToken.None);
        return pending.Done.Task.WaitAsync(ct);
    }

    private bool TryTakeWriter()
    {
        var active = Volatile.Read(ref _activeWriters);
        while (active < GroupWriters)
        {
            var seen = Interlocked.CompareExchange(ref _activeWriters, active + 1, active);
            if (seen == active)
                return true;
            active = seen;
        }
        return false;
    }

    private async Task WriteGroupsAsync()
    {
        do
        {
            List<PendingInsert> group;
            while ((group = TakeGroup()).Count > 0)
            {
                try
                {
                    await WriteAsync(async writer => await StoreAsync(writer, group), CancellationToken.None);
                }
                catch (Exception ex)
                {
                    // No writer (the database is away): each is told, and its client sends it again.
                    foreach (var item in group)
                        item.Done.TrySetException(ex);
                }
            }
            Interlocked.Decrement(ref _activeWriters);
            // An upload queued after the last look, while every writer was busy, must not wait for the next one.
        }
        while (!_waitingInserts.IsEmpty && TryTakeWriter());
    }

    private List<PendingInsert> TakeGroup()
    {
        var group = new List<PendingInsert>();
        while (group.Count < MaxInsertsPerCommit && _waitingInserts.TryDequeue(out var next))
            group.Add(next);
        return group;
    }

    /// <summary>Stores a group on the writer the caller holds, and tells each its outcome.</summary>
    private async Task<bool> StoreAsync(DbConnection writer, List<PendingInsert> group)
    {
        var results = new bool[group.Count];
        try
        {
            if (StoresGroupAsOneBatch)
            {
                await using var together = writer.CreateBatch();
                foreach (var item in group)
                {
                    var command = together.CreateBatchCommand();
                    command.CommandText = InsertSql(item.Insert);
                    foreach (var (name, value) in InsertParameters(item.Insert))
                    {
                        var parameter = command.CreateParameter();
                        parameter.ParameterName = name;
                        parameter.Value = value;
                        command.Parameters.Add(parameter);
                    }
                    together.BatchCommands.Add(command);
                }
                await together.ExecuteNonQueryAsync();
                for (var i = 0; i < group.Count; i++)
                    results[i] = together.BatchCommands[i].RecordsAffected == 1;
            }
            else
            {
                await using var tx = await writer.BeginTransactionAsync();
                for (var i = 0; i < group.Count; i++)
                    results[i] = await InsertOneAsync(writer, tx, group[i].Insert, CancellationToken.None);
                await tx.CommitAsync();
            }
        }
        catch (Exception)
        {
            // One that fails must not fail the others: store each on its own, each with its own outcome.
            foreach (var item in group)
            {
                try
                {
                    item.Done.TrySetResult(await InsertOneAsync(writer, null, item.Insert, CancellationToken.None));
                }
                catch (Exception ex)
                {
                    item.Done.TrySetException(ex);
                }
            }
            return true;
        }
        for (var i = 0; i < group.Count; i++)
            group[i].Done.TrySetResult(results[i]);
        return true;
    }
}
