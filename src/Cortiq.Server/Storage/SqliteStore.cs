using System.Data.Common;
using Cortiq.Catalog;
using Microsoft.Data.Sqlite;

namespace Cortiq.Server.Storage;

/// <summary>
/// The default store: one SQLite file in the data folder, in WAL mode so that readers never wait
/// for the writer. Writes go through one connection, one at a time, which is both what SQLite
/// allows and cheaper than letting connections contend for the write lock.
/// </summary>
internal sealed class SqliteStore : SqlStore
{
    public const string FileName = "cortiq.db";

    private const string Schema1 = """
        CREATE TABLE users (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            disabled INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE tokens (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (id),
            expires_at BIGINT NOT NULL);
        CREATE INDEX tokens_expiry ON tokens (expires_at);
        CREATE INDEX tokens_user ON tokens (user_id);
        CREATE TABLE sessions (
            sid_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (id),
            os TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            is_active INTEGER NOT NULL);
        CREATE INDEX sessions_expiry ON sessions (expires_at);
        CREATE INDEX sessions_user ON sessions (user_id);
        CREATE TABLE records (
            id INTEGER PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (id),
            game TEXT NOT NULL,
            set_id TEXT NOT NULL,
            received_at BIGINT NOT NULL,
            payload TEXT NOT NULL,
            record_hash TEXT NOT NULL UNIQUE);
        CREATE INDEX records_user ON records (user_id, received_at, id);
        """;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    private SqliteConnection? _writer;
    private WalCheckpointer? _checkpointer;

    public SqliteStore(string dataFolder)
    {
        // The database holds password hashes: keep the folder and its files private to the
        // service's user, whatever mode an existing folder or file had.
        Directory.CreateDirectory(dataFolder);
        DatabasePath = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        if (!OperatingSystem.IsWindows())
            MakePrivate(dataFolder, DatabasePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Seconds to wait for a lock held by another process (the account commands, say).
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    /// <summary>Copies the log back into the database off the writer; made with the writer.</summary>
    internal WalCheckpointer? Checkpointer => _checkpointer;

    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void MakePrivate(string folder, string database)
    {
        File.SetUnixFileMode(folder, OwnerOnlyFolder);
        // SQLite gives its -wal and -shm files the mode of the database file, so creating that
        // one private first covers all three.
        if (!File.Exists(database))
            new FileStream(database, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = OwnerOnlyFile }).Dispose();
        foreach (var file in new[] { database, database + "-wal", database + "-shm" })
        {
            if (File.Exists(file))
                File.SetUnixFileMode(file, OwnerOnlyFile);
        }
    }

    protected override IReadOnlyList<string> Migrations { get; } = [Schema1, StaffSchema + HoursTrigger, FiguresSchema, PlaysSchema + SumsTriggers];

    private const string HoursTrigger = $"""
        CREATE TRIGGER records_add_to_hours AFTER INSERT ON records WHEN NEW.game <> 'feedback'
        BEGIN
            INSERT INTO record_hours ({HourColumns}) VALUES ({HourValues})
            {HourUpdate};
        END;
        """;

    private const string SumsTriggers = $"""
        DROP TRIGGER records_add_to_hours;
        CREATE TRIGGER records_add_to_hours AFTER INSERT ON records WHEN NEW.game <> 'feedback'
        BEGIN
            {AddToHours}
            {AddToPlays}
        END;
        CREATE TRIGGER records_add_to_user_games AFTER INSERT ON records
        BEGIN
            {AddToUserGames}
        END;
        """;

    protected override string PayloadParameter => "@p";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await _writeLock.WaitAsync(ct);
        try
        {
            _writer ??= await OpenWriterAsync(ct);
            var result = await work(_writer);
            _checkpointer?.Written();
            return result;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    private protected override async Task<bool> InsertAsync(RecordInsert insert, CancellationToken ct)
    {
        var pending = Enqueue(insert);
        await _writeLock.WaitAsync(ct);
        try
        {
            // Another caller's commit may have stored this one already.
            if (!pending.Done.Task.IsCompleted)
            {
                _writer ??= await OpenWriterAsync(ct);
                if (await StoreWaitingAsync(_writer))
                    _checkpointer?.Written();
            }
        }
        finally
        {
            _writeLock.Release();
        }
        return await pending.Done.Task;
    }

    public override async ValueTask DisposeAsync()
    {
        await _writeLock.WaitAsync();
        try
        {
            if (_checkpointer is not null)
            {
                await _checkpointer.DisposeAsync();
                _checkpointer = null;
            }
            if (_writer is not null)
            {
                await _writer.DisposeAsync();
                _writer = null;
            }
            // Pooled readers keep the file open; an embedding program may want to move or delete it.
            using var any = new SqliteConnection(_connectionString);
            SqliteConnection.ClearPool(any);
        }
        finally
        {
            _writeLock.Release();
        }
    }

    private async Task<SqliteConnection> OpenWriterAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        // WAL is a property of the file; synchronous=NORMAL is safe with WAL (a power cut may lose
        // the last commits but never corrupts) and avoids an fsync per upload. The log is copied
        // back by the checkpointer's connection, never inside a commit (wal_autocheckpoint=0).
        await ExecuteAsync(connection, null, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA wal_autocheckpoint=0;", ct);
        _checkpointer ??= new WalCheckpointer(_connectionString, DatabasePath, _writeLock);
        return connection;
    }
}
