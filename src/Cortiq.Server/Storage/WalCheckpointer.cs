using Microsoft.Data.Sqlite;

namespace Cortiq.Server.Storage;

/// <summary>
/// Copies the SQLite write-ahead log back into the database on a connection of its own, after
/// commits, so that no upload waits for it: SQLite's own checkpoint runs inside the commit that
/// crosses its threshold, and that upload (and every one queued behind the writer) waited for
/// the copy. A passive checkpoint never blocks the writer; the next commit after a complete one
/// starts the log again from its beginning, so the file stays about as large as what is written
/// between two checkpoints. Only when readers keep a passive checkpoint from completing and the
/// log outgrows <see cref="MaxWalBytes"/> does a truncating checkpoint make the writer wait.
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

    private readonly string _connectionString;
    private readonly string _walPath;
    private readonly SemaphoreSlim _written = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private long _checkpoints;

    public WalCheckpointer(string connectionString, string databasePath)
    {
        _connectionString = connectionString;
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
                    var mode = WalBytes() > MaxWalBytes ? "TRUNCATE" : "PASSIVE";
                    await using var cmd = connection.CreateCommand();
                    cmd.CommandText = $"PRAGMA wal_checkpoint({mode})";
                    await cmd.ExecuteNonQueryAsync(_stop.Token);
                    Interlocked.Increment(ref _checkpoints);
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
