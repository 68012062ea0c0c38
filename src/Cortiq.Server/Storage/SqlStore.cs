/*
 * Stores accounts, tokens, sessions and uploaded records, and brings the database's schema up to
 * date. Subclasses supply the connections: reads go through OpenAsync and changes through
 * WriteAsync, which decides how writers take turns. InitializeAsync has to finish before the rest
 * is used, as it creates the tables. An upload has its figures read first, is wrapped in a
 * RecordInsert and reaches InsertOneAsync by way of InsertAsync; StoreWaitingAsync sends the same
 * InsertSql and InsertParameters in groups. Commands are built by the small helpers at the end,
 * and many methods take the affected row count as their answer.
 */
using System.Data.Common;
using System.Runtime.CompilerServices;
using Cortiq.Catalog;

namespace Cortiq.Server.Storage;

/// <summary>
/// The SQL shared by both databases. Every value travels as a command parameter; the only text
/// spliced into statements comes from the subclasses' constants.
/// </summary>
internal abstract partial class SqlStore : ICortiqStore
{
    /// <summary>Schema steps; step i brings the schema to version i + 1.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>The schema version this service brings a database to.</summary>
    internal int SchemaVersion => Migrations.Count;

    /// <summary>How the payload parameter is written in the insert (PostgreSQL casts it to json).</summary>
    protected abstract string PayloadParameter { get; }

    /// <summary>Opens a connection for reading.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs a write on a connection suited to writing (SQLite has one writer at a time).</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct);

