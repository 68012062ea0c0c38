using System.Data.Common;
using Cortiq.Catalog;
using Npgsql;

namespace Cortiq.Server.Storage;

/// <summary>
/// The store for larger deployments: the same schema in PostgreSQL, the payload kept as json
/// (validated, text kept as sent). Several service instances may share one database.
/// </summary>
internal sealed partial class PostgresStore(string connectionString) : SqlStore
{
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
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (id),
            game TEXT NOT NULL,
            set_id TEXT NOT NULL,
            received_at BIGINT NOT NULL,
            payload JSON NOT NULL,
            record_hash TEXT NOT NULL UNIQUE);
        CREATE INDEX records_user ON records (user_id, received_at, id);
        """;

    // Arbitrary constant naming this service's migration lock among the database's advisory locks.
    private const long MigrationLockKey = 0x436F72746971;

    private readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(connectionString);

    protected override IReadOnlyList<string> Migrations { get; } = [Schema1, StaffSchema + HoursTrigger, FiguresSchema, PlaysSchema + SumsTrigger, SharedStateSchema];

    private const string SumsTrigger = $$"""
        CREATE OR REPLACE FUNCTION records_add_to_hours() RETURNS trigger LANGUAGE plpgsql AS $body$
        BEGIN
            IF NEW.game <> 'feedback' THEN
                {{AddToHours}}
                {{AddToPlays}}
            END IF;
            {{AddToUserGames}}
            RETURN NULL;
        END
        $body$;
        """;

    private const string HoursTrigger = $$"""
        CREATE FUNCTION records_add_to_hours() RETURNS trigger LANGUAGE plpgsql AS $body$
        BEGIN
            IF NEW.game <> 'feedback' THEN
                INSERT INTO record_hours ({{HourColumns}}) VALUES ({{HourValues}})
                {{HourUpdate}};
            END IF;
            RETURN NULL;
        END
        $body$;
        CREATE TRIGGER records_add_to_hours AFTER INSERT ON records FOR EACH ROW EXECUTE FUNCTION records_add_to_hours();
        """;

    protected override string PayloadParameter => "CAST(@p AS json)";

    // PostgreSQL walks each user and game's index once, for just the plays it returns.
    protected override string LatestPlays => """
        SELECT {0} FROM user_games u CROSS JOIN LATERAL (SELECT * FROM plays q WHERE q.user_id = u.user_id AND q.game = u.game ORDER BY q.started_at DESC LIMIT @n) p
        WHERE u.game <> @mood{1}
        """;

    /// <summary>Host and database, for log lines: never the whole connection string, which may hold a password.</summary>
    public string Describe()
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        return $"{builder.Host}/{builder.Database}";
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _dataSource.OpenConnectionAsync(ct);

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        return await work(connection);
    }

    // Writers storing groups of uploads at once: enough to keep the server's disk and cores busy
    // while one group commits, few enough that groups form under load.
    private readonly SemaphoreSlim _groupWriters = new(8);

    private protected override async Task<bool> InsertAsync(RecordInsert insert, CancellationToken ct)
    {
        var pending = Enqueue(insert);
        await _groupWriters.WaitAsync(ct);
        try
        {
            // Another writer's group may have stored this one already.
            if (!pending.Done.Task.IsCompleted)
            {
                await using var connection = await _dataSource.OpenConnectionAsync(ct);
                await StoreWaitingAsync(connection);
            }
        }
        finally
        {
            _groupWriters.Release();
        }
        return await pending.Done.Task;
    }

    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) =>
        ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@k)", ct, ("@k", MigrationLockKey));

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
