/*
 * Keeps the staff accounts and the sessions they sign in to pages with, in tables apart from those
 * of the users, and holds the SQL that sums new records by the hour. An account is added, looked
 * up by name at sign-in and given a session; later requests go from the session's hash back to the
 * account through FindStaffBySessionAsync. Disabling an account or changing its password ends its
 * sessions in the same transaction. Changes go through WriteAsync and lookups through OpenAsync,
 * and accounts are read by the shared ReadUser, so each query must select its five columns in that
 * order.
 */
namespace Cortiq.Server.Storage;

internal abstract partial class SqlStore : IStaffStore
{
    /// <summary>
    /// Schema step 2: staff accounts and their page sessions; each record's figures (level, right
    /// answer, seconds) read once when it arrives, so that a user's page reads a few numbers per
    /// record rather than parsing every payload again (records already stored get theirs at start,
    /// see <see cref="RefreshFiguresAsync"/>), summed by the hour; and the index of a user's
    /// records per game. Step 4 (<see cref="PlaysSchema"/>) sums them by the hour they were played.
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

    /// <summary>The columns of <c>record_hours</c> and what one new record (NEW) added to them in step 2's triggers (step 4 replaces them).</summary>
    protected const string HourColumns = "user_id, game, hour, records, levels, level_total, answers, right_answers, times, seconds_total";

    /// <summary>
    /// The values stand in the order of HourColumns. The integer division turns milliseconds into
    /// an hour number: 7,200,001 becomes 2. Each figure adds a count beside its total, so an
    /// average can be taken over the records that have the figure: a record with no level, a right
    /// answer and 2.5 seconds adds 0 and 0, 1 and 1, 1 and 2.5.
    /// </summary>
    protected const string HourValues = """
        NEW.user_id, NEW.game, NEW.received_at / 3600000, 1,
        CASE WHEN NEW.level IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.level, 0),
        CASE WHEN NEW.correct IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.correct, 0),
        CASE WHEN NEW.seconds IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.seconds, 0)
        """;

    /// <summary>
    /// Used when the user already has a row for that hour and game: excluded is the row that could
    /// not be inserted, and its parts are added to the stored ones. With 4 answers of which 3
    /// right, one more wrong answer gives 5 and 3. The conflict columns must match the table's
    /// primary key.
    /// </summary>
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
    /// Finds disabled accounts as well, so whoever signs staff in has to look at Disabled; null
    /// means no such name.
    /// </summary>
    public async Task<UserAccount?> FindStaffAsync(string name, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT id, name, password_hash, created_at, disabled FROM staff WHERE name = @n", ("@n", name));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadUser(reader) : null;
    }

    /// <summary>
    /// True when the account was added. A name already taken inserts nothing and gives false,
    /// leaving the existing account as it was; a clash of ids is not covered by ON CONFLICT (name)
    /// and throws.
    /// </summary>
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

    /// <summary>
    /// Disabling also deletes the account's sessions. Enabling deletes nothing, but sessions ended
    /// earlier do not come back, so the person has to sign in again.
    /// </summary>
    public Task<bool> SetStaffDisabledAsync(string name, bool disabled, CancellationToken ct) =>
        UpdateStaffAsync("UPDATE staff SET disabled = @v WHERE name = @n", disabled ? 1 : 0, name, endSessions: disabled, ct);

    /// <summary>
    /// Ends the account's sessions in any case, so that one opened with the old password does not
    /// outlive it.
    /// </summary>
    public Task<bool> ChangeStaffPasswordAsync(string name, string passwordHash, CancellationToken ct) =>
        UpdateStaffAsync("UPDATE staff SET password_hash = @v WHERE name = @n", passwordHash, name, endSessions: true, ct);

    private Task<bool> UpdateStaffAsync(string sql, object value, string name, bool endSessions, CancellationToken ct) => WriteAsync(async connection =>
    {
        await using var tx = await connection.BeginTransactionAsync(ct);
        var changed = await ExecuteAsync(connection, tx, sql, ct, ("@v", value), ("@n", name));
        // Names are unique, so the count is 0 or 1; at 0 there are no sessions to look for.
        if (changed == 1 && endSessions)
            await ExecuteAsync(connection, tx, "DELETE FROM staff_sessions WHERE staff_id IN (SELECT id FROM staff WHERE name = @n)", ct, ("@n", name));
        await tx.CommitAsync(ct);
        return changed == 1;
    }, ct);

    /// <summary>
    /// Both times must be on the same clock and in the same unit, as expires_at is later compared
    /// with now. A session whose expiry equals now is already over: it is deleted here and
    /// FindStaffBySessionAsync no longer accepts it.
    /// </summary>
    public Task AddStaffSessionAsync(string sidHash, string staffId, long now, long expiresAt, CancellationToken ct) => WriteAsync(async connection =>
    {
        // Expired sessions are cleared here rather than by a timer: sign-ins are rare and the query uses an index.
        await ExecuteAsync(connection, null, "DELETE FROM staff_sessions WHERE expires_at <= @now", ct, ("@now", now));
        // The count is returned because WriteAsync needs a result; callers see a plain Task.
        return await ExecuteAsync(connection, null, "INSERT INTO staff_sessions (sid_hash, staff_id, expires_at) VALUES (@s, @id, @e)", ct,
            ("@s", sidHash), ("@id", staffId), ("@e", expiresAt));
    }, ct);

    /// <summary>
    /// The account is joined in on each lookup, so its current state counts, not the one at
    /// sign-in. Null covers an unknown session, an expired one and a disabled account alike, and
    /// the caller cannot tell them apart.
    /// </summary>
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

    /// <summary>
    /// Ending a session that is already gone deletes no row and is not an error.
    /// </summary>
    public Task EndStaffSessionAsync(string sidHash, CancellationToken ct) => WriteAsync(connection =>
        ExecuteAsync(connection, null, "DELETE FROM staff_sessions WHERE sid_hash = @h", ct, ("@h", sidHash)), ct);
}