    /// <summary>Runs inside the migration transaction before anything else, to keep concurrent starts apart.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// Everything from the version check to the figures runs in one transaction, so a step that
    /// fails leaves the database at the version it had, and the next start tries again from there.
    /// </summary>
    public virtual Task InitializeAsync(CancellationToken ct) => WriteAsync(async connection =>
    {
        await using var tx = await connection.BeginTransactionAsync(ct);
        // The lock comes before the version is read: two services starting together could
        // otherwise both see the old version and run the same step.
        await LockForMigrationAsync(connection, tx, ct);
        await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        // A new database has an empty version table, which COALESCE turns into 0, so all steps
        // run. Convert takes the number in whichever integer type the provider returns.
        var current = Convert.ToInt32(await ScalarAsync(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct) ?? 0);
        // An older service would not know what later steps changed, so it refuses to start rather
        // than write to tables it may misread.
        if (current > Migrations.Count)
            throw new InvalidOperationException($"The database has schema version {current}, newer than this service ({Migrations.Count}).");
        // Version v is reached by Migrations[v - 1]: at version 2 with four steps, the steps at
        // index 2 and 3 run. A stored version says nothing but how many steps have run, so new
        // steps belong at the end; one inserted or moved earlier would be skipped by databases
        // already past it.
        for (var version = current + 1; version <= Migrations.Count; version++)
        {
            await ExecuteAsync(connection, tx, Migrations[version - 1], ct);
            // Work that follows a step runs straight after its SQL and before the next step, in
            // the same transaction, so it sees the tables exactly as that step left them.
            await AfterMigrationAsync(version, connection, tx, ct);
            // The old row is replaced, so the table holds one row with the current version.
            await ExecuteAsync(connection, tx, "DELETE FROM schema_version", ct);
            await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("@v", version));
        }
        // Runs at each start, even when no step was due.
        await RefreshFiguresAsync(connection, tx, ct);
        await tx.CommitAsync(ct);
        return true;
    }, ct);

    /// <summary>
    /// Disabled accounts are found too, with Disabled set; null means that no user has the name.
    /// </summary>
    public async Task<UserAccount?> FindUserAsync(string name, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT id, name, password_hash, created_at, disabled FROM users WHERE name = @n", ("@n", name));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadUser(reader) : null;
    }

    /// <summary>
    /// False when the name is taken: ON CONFLICT then inserts nothing, no row is counted, and the
    /// existing account keeps its password. Leaving the check to the statement means two sign-ups
    /// for one name cannot both succeed.
    /// </summary>
    public Task<bool> AddUserAsync(UserAccount user, CancellationToken ct) => WriteAsync(async connection =>
    {
        await using var cmd = Command(connection, null,
            "INSERT INTO users (id, name, password_hash, created_at, disabled) VALUES (@id, @n, @p, @c, @d) ON CONFLICT (name) DO NOTHING",
            ("@id", user.Id), ("@n", user.Name), ("@p", user.PasswordHash), ("@c", user.CreatedAt), ("@d", user.Disabled ? 1 : 0));
        return await cmd.ExecuteNonQueryAsync(ct) == 1;
    }, ct);

    public async Task<IReadOnlyList<UserAccount>> ListUsersAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, "SELECT id, name, password_hash, created_at, disabled FROM users ORDER BY name");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var users = new List<UserAccount>();
        while (await reader.ReadAsync(ct))
            users.Add(ReadUser(reader));
        return users;
    }

    /// <summary>
    /// Disabling also revokes the user's tokens and sessions, in the same transaction. Enabling
    /// does not bring them back, so the user has to sign in again. False means there is no such
    /// name.
    /// </summary>
    public Task<bool> SetDisabledAsync(string name, bool disabled, CancellationToken ct) => WriteAsync(async connection =>
    {
        await using var tx = await connection.BeginTransactionAsync(ct);
        var changed = await ExecuteAsync(connection, tx, "UPDATE users SET disabled = @d WHERE name = @n", ct, ("@d", disabled ? 1 : 0), ("@n", name));
        if (changed == 1 && disabled)
            await RevokeAsync(connection, tx, name, ct);
        await tx.CommitAsync(ct);
        return changed == 1;
    }, ct);

    public Task<bool> ChangePasswordAsync(string name, string passwordHash, CancellationToken ct) => WriteAsync(async connection =>
    {
        await using var tx = await connection.BeginTransactionAsync(ct);
        var changed = await ExecuteAsync(connection, tx, "UPDATE users SET password_hash = @p WHERE name = @n", ct, ("@p", passwordHash), ("@n", name));
        // Whoever held the old password may hold its tokens and session ids too.
        if (changed == 1)
            await RevokeAsync(connection, tx, name, ct);
        await tx.CommitAsync(ct);
        return changed == 1;
    }, ct);

    /// <summary>
    /// Tokens are deleted, while sessions stay as rows marked inactive, which FindSessionOwnerAsync
    /// passes over. It runs on the caller's transaction so that the revocation and the change
    /// behind it take effect together.
    /// </summary>
    private static async Task RevokeAsync(DbConnection connection, DbTransaction tx, string name, CancellationToken ct)
    {
        await ExecuteAsync(connection, tx, "DELETE FROM tokens WHERE user_id IN (SELECT id FROM users WHERE name = @n)", ct, ("@n", name));
        await ExecuteAsync(connection, tx, "UPDATE sessions SET is_active = 0 WHERE user_id IN (SELECT id FROM users WHERE name = @n)", ct, ("@n", name));
    }

    /// <summary>
    /// Replaces the hash and nothing else: unlike ChangePasswordAsync it goes by id and leaves
    /// tokens and sessions in force. An unknown id changes no row and is not reported.
    /// </summary>
    public Task SetPasswordHashAsync(string userId, string passwordHash, CancellationToken ct) => WriteAsync(connection =>
        ExecuteAsync(connection, null, "UPDATE users SET password_hash = @p WHERE id = @id", ct, ("@p", passwordHash), ("@id", userId)), ct);

    public Task AddTokenAsync(string tokenHash, string userId, long expiresAt, CancellationToken ct) => WriteAsync(connection =>
        ExecuteAsync(connection, null, "INSERT INTO tokens (token_hash, user_id, expires_at) VALUES (@t, @u, @e)", ct,
            ("@t", tokenHash), ("@u", userId), ("@e", expiresAt)), ct);

    /// <summary>
    /// Null for an unknown token, an expired one (a token expiring exactly at now counts as
    /// expired) or one whose user is disabled.
    /// </summary>
    public Task<TokenOwner?> FindTokenOwnerAsync(string tokenHash, long now, CancellationToken ct) => FindOwnerAsync(
        "SELECT u.id, u.name FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.token_hash = @h AND t.expires_at > @now AND u.disabled = 0",
        tokenHash, now, ct);

    public Task AddSessionAsync(string sidHash, string userId, string os, long createdAt, long expiresAt, CancellationToken ct) => WriteAsync(connection =>
        ExecuteAsync(connection, null,
            "INSERT INTO sessions (sid_hash, user_id, os, created_at, expires_at, is_active) VALUES (@s, @u, @os, @c, @e, 1)", ct,
            ("@s", sidHash), ("@u", userId), ("@os", os), ("@c", createdAt), ("@e", expiresAt)), ct);

    /// <summary>
    /// Like the token lookup, but the session must also still be active, which is how revoked
    /// sessions are kept out.
    /// </summary>
    public Task<TokenOwner?> FindSessionOwnerAsync(string sidHash, long now, CancellationToken ct) => FindOwnerAsync(
        "SELECT u.id, u.name FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.sid_hash = @h AND s.expires_at > @now AND s.is_active = 1 AND u.disabled = 0",
        sidHash, now, ct);

    /// <summary>
    /// The new expiry is capped at the session's creation plus maxLifetime, so steady use cannot
    /// prolong it for ever. Created at 1000 with a lifetime of 500, a request for 1800 gives 1500
    /// and one for 1300 gives 1300. The expiry is set rather than raised, so an earlier time
    /// shortens the session, and an inactive session stays inactive.
    /// </summary>
    public Task ExtendSessionAsync(string sidHash, long expiresAt, long maxLifetime, CancellationToken ct) => WriteAsync(connection =>
        ExecuteAsync(connection, null,
            "UPDATE sessions SET expires_at = CASE WHEN created_at + @max < @e THEN created_at + @max ELSE @e END WHERE sid_hash = @s", ct,
            ("@e", expiresAt), ("@max", maxLifetime), ("@s", sidHash)), ct);

    public Task DeleteExpiredAsync(long now, CancellationToken ct) => WriteAsync(async connection =>
    {
        await ExecuteAsync(connection, null, "DELETE FROM tokens WHERE expires_at <= @now", ct, ("@now", now));
        return await ExecuteAsync(connection, null, "DELETE FROM sessions WHERE expires_at <= @now", ct, ("@now", now));
    }, ct);

    // The figures are read before taking a writer: SQLite has one writer at a time, and parsing
    // the payload under it made every upload wait for the others' parsing.
    public Task<bool> InsertRecordAsync(NewRecord record, CancellationToken ct) =>
        InsertAsync(new RecordInsert(record, FiguresOf(record.Game, record.Payload), null), ct);

    // One statement instead of the token's lookup and then the insert: most uploads are new
    // records from a live token, and each statement is a round trip and a wake-up.
    public Task<bool> InsertRecordForTokenAsync(NewRecord record, string tokenHash, long now, CancellationToken ct) =>
        InsertAsync(new RecordInsert(record, FiguresOf(record.Game, record.Payload), (tokenHash, now)), ct);

    /// <summary>A record to store, its figures, and the token it is stored for, if any.</summary>
    private protected sealed record RecordInsert(NewRecord Record, RecordReading Figures, (string Hash, long Now)? Token);

    /// <summary>Stores one record with its figures; true when stored, false when not (a duplicate, or not the token's).</summary>
    private protected virtual Task<bool> InsertAsync(RecordInsert insert, CancellationToken ct) =>
        WriteAsync(async connection => await InsertOneAsync(connection, null, insert, ct), ct);

    /// <summary>The insert of one record on a connection (and transaction) the caller holds.</summary>
    private protected async Task<bool> InsertOneAsync(DbConnection connection, DbTransaction? tx, RecordInsert insert, CancellationToken ct)
    {
        // The sums by hour, play and game are kept by the database's trigger on records.
        var inserted = await ExecuteAsync(connection, tx, InsertSql(insert), ct, InsertParameters(insert));
        // Zero rows means that the record's hash is already stored or, with a token, that the
        // token did not match; the two look the same here, so a caller that must tell them apart
        // has to look the token up.
        return inserted == 1;
    }

    /// <summary>
    /// The thirteen columns pair by position with RecordValues; a new one needs its place in both,
    /// and its value in InsertParameters.
    /// </summary>
    private const string InsertColumns = "user_id, game, set_id, received_at, payload, record_hash, level, correct, seconds, played_at, elapsed, anticipated, lapsed";

    private string RecordValues => field ??= "@u, @g, @s, @r, " + PayloadParameter + ", @h, @level, @correct, @seconds, @played, @elapsed, @anticipated, @lapsed";

    private string InsertSql(RecordInsert insert) => insert.Token is null
        ? (_insertSql ??= $"INSERT INTO records ({InsertColumns}) VALUES ({RecordValues}) ON CONFLICT (record_hash) DO NOTHING")
        : (_insertForTokenSql ??= $"""
            INSERT INTO records ({InsertColumns}) SELECT {RecordValues}
            FROM tokens t JOIN users u ON u.id = t.user_id
            WHERE t.token_hash = @t AND t.expires_at > @now AND u.disabled = 0 AND u.id = @u
            ON CONFLICT (record_hash) DO NOTHING
            """);

    /// <summary>
    /// The two texts depend on nothing but the subclass's PayloadParameter, so each is built once
    /// per store and used again. Should two uploads build one at the same moment, both get the same
    /// text.
    /// </summary>
    private string? _insertSql;
    private string? _insertForTokenSql;

    private (string Name, object Value)[] InsertParameters(RecordInsert insert)
    {
        var (record, figures) = (insert.Record, insert.Figures);
        (string, object)[] values =
        [
            ("@u", record.UserId), ("@g", record.Game), ("@s", record.Set), ("@r", record.ReceivedAt), ("@p", record.Payload), ("@h", record.Hash),
            ("@level", Db(figures.Level)), ("@correct", Db(figures.Correct)), ("@seconds", Db(figures.Seconds)),
            ("@played", PlayedAt(figures, record.ReceivedAt)), ("@elapsed", Db(figures.Elapsed)),
            ("@anticipated", Db(figures.Anticipated)), ("@lapsed", Db(figures.Lapsed)),
        ];
        return insert.Token is { } token ? [.. values, ("@t", token.Hash), ("@now", token.Now)] : values;
    }

    /// <summary>
    /// Streams all of the user's records, oldest arrival first, with the id deciding between equal
    /// times. The connection is held until the enumeration ends or is disposed.
    /// </summary>
    public async IAsyncEnumerable<StoredRecord> ReadRecordsAsync(string userId, [EnumeratorCancellation] CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT id, game, set_id, received_at, payload FROM records WHERE user_id = @u ORDER BY received_at, id", ("@u", userId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return new StoredRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetString(4));
    }

    public async Task<long> CountRecordsAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM records", ct) ?? 0L);
    }

    public abstract ValueTask DisposeAsync();

    private async Task<TokenOwner?> FindOwnerAsync(string sql, string hash, long now, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, sql, ("@h", hash), ("@now", now));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new TokenOwner(reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// Expects id, name, password hash, creation time and disabled in this order, from users or
    /// staff. Disabled is stored as a number, 0 for no, and goes through Convert because providers
    /// may return it in different integer types.
    /// </summary>
    private protected static UserAccount ReadUser(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), Convert.ToInt64(reader.GetValue(4)) != 0);

    /// <summary>
    /// Returns the number of rows affected, which callers compare with 1 to learn whether a name
    /// existed or a row was inserted. A null tx is for statements outside a transaction.
    /// </summary>
    protected static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var cmd = Command(connection, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The result is null without a row and DBNull for a NULL value, which Convert cannot turn into
    /// a number; the queries used here avoid that with COALESCE and COUNT.
    /// </summary>
    private protected static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct)
    {
        await using var cmd = Command(connection, tx, sql);
        return await cmd.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// The caller owns the command and disposes it. A transaction passed in must be one begun on
    /// the same connection. Values go in as they are, so a missing one has to arrive as DBNull
    /// rather than null.
    /// </summary>
    private protected static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
