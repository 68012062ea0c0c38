using System.Runtime.CompilerServices;

namespace Cortiq.Server.Storage;

internal abstract partial class SqlStore : IStaffStore, IRecordReports
{
    /// <summary>
    /// Schema step 2: staff accounts, and the index that lets the users' list count records per
    /// game and find the latest one without reading the records themselves.
    /// </summary>
    protected const string StaffSchema = """
        CREATE TABLE staff (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            disabled INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX records_user_game ON records (user_id, game, received_at);
        """;

    public async Task<UserAccount?> FindStaffAsync(string name, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT id, name, password_hash, created_at, disabled FROM staff WHERE name = @n", ("@n", name));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadUser(reader) : null;
    }

    public Task<bool> AddStaffAsync(UserAccount staff, CancellationToken ct) => WriteAsync(async connection =>
        await ExecuteAsync(connection, null,
            "INSERT INTO staff (id, name, password_hash, created_at, disabled) VALUES (@id, @n, @p, @c, @d) ON CONFLICT (name) DO NOTHING", ct,
            ("@id", staff.Id), ("@n", staff.Name), ("@p", staff.PasswordHash), ("@c", staff.CreatedAt), ("@d", staff.Disabled ? 1 : 0)) == 1, ct);

    public async Task<IReadOnlyList<UserAccount>> ListStaffAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, "SELECT id, name, password_hash, created_at, disabled FROM staff ORDER BY name");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var staff = new List<UserAccount>();
        while (await reader.ReadAsync(ct))
            staff.Add(ReadUser(reader));
        return staff;
    }

    public Task<bool> SetStaffDisabledAsync(string name, bool disabled, CancellationToken ct) => WriteAsync(async connection =>
        await ExecuteAsync(connection, null, "UPDATE staff SET disabled = @d WHERE name = @n", ct, ("@d", disabled ? 1 : 0), ("@n", name)) == 1, ct);

    public Task<bool> ChangeStaffPasswordAsync(string name, string passwordHash, CancellationToken ct) => WriteAsync(async connection =>
        await ExecuteAsync(connection, null, "UPDATE staff SET password_hash = @p WHERE name = @n", ct, ("@p", passwordHash), ("@n", name)) == 1, ct);

    public async Task<UserAccount?> FindUserByIdAsync(string userId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT id, name, password_hash, created_at, disabled FROM users WHERE id = @id", ("@id", userId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadUser(reader) : null;
    }

    public async Task<IReadOnlyList<UserActivity>> ListActivityAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // Grouped per user and game first, on records_user_game, then joined to the few users.
        await using var cmd = Command(connection, null, """
            SELECT u.id, u.name, u.disabled, u.created_at, g.game, g.n, g.last
            FROM users u
            LEFT JOIN (SELECT user_id, game, COUNT(*) AS n, MAX(received_at) AS last FROM records GROUP BY user_id, game) g
                ON g.user_id = u.id
            ORDER BY u.name, g.game
            """);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var users = new List<UserActivity>();
        Dictionary<string, long> games = [];
        while (await reader.ReadAsync(ct))
        {
            var id = reader.GetString(0);
            if (users.Count == 0 || users[^1].UserId != id)
            {
                games = new Dictionary<string, long>(StringComparer.Ordinal);
                users.Add(new UserActivity(id, reader.GetString(1), Convert.ToInt64(reader.GetValue(2)) != 0, reader.GetInt64(3), games, null));
            }
            if (reader.IsDBNull(4))
                continue;
            games[reader.GetString(4)] = Convert.ToInt64(reader.GetValue(5));
            var last = Convert.ToInt64(reader.GetValue(6));
            if (users[^1].LastRecordAt is not { } known || known < last)
                users[^1] = users[^1] with { LastRecordAt = last };
        }
        return users;
    }

    public async IAsyncEnumerable<StoredRecord> ReadRecordsAsync(string userId, long from, long to, [EnumeratorCancellation] CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT id, game, set_id, received_at, payload FROM records WHERE user_id = @u AND received_at >= @f AND received_at < @t ORDER BY received_at, id",
            ("@u", userId), ("@f", from), ("@t", to));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return new StoredRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetString(4));
    }
}
