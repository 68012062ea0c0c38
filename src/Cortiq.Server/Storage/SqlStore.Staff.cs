/*
 * Stores the staff accounts and answers the staff pages' questions about users and their records.
 * Reads open their own connection through OpenAsync, while account changes go through WriteAsync,
 * so each database decides how its writes are run. The figures columns link the two halves:
 * AfterMigrationAsync, called by InitializeAsync right after a schema step, fills them for records
 * already stored, InsertOneAsync fills them for new ones, and ReadHourFiguresAsync sums them
 * without opening a payload. Time windows include their start and exclude their end, so adjoining
 * windows neither miss a record nor count it twice.
 */
using System.Data.Common;
using System.Runtime.CompilerServices;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Uploads;

namespace Cortiq.Server.Storage;

internal abstract partial class SqlStore : IStaffStore, IRecordReports
{
    /// <summary>
    /// Schema step 2: staff accounts; each record's figures (level, right answer, seconds) read
    /// once when it arrives, so that a user's page reads a few numbers per record rather than
    /// parsing every payload again (records already stored get theirs in this step); and the
    /// index that lets the users' list count records per game without reading them.
    /// </summary>
    protected const string StaffSchema = """
        CREATE TABLE staff (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            disabled INTEGER NOT NULL DEFAULT 0);
        ALTER TABLE records ADD COLUMN level DOUBLE PRECISION;
        ALTER TABLE records ADD COLUMN correct INTEGER;
        ALTER TABLE records ADD COLUMN seconds DOUBLE PRECISION;
        CREATE INDEX records_user_game ON records (user_id, game, received_at);
        """;

    /// <summary>
    /// Must match the place of StaffSchema in each subclass's Migrations: index 1 brings the schema
    /// to version 2. If the step moved and this did not, the backfill would run at the wrong step,
    /// perhaps before its columns exist.
    /// </summary>
    private const int StaffSchemaVersion = 2;

    /// <summary>
    /// Bounds how many readings are held in memory at once, and also serves as the end test: a
    /// batch shorter than this is the last.
    /// </summary>
    private const int BackfillBatch = 5000;

    /// <summary>
    /// Shared by the backfill and by InsertRecordAsync, so that old and new records get their
    /// figures by the same reading and can be summed together.
    /// </summary>
    private static Reading FiguresOf(string game, string payload) => ExerciseFigures.ReadPayload(game, payload);

    /// <summary>
    /// Turns an optional figure into a parameter value: null becomes DBNull, which COUNT(column)
    /// and SUM skip, and a bool becomes 1 or 0 to suit an INTEGER column, so that a sum counts the
    /// true ones. A plain 0 stays 0 and is not taken for a missing value.
    /// </summary>
    private static object Db<T>(T? value) where T : struct => value is { } v ? v is bool b ? (b ? 1 : 0) : v : DBNull.Value;

