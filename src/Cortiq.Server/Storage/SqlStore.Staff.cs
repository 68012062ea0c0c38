using System.Data.Common;
using System.Runtime.CompilerServices;
using Cortiq.Catalog;
using Cortiq.Server.Uploads;

namespace Cortiq.Server.Storage;

internal abstract partial class SqlStore : IStaffStore, IRecordReports
{
    /// <summary>
    /// Schema step 2: staff accounts and their page sessions; each record's figures (level, right answer, seconds) read
    /// once when it arrives, so that a user's page reads a few numbers per record rather than
    /// parsing every payload again (records already stored get theirs at start, see
    /// <see cref="RefreshFiguresAsync"/>); and the
    /// index that lets the users' list count records per game without reading them. Each store
    /// adds its own form of the index that holds a user's figures (<c>records_user_figures</c>).
    /// </summary>
    protected const string StaffSchema = """
        CREATE TABLE staff (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            disabled INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE staff_sessions (
            sid_hash TEXT PRIMARY KEY,
            staff_id TEXT NOT NULL REFERENCES staff (id),
            expires_at BIGINT NOT NULL);
        CREATE INDEX staff_sessions_staff ON staff_sessions (staff_id);
        CREATE INDEX staff_sessions_expiry ON staff_sessions (expires_at);
        ALTER TABLE records ADD COLUMN level DOUBLE PRECISION;
        ALTER TABLE records ADD COLUMN correct INTEGER;
        ALTER TABLE records ADD COLUMN seconds DOUBLE PRECISION;
        CREATE INDEX records_user_game ON records (user_id, game, received_at);
        CREATE TABLE record_hours (
            user_id TEXT NOT NULL REFERENCES users (id),
            game TEXT NOT NULL,
            hour BIGINT NOT NULL,
            records INTEGER NOT NULL,
            levels INTEGER NOT NULL,
            level_total DOUBLE PRECISION NOT NULL,
            answers INTEGER NOT NULL,
            right_answers INTEGER NOT NULL,
            times INTEGER NOT NULL,
            seconds_total DOUBLE PRECISION NOT NULL,
            PRIMARY KEY (user_id, hour, game));
        """;

    // After the records' figures are filled in: their sums by the hour; from then on each store's
    // trigger adds every new record (mood answers aside), however it is inserted.
    private const string FillRecordHours = """
        INSERT INTO record_hours (user_id, game, hour, records, levels, level_total, answers, right_answers, times, seconds_total)
        SELECT user_id, game, received_at / 3600000, COUNT(*), COUNT(level), COALESCE(SUM(level), 0), COUNT(correct), COALESCE(SUM(correct), 0),
               COUNT(seconds), COALESCE(SUM(seconds), 0)
        FROM records WHERE game <> 'feedback'
        """;

    /// <summary>The columns of <c>record_hours</c> and what one new record (NEW) adds to them, for the stores' triggers.</summary>
    protected const string HourColumns = "user_id, game, hour, records, levels, level_total, answers, right_answers, times, seconds_total";

    protected const string HourValues = """
        NEW.user_id, NEW.game, NEW.received_at / 3600000, 1,
        CASE WHEN NEW.level IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.level, 0),
        CASE WHEN NEW.correct IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.correct, 0),
        CASE WHEN NEW.seconds IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.seconds, 0)
        """;

    protected const string HourUpdate = """
        ON CONFLICT (user_id, hour, game) DO UPDATE SET
            records = record_hours.records + 1,
            levels = record_hours.levels + excluded.levels,
            level_total = record_hours.level_total + excluded.level_total,
            answers = record_hours.answers + excluded.answers,
            right_answers = record_hours.right_answers + excluded.right_answers,
            times = record_hours.times + excluded.times,
            seconds_total = record_hours.seconds_total + excluded.seconds_total
        """;

    /// <summary>
    /// Schema step 3: how each game's figures were read (<see cref="RecordFigures.Definition"/>), so
    /// that a start with a catalog that reads them otherwise, or knows a game it did not know,
    /// reads that game's stored records again.
    /// </summary>
    protected const string FiguresSchema = """
        CREATE TABLE game_figures (
            game TEXT PRIMARY KEY,
            definition TEXT NOT NULL);
        """;

