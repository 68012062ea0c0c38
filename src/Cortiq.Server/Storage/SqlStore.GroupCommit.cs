using System.Collections.Concurrent;
using System.Data.Common;

namespace Cortiq.Server.Storage;

/// <summary>
/// Uploads waiting to be stored: whoever gets a writer stores all that are waiting in one
/// transaction (a group commit), so that concurrent uploads share the cost of a commit instead of
/// queueing for one each. SQLite has one writer; PostgreSQL a few, each sending its group's
/// inserts in one round trip.
/// </summary>
internal abstract partial class SqlStore
{
    private const int MaxInsertsPerCommit = 256;

    private readonly ConcurrentQueue<PendingInsert> _waitingInserts = new();

    private protected sealed record PendingInsert(RecordInsert Insert, TaskCompletionSource<bool> Done);

    /// <summary>Puts an insert in the queue; its outcome is <see cref="PendingInsert.Done"/>, set by whichever writer stores it.</summary>
    private protected PendingInsert Enqueue(RecordInsert insert)
    {
        var pending = new PendingInsert(insert, new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously));
        _waitingInserts.Enqueue(pending);
        return pending;
    }

    /// <summary>Stores what is waiting (up to a bound) on the writer the caller holds; false when nothing was.</summary>
    private protected async Task<bool> StoreWaitingAsync(DbConnection writer)
    {
        var batch = new List<PendingInsert>();
        while (batch.Count < MaxInsertsPerCommit && _waitingInserts.TryDequeue(out var next)) batch.Add(next);
        if (batch.Count == 0) return false;
        var results = new bool[batch.Count];
        try
        {
            await using var tx = await writer.BeginTransactionAsync();
            if (writer.CanCreateBatch && batch.Count > 1)
            {
                await using var together = writer.CreateBatch();
                together.Transaction = tx;
                foreach (var item in batch)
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
                for (var i = 0; i < batch.Count; i++)
                    results[i] = together.BatchCommands[i].RecordsAffected == 1;
            }
            else
            {
                for (var i = 0; i < batch.Count; i++)
                    results[i] = await InsertOneAsync(writer, tx, batch[i].Insert, CancellationToken.None);
            }
            await tx.CommitAsync();
        }
        catch (Exception)
        {
            // One that fails must not fail the others: store each on its own, each with its own outcome.
            foreach (var item in batch)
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
        for (var i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i]);
        return true;
    }
}
