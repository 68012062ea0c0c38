using Microsoft.Data.Sqlite;

namespace Cortiq.Server.Storage;

/// <summary>
/// Copies the SQLite write-ahead log back into the database on a connection of its own, after
/// commits, so that no upload waits for the copy: SQLite's own checkpoint runs inside the commit
/// that crosses its threshold, and that upload (and every one queued behind the writer) waited
/// for it. A passive checkpoint never blocks the writer, but under a steady stream of commits it
/// never reaches the log's end either, and only a complete one lets the next commit start the log
/// again from its beginning. So once the log holds <see cref="RestartFrames"/> pages, the tail
/// that the last passive checkpoint left (a few commits' pages) is copied while the writer is
/// held back: the log then stays about that size. Only when readers keep even that from
/// completing and the log outgrows <see cref="MaxWalBytes"/> does a truncating checkpoint wait
/// for them (and the writer for it).
/// </summary>
internal sealed class WalCheckpointer : IAsyncDisposable
{
    /// <summary>The log's size past which the writer is made to wait for a checkpoint that empties it.</summary>
    public const long DefaultMaxWalBytes = 64L * 1024 * 1024;

    // How long a truncating checkpoint waits for readers before it tries again after the next
    // commit: meanwhile the writer waits too.
    private const int TruncateWaitMs = 200;

    // Commits close together share one checkpoint: the copy is cheaper per page in larger runs.
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    /// <summary>Pages in the log after which the next checkpoint completes under the writer's lock (SQLite's own threshold).</summary>
    public const int RestartFrames = 1000;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer;
    private readonly string _walPath;
    private readonly SemaphoreSlim _written = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private long _checkpoints;

    /// <param name="connectionString">The database's.</param>
    /// <param name="databasePath">Its file, beside which the log lies.</param>
    /// <param name="writer">The store's writer lock, held while a checkpoint copies the log's tail.</param>
    public WalCheckpointer(string connectionString, string databasePath, SemaphoreSlim writer)
    {
        _connectionString = connectionString;
        _writer = writer;
        _walPath = databasePath + "-wal";
        _loop = Task.Run(RunAsync);
    }

    /// <summary>The bound on the log's size (the tests make it small).</summary>
    public long MaxWalBytes { get; set; } = DefaultMaxWalBytes;

    /// <summary>Checkpoints run so far (the tests read it).</summary>
    public long Checkpoints => Interlocked.Read(ref _checkpoints);

    /// <summary>Tells the checkpointer a commit went into the log; returns at once.</summary>
    public void Written()
    {
        if (_written.CurrentCount == 0)
        {
            try
            {
                _written.Release();
            }
            catch (SemaphoreFullException)
            {
                // Another commit signalled in between: one checkpoint covers both.
            }
        }
    }

    private async Task RunAsync()
    {
        SqliteConnection? connection = null;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                await _written.WaitAsync(_stop.Token);
                await Task.Delay(Pause, _stop.Token);
                try
                {
                    connection ??= await OpenAsync();
                    if (WalBytes() > MaxWalBytes)
                    {
                        await CheckpointAsync(connection, "TRUNCATE");
                        continue;
                    }
                    // A passive checkpoint that reached the log's end lets the writer start the log
                    // again only if no commit came in between, which under load never holds.
                    var (log, _) = await CheckpointAsync(connection, "PASSIVE");
                    if (log >= RestartFrames)
                    {
                        await _writer.WaitAsync(_stop.Token);
                        try
                        {
                            await CheckpointAsync(connection, "PASSIVE");
                        }
                        finally
                        {
                            _writer.Release();
                        }
                    }
                }
                catch (SqliteException)
                {
                    // Busy or interrupted: the next commit asks again.
                    await (connection?.DisposeAsync() ?? ValueTask.CompletedTask);
                    connection = null;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            await (connection?.DisposeAsync() ?? ValueTask.CompletedTask);
        }
    }

    /// <summary>Pages in the log and pages copied back, as SQLite reports them.</summary>
    private async Task<(long Log, long Copied)> CheckpointAsync(SqliteConnection connection, string mode)
    {
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = $"PRAGMA wal_checkpoint({mode})";
        await using var reader = await cmd.ExecuteReaderAsync(_stop.Token);
        Interlocked.Increment(ref _checkpoints);
        return await reader.ReadAsync(_stop.Token) ? (reader.GetInt64(1), reader.GetInt64(2)) : (0, 0);
    }

    private async Task<SqliteConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(_stop.Token);
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = $"PRAGMA busy_timeout = {TruncateWaitMs}";
        await cmd.ExecuteNonQueryAsync(_stop.Token);
        return connection;
    }

    private long WalBytes()
    {
        var file = new FileInfo(_walPath);
        return file.Exists ? file.Length : 0;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
        _written.Dispose();
    }
}
