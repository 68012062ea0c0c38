/*
 * Answers the questions of the report pages: accounts with their latest plays and moods, figures
 * by the hour, and the plays and records behind them. Each public method opens a reading
 * connection of its own through OpenAsync, builds its statement with Command, and turns rows into
 * values by column position with ReadPlay, ReadRecord or ReadUser, so a column list and its reader
 * have to change together. Times are compared as whole numbers, and a range given as from and to
 * takes in from and leaves out to. Most results are gathered into lists; the IAsyncEnumerable
 * methods hand out rows while their connection is still open.
 */
using System.Data.Common;
using System.Runtime.CompilerServices;
using Cortiq.Server.Uploads;

namespace Cortiq.Server.Storage;

internal abstract partial class SqlStore : IRecordReports
{
    /// <summary>
    /// ReadPlay takes these sixteen columns by position, from p.user_id at 0 to p.lapses at 15, so
    /// a column added in the middle shifts those after it. The prefix means that a statement using
    /// them has to name the plays table p.
    /// </summary>
    private const string PlayColumns =
        "p.user_id, p.game, p.set_id, p.first_id, p.records, p.answers, p.right_answers, p.times, p.seconds_total, p.started_at, p.ended_at, p.level_played, p.level_reached, p.elapsed, p.anticipations, p.lapses";

    /// <summary>
    /// ReadRecord reads these by position, id at 0 to seconds at 8. They carry no table alias, so
    /// they suit statements on records alone; in a join, names such as game could be ambiguous.
    /// </summary>
    private const string RecordColumns = "id, game, set_id, received_at, played_at, payload, level, correct, seconds";

    /// <summary>
    /// The last @n plays of each user and game ({0} the plays' columns, {1} a further condition on
    /// user_games u): from the n-th latest start on, one short walk of the plays' index per user
    /// and game however many plays the others have. Ties at the n-th start may give one or two
    /// more, which the pages pass over.
    /// </summary>
    protected virtual string LatestPlays => """
        SELECT {0} FROM user_games u JOIN plays p ON p.user_id = u.user_id AND p.game = u.game
        WHERE u.game <> @mood{1} AND p.started_at >= COALESCE((SELECT q.started_at FROM plays q
            WHERE q.user_id = u.user_id AND q.game = u.game ORDER BY q.started_at DESC LIMIT 1 OFFSET @n - 1), @min)
        """;