    /// <summary>Work of a schema step that SQL alone cannot do, inside its transaction.</summary>
    private async Task AfterMigrationAsync(int version, DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        // Other steps are finished by their SQL alone. This one goes on to the records that were
        // stored before the figures columns existed.
        if (version != StaffSchemaVersion)
            return;
        // Starts below the ids the database hands out, so the first batch begins with the oldest
        // row.
        long last = -1;
        // Walks the table by id rather than by offset, so each batch starts directly after the
        // last id seen. With 12000 records the batches hold 5000, 5000 and 2000, and the third
        // ends the loop.
        while (true)
        {
            // Collected first and written afterwards, because a PostgreSQL connection cannot run
            // an update while a reader is still open on it. Only the figures are kept, not the
            // payloads.
            var batch = new List<(long Id, Reading Figures)>();
            await using (var cmd = Command(connection, tx, "SELECT id, game, payload FROM records WHERE id > @last ORDER BY id LIMIT " + BackfillBatch, ("@last", last)))
            await using (var reader = await cmd.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    // Moves forward for every row, including those without figures, or the next
                    // batch would read the same rows again.
                    last = reader.GetInt64(0);
                    batch.Add((last, FiguresOf(reader.GetString(1), reader.GetString(2))));
                }
            }
            // A default reading has nothing to store, and the columns just added are already NULL,
            // so those rows need no update.
            foreach (var (id, figures) in batch.Where(b => b.Figures != default))
            {
                await ExecuteAsync(connection, tx, "UPDATE records SET level = @level, correct = @correct, seconds = @seconds WHERE id = @id", ct,
                    ("@level", Db(figures.Level)), ("@correct", Db(figures.Correct)), ("@seconds", Db(figures.Seconds)), ("@id", id));
            }
            // Tests the rows read, not the rows updated, since a full batch may hold few figures.
            // When the count is an exact multiple, such as 5000, one more batch comes back empty
            // and ends the loop.
            if (batch.Count < BackfillBatch)
                return;
        }
    }

    /// <summary>
    /// Returns a disabled account as well, with Disabled set, so the caller has to check that
    /// before letting anyone in.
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
    /// The UNIQUE name decides, not a lookup beforehand, so of two concurrent calls with one name
    /// just one inserts a row and gets true. The conflict clause covers the name only: a duplicate
    /// id still throws.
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
    /// The row count tells whether the name exists, not whether the flag changed: disabling an
    /// account that is already disabled still gives true. Unlike SetDisabledAsync this revokes
    /// nothing, as the tokens and sessions tables refer to users, not staff.
    /// </summary>
    public Task<bool> SetStaffDisabledAsync(string name, bool disabled, CancellationToken ct) => WriteAsync(async connection =>
        await ExecuteAsync(connection, null, "UPDATE staff SET disabled = @d WHERE name = @n", ct, ("@d", disabled ? 1 : 0), ("@n", name)) == 1, ct);

    /// <summary>
    /// Takes a finished hash and stores it as given; the password itself must not be passed here.
    /// </summary>
    public Task<bool> ChangeStaffPasswordAsync(string name, string passwordHash, CancellationToken ct) => WriteAsync(async connection =>
        await ExecuteAsync(connection, null, "UPDATE staff SET password_hash = @p WHERE name = @n", ct, ("@p", passwordHash), ("@n", name)) == 1, ct);

    /// <summary>
    /// Looks in users, not staff, and like FindStaffAsync returns disabled accounts too.
    /// </summary>
    public async Task<UserAccount?> FindUserByIdAsync(string userId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT id, name, password_hash, created_at, disabled FROM users WHERE id = @id", ("@id", userId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadUser(reader) : null;
    }

    /// <summary>
    /// Gives one entry per user, in name order. The left join keeps users without records: they
    /// come as a single row with a NULL game and end up with no games and no last record time.
    /// </summary>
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
        // Always the dictionary of the user added last. It is filled after being handed to
        // UserActivity, so the code relies on the entry holding this same instance.
        Dictionary<string, long> games = [];
        while (await reader.ReadAsync(ct))
        {
            var id = reader.GetString(0);
            // A user with three games comes as three rows. They are adjacent because the rows are
            // ordered by name and names are unique, so comparing with the last entry is enough to
            // spot a new user.
            if (users.Count == 0 || users[^1].UserId != id)
            {
                games = new Dictionary<string, long>(StringComparer.Ordinal);
                users.Add(new UserActivity(id, reader.GetString(1), Convert.ToInt64(reader.GetValue(2)) != 0, reader.GetInt64(3), games, null));
            }
            if (reader.IsDBNull(4))
                continue;
            games[reader.GetString(4)] = Convert.ToInt64(reader.GetValue(5));
            // Each row carries the latest time of one game, and the user's is the greatest of
            // them: games last played at 100, 250 and 180 leave 250.
            var last = Convert.ToInt64(reader.GetValue(6));
            if (users[^1].LastRecordAt is not { } known || known < last)
                users[^1] = users[^1] with { LastRecordAt = last };
        }
        return users;
    }

    /// <summary>
    /// Returns a row only for a game and hour that have records, in no promised order. Integer
    /// division numbers the hours: times from 7200000 to 10799999 all fall in hour 2. Mood answers
    /// are left out; ReadMoodAsync reads those.
    /// </summary>
    public async Task<IReadOnlyList<HourFigures>> ReadHourFiguresAsync(string userId, long from, long to, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // Summed in the database by the hour (every time zone that matters is whole hours off
        // UTC), so that the page turns a few thousand rows into days, not every record.
        await using var cmd = Command(connection, null, """
            SELECT game, received_at / 3600000, COUNT(*), COUNT(level), SUM(level), COUNT(correct), SUM(correct), COUNT(seconds), SUM(seconds)
            FROM records WHERE user_id = @u AND received_at >= @f AND received_at < @t AND game <> @mood
            GROUP BY game, received_at / 3600000
            """, ("@mood", UploadParser.MoodGame), ("@u", userId), ("@f", from), ("@t", to));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var hours = new List<HourFigures>();
        while (await reader.ReadAsync(ct))
        {
            // Each sum comes with the count of records that have that figure, so an average must
            // divide by that count and not by all records: levels 2, 4 and NULL give 3 records, 2
            // levels and sum 6. A sum over NULLs alone is NULL and becomes 0 here, with count 0.
            // Convert is used because the databases return counts and sums in different number
            // types.
            hours.Add(new HourFigures(reader.GetString(0), Convert.ToInt64(reader.GetValue(1)), Convert.ToInt32(reader.GetValue(2)),
                Convert.ToInt32(reader.GetValue(3)), reader.IsDBNull(4) ? 0 : Convert.ToDouble(reader.GetValue(4)),
                Convert.ToInt32(reader.GetValue(5)), reader.IsDBNull(6) ? 0 : Convert.ToInt32(reader.GetValue(6)),
                Convert.ToInt32(reader.GetValue(7)), reader.IsDBNull(8) ? 0 : Convert.ToDouble(reader.GetValue(8))));
        }
        return hours;
    }

    /// <summary>
    /// Oldest first, with the id settling equal times so that the order is the same at each read.
    /// Payloads are returned unparsed.
    /// </summary>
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

    /// <summary>
    /// Sorts newest first so that the limit keeps the most recent records of the window; a caller
    /// that wants them in time order has to reverse the list.
    /// </summary>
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

    /// <summary>
    /// Streams rows instead of building a list, so a long history does not have to fit in memory.
    /// Nothing runs until the caller enumerates, and the connection stays open until the
    /// enumeration ends or is disposed.
    /// </summary>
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