    private const int StaffSchemaVersion = 2;

    private const int BackfillBatch = 5000;

    /// <summary>The exercises whose records' figures are read; this version's eleven unless the service is given others.</summary>
    public ExerciseCatalog Catalog { get; set; } = ExerciseCatalog.Standard;

    private RecordReading FiguresOf(string game, string payload) => Catalog.Find(game)?.Figures.ReadPayload(payload) ?? default;

    private static object Db<T>(T? value) where T : struct => value is { } v ? v is bool b ? (b ? 1 : 0) : v : DBNull.Value;

    /// <summary>Work of a schema step that SQL alone cannot do, inside its transaction.</summary>
    private async Task AfterMigrationAsync(int version, DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        // The records' counts by the hour; their figures follow at this start's refresh.
        if (version == StaffSchemaVersion)
            await ExecuteAsync(connection, tx, FillRecordHours + " GROUP BY user_id, game, received_at / 3600000", ct);
    }

    /// <summary>
    /// Reads again the stored records of each game whose figures the catalog reads otherwise than
    /// when they were stored (or that it did not know then), and sums that game's hours again;
    /// inside the start's transaction, after the schema steps. A start with the same catalog reads nothing.
    /// </summary>
    private async Task RefreshFiguresAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        var known = new Dictionary<string, string>(StringComparer.Ordinal);
        await using (var cmd = Command(connection, tx, "SELECT game, definition FROM game_figures"))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
                known[reader.GetString(0)] = reader.GetString(1);
        }
        foreach (var exercise in Catalog.All)
        {
            var definition = exercise.Figures.Definition;
            if (known.GetValueOrDefault(exercise.Id) == definition)
                continue;
            await ReadFiguresAgainAsync(connection, tx, exercise, ct);
            await ExecuteAsync(connection, tx, "DELETE FROM record_hours WHERE game = @g", ct, ("@g", exercise.Id));
            await ExecuteAsync(connection, tx, FillRecordHours + " AND game = @g GROUP BY user_id, game, received_at / 3600000", ct, ("@g", exercise.Id));
            await ExecuteAsync(connection, tx,
                "INSERT INTO game_figures (game, definition) VALUES (@g, @d) ON CONFLICT (game) DO UPDATE SET definition = excluded.definition", ct,
                ("@g", exercise.Id), ("@d", definition));
        }
    }

    private async Task ReadFiguresAgainAsync(DbConnection connection, DbTransaction tx, ExerciseFacts exercise, CancellationToken ct)
    {
        long last = -1;
        while (true)
        {
            var batch = new List<(long Id, RecordReading Stored, RecordReading Now)>();
            await using (var cmd = Command(connection, tx,
                "SELECT id, payload, level, correct, seconds FROM records WHERE game = @g AND id > @last ORDER BY id LIMIT " + BackfillBatch,
                ("@g", exercise.Id), ("@last", last)))
            await using (var reader = await cmd.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    last = reader.GetInt64(0);
                    var stored = new RecordReading(
                        reader.IsDBNull(2) ? null : reader.GetDouble(2),
                        reader.IsDBNull(3) ? null : reader.GetInt32(3) != 0,
                        reader.IsDBNull(4) ? null : reader.GetDouble(4));
                    batch.Add((last, stored, exercise.Figures.ReadPayload(reader.GetString(1))));
                }
            }
            foreach (var (id, _, figures) in batch.Where(b => b.Stored != b.Now))
            {
                await ExecuteAsync(connection, tx, "UPDATE records SET level = @level, correct = @correct, seconds = @seconds WHERE id = @id", ct,
                    ("@level", Db(figures.Level)), ("@correct", Db(figures.Correct)), ("@seconds", Db(figures.Seconds)), ("@id", id));
            }
            if (batch.Count < BackfillBatch)
                break;
        }
    }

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

    public Task<bool> SetStaffDisabledAsync(string name, bool disabled, CancellationToken ct) =>
        UpdateStaffAsync("UPDATE staff SET disabled = @v WHERE name = @n", disabled ? 1 : 0, name, endSessions: disabled, ct);

    public Task<bool> ChangeStaffPasswordAsync(string name, string passwordHash, CancellationToken ct) =>
        UpdateStaffAsync("UPDATE staff SET password_hash = @v WHERE name = @n", passwordHash, name, endSessions: true, ct);

    private Task<bool> UpdateStaffAsync(string sql, object value, string name, bool endSessions, CancellationToken ct) => WriteAsync(async connection =>
    {
        await using var tx = await connection.BeginTransactionAsync(ct);
        var changed = await ExecuteAsync(connection, tx, sql, ct, ("@v", value), ("@n", name));
        if (changed == 1 && endSessions)
            await ExecuteAsync(connection, tx, "DELETE FROM staff_sessions WHERE staff_id IN (SELECT id FROM staff WHERE name = @n)", ct, ("@n", name));
        await tx.CommitAsync(ct);
        return changed == 1;
    }, ct);

    public Task AddStaffSessionAsync(string sidHash, string staffId, long now, long expiresAt, CancellationToken ct) => WriteAsync(async connection =>
    {
        // Expired sessions are cleared here rather than by a timer: sign-ins are rare and the query uses an index.
        await ExecuteAsync(connection, null, "DELETE FROM staff_sessions WHERE expires_at <= @now", ct, ("@now", now));
        return await ExecuteAsync(connection, null, "INSERT INTO staff_sessions (sid_hash, staff_id, expires_at) VALUES (@s, @id, @e)", ct,
            ("@s", sidHash), ("@id", staffId), ("@e", expiresAt));
    }, ct);

    public async Task<UserAccount?> FindStaffBySessionAsync(string sidHash, long now, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, """
            SELECT s.id, s.name, s.password_hash, s.created_at, s.disabled FROM staff_sessions x JOIN staff s ON s.id = x.staff_id
            WHERE x.sid_hash = @h AND x.expires_at > @now AND s.disabled = 0
            """, ("@h", sidHash), ("@now", now));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadUser(reader) : null;
    }

    public Task EndStaffSessionAsync(string sidHash, CancellationToken ct) => WriteAsync(connection =>
        ExecuteAsync(connection, null, "DELETE FROM staff_sessions WHERE sid_hash = @h", ct, ("@h", sidHash)), ct);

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

    public async Task<IReadOnlyList<HourFigures>> ReadHourFiguresAsync(string userId, long from, long to, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // Summed by the hour as the records arrived (every time zone that matters is whole hours
        // off UTC), so that the page turns a few thousand rows into days, not every record.
        await using var cmd = Command(connection, null, """
            SELECT game, hour, records, levels, level_total, answers, right_answers, times, seconds_total
            FROM record_hours WHERE user_id = @u AND hour >= @f AND hour < @t
            """, ("@u", userId), ("@f", from / 3_600_000), ("@t", to / 3_600_000));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var hours = new List<HourFigures>();
        while (await reader.ReadAsync(ct))
        {
            hours.Add(new HourFigures(reader.GetString(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetDouble(4),
                reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7), reader.GetDouble(8)));
        }
        return hours;
    }

    public async Task<IReadOnlyList<(long ReceivedAt, string Payload)>> ReadMoodAsync(string userId, long from, long to, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT received_at, payload FROM records WHERE user_id = @u AND game = @mood AND received_at >= @f AND received_at < @t ORDER BY received_at, id",
            ("@u", userId), ("@mood", UploadParser.MoodGame), ("@f", from), ("@t", to));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var answers = new List<(long, string)>();
        while (await reader.ReadAsync(ct))
            answers.Add((reader.GetInt64(0), reader.GetString(1)));
        return answers;
    }

    public async Task<IReadOnlyList<StoredRecord>> ReadLatestAsync(string userId, long from, long to, int count, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT id, game, set_id, received_at, payload FROM records WHERE user_id = @u AND received_at >= @f AND received_at < @t ORDER BY received_at DESC, id DESC LIMIT @n",
            ("@u", userId), ("@f", from), ("@t", to), ("@n", count));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var records = new List<StoredRecord>();
        while (await reader.ReadAsync(ct))
            records.Add(new StoredRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetString(4)));
        return records;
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