    /// <summary>
    /// Gives null when no user has the id. A disabled account is returned like another, with its
    /// Disabled flag set, so the caller decides what that means.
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
    /// With a userId the four queries are narrowed to that user; with null they cover all users.
    /// They run one after another on one connection, each reader closed by its own block before the
    /// next command starts. The results are flat lists tied together by user id, and a user without
    /// plays or moods is simply absent from those lists.
    /// </summary>
    public async Task<Overview> ReadOverviewAsync(string? userId, int plays, int moods, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var one = userId is null ? "" : " AND u.id = @u";
        (string, object)[] user = userId is null ? [] : [("@u", userId)];
        var users = new List<UserAccount>();
        // The blank in the third column stands where ReadUser expects the password hash: it keeps
        // the positions right without loading hashes for a page.
        await using (var cmd = Command(connection, null, "SELECT u.id, u.name, '', u.created_at, u.disabled FROM users u WHERE 1 = 1" + one + " ORDER BY u.name", user))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
                users.Add(ReadUser(reader));
        }
        var games = new List<UserGame>();
        await using (var cmd = Command(connection, null, "SELECT u.user_id, u.game, u.records, u.last_played_at FROM user_games u WHERE 1 = 1" + one.Replace("u.id", "u.user_id"), user))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
                games.Add(new UserGame(reader.GetString(0), reader.GetString(1), Convert.ToInt64(reader.GetValue(2)), reader.GetInt64(3)));
        }
        var latest = new List<PlayRow>();
        await using (var cmd = Command(connection, null, string.Format(LatestPlays, PlayColumns, one.Replace("u.id", "u.user_id")),
            [("@mood", UploadParser.MoodGame), ("@n", plays), ("@min", long.MinValue), .. user]))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
                latest.Add(ReadPlay(reader));
        }
        var answers = new List<MoodPoint>();
        await using (var cmd = Command(connection, null, $"""
            SELECT r.user_id, r.played_at, r.level FROM user_games u JOIN records r ON r.user_id = u.user_id AND r.game = u.game
            WHERE u.game = @mood{one.Replace("u.id", "u.user_id")} AND r.level IS NOT NULL AND r.played_at >= COALESCE((SELECT q.played_at FROM records q
                WHERE q.user_id = u.user_id AND q.game = u.game ORDER BY q.played_at DESC LIMIT 1 OFFSET @n), @min)
            """, [("@mood", UploadParser.MoodGame), ("@n", moods - 1), ("@min", long.MinValue), .. user]))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            // The level column is a floating-point number, as other games need one; the cast drops
            // any fraction, so 3.0 becomes 3.
            while (await reader.ReadAsync(ct))
                answers.Add(new MoodPoint(reader.GetString(0), reader.GetInt64(1), (int)reader.GetDouble(2)));
        }
        return new Overview(users, games, latest, answers);
    }

    /// <summary>
    /// The bounds are in milliseconds and the table's hour is a count of whole hours, so both are
    /// divided by 3,600,000, rounding down. From 5,400,000 (hour 1.5) gives hour 1, counted whole,
    /// and to 9,000,000 (hour 2.5) gives hour 2, left out whole: the sums fit the range exactly
    /// when both bounds fall on full hours. The rows come in no promised order.
    /// </summary>
    public async Task<IReadOnlyList<HourFigures>> ReadHourFiguresAsync(string userId, long from, long to, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // Summed by the hour as the records were played (every time zone that matters is whole
        // hours off UTC), so that the page turns a few thousand rows into days, not every record.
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

    public async Task<IReadOnlyList<PlayRow>> ReadPlaysAsync(string userId, string? game, long from, long to, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = game is null
            ? Command(connection, null, $"SELECT {PlayColumns} FROM plays p WHERE p.user_id = @u AND p.started_at >= @f AND p.started_at < @t ORDER BY p.started_at, p.first_id",
                ("@u", userId), ("@f", from), ("@t", to))
            : Command(connection, null, $"SELECT {PlayColumns} FROM plays p WHERE p.user_id = @u AND p.game = @g AND p.started_at >= @f AND p.started_at < @t ORDER BY p.started_at, p.first_id",
                ("@u", userId), ("@g", game), ("@f", from), ("@t", to));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var plays = new List<PlayRow>();
        while (await reader.ReadAsync(ct))
            plays.Add(ReadPlay(reader));
        return plays;
    }

    // A play's records lie between its first and last time played: the records' (user, game, time)
    // index finds them, and no index of their own weighs on every upload.
    public async Task<IReadOnlyDictionary<string, IReadOnlyList<double>>> ReadAnswerSecondsAsync(IReadOnlyCollection<PlayRow> plays, CancellationToken ct)
    {
        var seconds = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        // Without plays, First, Min and Max below would throw and the IN list would be empty, so
        // the answer is given before a connection is opened.
        if (plays.Count == 0)
            return new Dictionary<string, IReadOnlyList<double>>();
        var (user, game) = (plays.First().UserId, plays.First().Game);
        if (plays.Any(p => p.UserId != user || p.Game != game))
            throw new ArgumentException("The plays must be of one user and game.", nameof(plays));
        await using var connection = await OpenAsync(ct);
        var names = plays.Select((_, i) => "@s" + i).ToList();
        // One time span covers all the plays, from the earliest start to the latest end: plays at
        // 1000–2000 and 5000–6000 read 1000–6000, and the set ids leave out what was played
        // between. The end is inclusive because the last record of a play carries that very time.
        await using var cmd = Command(connection, null, $"""
            SELECT set_id, seconds FROM records WHERE user_id = @u AND game = @g AND played_at >= @f AND played_at <= @t
            AND set_id IN ({string.Join(", ", names)}) AND seconds IS NOT NULL ORDER BY id
            """,
            [("@u", user), ("@g", game), ("@f", plays.Min(p => p.StartedAt)), ("@t", plays.Max(p => p.EndedAt)), .. plays.Select((p, i) => (names[i], (object)p.Set))]);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            var set = reader.GetString(0);
            // A list is made when the first timed answer of a set turns up, so a play without any
            // has no key in the result and callers must allow for that. Plays sharing a set id
            // share one list, in the order of the record ids.
            if (!seconds.TryGetValue(set, out var list))
                seconds[set] = list = [];
            list.Add(reader.GetDouble(1));
        }
        // IReadOnlyDictionary is not covariant in its values, so a dictionary of List cannot be
        // returned as one of IReadOnlyList; this builds a new dictionary around the same lists.
        return seconds.ToDictionary(s => s.Key, s => (IReadOnlyList<double>)s.Value, StringComparer.Ordinal);
    }

    /// <summary>
    /// Finds a play's records by user, game, set and time span, both ends included, since EndedAt
    /// is the time of its last record; an exclusive end would lose that one.
    /// </summary>
    public async Task<IReadOnlyList<PlayRecord>> ReadPlayRecordsAsync(PlayRow play, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            $"SELECT {RecordColumns} FROM records WHERE user_id = @u AND game = @g AND played_at >= @f AND played_at <= @t AND set_id = @s ORDER BY id",
            ("@u", play.UserId), ("@g", play.Game), ("@f", play.StartedAt), ("@t", play.EndedAt), ("@s", play.Set));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var records = new List<PlayRecord>();
        while (await reader.ReadAsync(ct))
            records.Add(ReadRecord(reader));
        return records;
    }

    /// <summary>
    /// Streams the records instead of gathering them. Nothing runs until the caller starts to
    /// enumerate, and the connection stays open until the enumeration ends or is disposed. The
    /// order is that of the ids, not of the time played.
    /// </summary>
    public async IAsyncEnumerable<PlayRecord> ReadGameRecordsAsync(string userId, string game, long from, long to, [EnumeratorCancellation] CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, $"SELECT {RecordColumns} FROM records WHERE user_id = @u AND game = @g AND played_at >= @f AND played_at < @t ORDER BY id",
            ("@u", userId), ("@g", game), ("@f", from), ("@t", to));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return ReadRecord(reader);
    }

    /// <summary>
    /// Returns the payloads unparsed, in the order played, with the id deciding between equal
    /// times.
    /// </summary>
    public async Task<IReadOnlyList<(long At, string Payload)>> ReadMoodAsync(string userId, long from, long to, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT played_at, payload FROM records WHERE user_id = @u AND game = @mood AND played_at >= @f AND played_at < @t ORDER BY played_at, id",
            ("@u", userId), ("@mood", UploadParser.MoodGame), ("@f", from), ("@t", to));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var answers = new List<(long, string)>();
        while (await reader.ReadAsync(ct))
            answers.Add((reader.GetInt64(0), reader.GetString(1)));
        return answers;
    }

    /// <summary>
    /// The range is by time played but the order by arrival, so a record played long ago and
    /// uploaded just now comes first if its time is in the range. The limit applies after the
    /// range: fewer than count means the range holds no more.
    /// </summary>
    public async Task<IReadOnlyList<PlayRecord>> ReadLatestAsync(string userId, long from, long to, int count, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // The newest arrivals first, on the records' (user, arrival) index; those played outside the range are passed over.
        await using var cmd = Command(connection, null,
            $"SELECT {RecordColumns} FROM records WHERE user_id = @u AND played_at >= @f AND played_at < @t ORDER BY received_at DESC, id DESC LIMIT @n",
            ("@u", userId), ("@f", from), ("@t", to), ("@n", count));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var records = new List<PlayRecord>();
        while (await reader.ReadAsync(ct))
            records.Add(ReadRecord(reader));
        return records;
    }

    /// <summary>
    /// The user's records played in the range, streamed in order of arrival rather than of play.
    /// The connection is held until the enumeration ends or is disposed.
    /// </summary>
    public async IAsyncEnumerable<StoredRecord> ReadRecordsAsync(string userId, long from, long to, [EnumeratorCancellation] CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT id, game, set_id, received_at, payload FROM records WHERE user_id = @u AND played_at >= @f AND played_at < @t ORDER BY received_at, id",
            ("@u", userId), ("@f", from), ("@t", to));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return new StoredRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetString(4));
    }

    /// <summary>
    /// The positions follow PlayColumns. Columns 6, 14 and 15 go through Convert, which accepts
    /// whichever integer type the provider returns, where GetInt32 may insist on one; a value
    /// beyond int would throw.
    /// </summary>
    private static PlayRow ReadPlay(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt32(4), r.GetInt32(5), Convert.ToInt32(r.GetValue(6)), r.GetInt32(7), r.GetDouble(8),
        r.GetInt64(9), r.GetInt64(10), NullableDouble(r, 11), NullableDouble(r, 12), NullableDouble(r, 13),
        Convert.ToInt32(r.GetValue(14)), Convert.ToInt32(r.GetValue(15)));

    /// <summary>
    /// The positions follow RecordColumns. The answer has three states: NULL stays null (no right
    /// or wrong to tell), 0 is false and any other number true.
    /// </summary>
    private static PlayRecord ReadRecord(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetString(5),
        NullableDouble(r, 6), r.IsDBNull(7) ? null : r.GetInt32(7) != 0, NullableDouble(r, 8));

    /// <summary>
    /// Keeps a missing figure apart from a real 0, and checks first because GetDouble cannot return
    /// a NULL.
    /// </summary>
    private static double? NullableDouble(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetDouble(i);
}
