using System.Data.Common;
using Cortiq.Catalog;

namespace Cortiq.Server.Storage;

internal abstract partial class SqlStore
{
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

    /// <summary>
    /// Schema step 4: when each record was played (its own local time where its format has one,
    /// else its arrival) and the seconds since its play began; the plays, one row per game and
    /// session id, summed as their records arrive; each user's records and last play per game;
    /// the hourly sums by the hour played; each answer's anticipation (too soon to be a reaction)
    /// and lapse (a stimulus let go), counted per play. Every game is read again at this start (the records'
    /// times and the sums are filled in by <see cref="RefreshFiguresAsync"/>); each store then
    /// replaces its trigger with one that adds every new record to the three sums.
    /// </summary>
    protected const string PlaysSchema = """
        ALTER TABLE records ADD COLUMN played_at BIGINT;
        ALTER TABLE records ADD COLUMN elapsed DOUBLE PRECISION;
        ALTER TABLE records ADD COLUMN anticipated INTEGER;
        ALTER TABLE records ADD COLUMN lapsed INTEGER;
        UPDATE records SET played_at = received_at;
        DROP INDEX records_user_game;
        CREATE INDEX records_played ON records (user_id, game, played_at);
        CREATE TABLE plays (
            user_id TEXT NOT NULL REFERENCES users (id),
            game TEXT NOT NULL,
            set_id TEXT NOT NULL,
            first_id BIGINT NOT NULL,
            records INTEGER NOT NULL,
            answers INTEGER NOT NULL,
            right_answers INTEGER NOT NULL,
            times INTEGER NOT NULL,
            seconds_total DOUBLE PRECISION NOT NULL,
            started_at BIGINT NOT NULL,
            ended_at BIGINT NOT NULL,
            level_played DOUBLE PRECISION,
            level_reached DOUBLE PRECISION,
            elapsed DOUBLE PRECISION,
            anticipations INTEGER NOT NULL,
            lapses INTEGER NOT NULL,
            PRIMARY KEY (user_id, game, set_id));
        CREATE INDEX plays_started ON plays (user_id, game, started_at);
        CREATE TABLE user_games (
            user_id TEXT NOT NULL REFERENCES users (id),
            game TEXT NOT NULL,
            records INTEGER NOT NULL,
            last_played_at BIGINT NOT NULL,
            PRIMARY KEY (user_id, game));
        DELETE FROM record_hours;
        DELETE FROM game_figures;
        """;

    private const int PlaysSchemaVersion = 4;

    // What one new record (NEW) adds to the sums: the stores' triggers run these. A level counts
    // for the mean only on an answer: an exit is stored with the level the play ended at.
    protected const string AddToHours = """
        INSERT INTO record_hours (user_id, game, hour, records, levels, level_total, answers, right_answers, times, seconds_total)
        VALUES (NEW.user_id, NEW.game, COALESCE(NEW.played_at, NEW.received_at) / 3600000, 1,
            CASE WHEN NEW.level IS NULL OR NEW.correct IS NULL THEN 0 ELSE 1 END,
            CASE WHEN NEW.correct IS NULL THEN 0 ELSE COALESCE(NEW.level, 0) END,
            CASE WHEN NEW.correct IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.correct, 0),
            CASE WHEN NEW.seconds IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.seconds, 0))

        """ + HourUpdate + ";";

    // A play's level played is its first record's, the level reached its last record's (records
    // are numbered as they arrive, and the app sends a play's records in order).
    protected const string AddToPlays = """
        INSERT INTO plays (user_id, game, set_id, first_id, records, answers, right_answers, times, seconds_total, started_at, ended_at, level_played, level_reached, elapsed,
            anticipations, lapses)
        VALUES (NEW.user_id, NEW.game, NEW.set_id, NEW.id, 1,
            CASE WHEN NEW.correct IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.correct, 0),
            CASE WHEN NEW.seconds IS NULL THEN 0 ELSE 1 END, COALESCE(NEW.seconds, 0),
            COALESCE(NEW.played_at, NEW.received_at), COALESCE(NEW.played_at, NEW.received_at), NEW.level, NEW.level, NEW.elapsed,
            COALESCE(NEW.anticipated, 0), COALESCE(NEW.lapsed, 0))
        ON CONFLICT (user_id, game, set_id) DO UPDATE SET
            anticipations = plays.anticipations + excluded.anticipations,
            lapses = plays.lapses + excluded.lapses,
            records = plays.records + 1,
            answers = plays.answers + excluded.answers,
            right_answers = plays.right_answers + excluded.right_answers,
            times = plays.times + excluded.times,
            seconds_total = plays.seconds_total + excluded.seconds_total,
            started_at = CASE WHEN excluded.started_at < plays.started_at THEN excluded.started_at ELSE plays.started_at END,
            ended_at = CASE WHEN excluded.ended_at > plays.ended_at THEN excluded.ended_at ELSE plays.ended_at END,
            level_played = COALESCE(plays.level_played, excluded.level_played),
            level_reached = COALESCE(excluded.level_reached, plays.level_reached),
            elapsed = CASE WHEN plays.elapsed IS NULL OR excluded.elapsed > plays.elapsed THEN excluded.elapsed ELSE plays.elapsed END;
        """;

    protected const string AddToUserGames = """
        INSERT INTO user_games (user_id, game, records, last_played_at) VALUES (NEW.user_id, NEW.game, 1, COALESCE(NEW.played_at, NEW.received_at))
        ON CONFLICT (user_id, game) DO UPDATE SET
            records = user_games.records + 1,
            last_played_at = CASE WHEN excluded.last_played_at > user_games.last_played_at THEN excluded.last_played_at ELSE user_games.last_played_at END;
        """;

    // The same sums from the stored records, for one game ({0} is the condition on the records).
    private const string FillHours = """
        INSERT INTO record_hours (user_id, game, hour, records, levels, level_total, answers, right_answers, times, seconds_total)
        SELECT user_id, game, played_at / 3600000, COUNT(*),
               COUNT(CASE WHEN correct IS NOT NULL THEN level END), COALESCE(SUM(CASE WHEN correct IS NOT NULL THEN level END), 0),
               COUNT(correct), COALESCE(SUM(correct), 0), COUNT(seconds), COALESCE(SUM(seconds), 0)
        FROM records WHERE game <> 'feedback' AND {0} GROUP BY user_id, game, played_at / 3600000
        """;

    // A play's first and last level: its records with a level ranked by arrival, each way.
    private const string FillPlays = """
        INSERT INTO plays (user_id, game, set_id, first_id, records, answers, right_answers, times, seconds_total, started_at, ended_at, level_played, level_reached, elapsed,
            anticipations, lapses)
        SELECT user_id, game, set_id, MIN(id), COUNT(*), COUNT(correct), COALESCE(SUM(correct), 0), COUNT(seconds), COALESCE(SUM(seconds), 0),
               MIN(played_at), MAX(played_at), MAX(CASE WHEN first_level = 1 THEN level END), MAX(CASE WHEN last_level = 1 THEN level END), MAX(elapsed),
               COALESCE(SUM(anticipated), 0), COALESCE(SUM(lapsed), 0)
        FROM (SELECT user_id, game, set_id, id, correct, seconds, played_at, level, elapsed, anticipated, lapsed,
                     ROW_NUMBER() OVER (PARTITION BY user_id, game, set_id ORDER BY CASE WHEN level IS NULL THEN 1 ELSE 0 END, id) AS first_level,
                     ROW_NUMBER() OVER (PARTITION BY user_id, game, set_id ORDER BY CASE WHEN level IS NULL THEN 1 ELSE 0 END, id DESC) AS last_level
              FROM records WHERE game <> 'feedback' AND {0}) r
        GROUP BY user_id, game, set_id
        """;

    private const string FillUserGames = """
        INSERT INTO user_games (user_id, game, records, last_played_at)
        SELECT user_id, game, COUNT(*), MAX(played_at) FROM records WHERE {0} GROUP BY user_id, game
        """;

    private const int BackfillBatch = 5000;

    // A record whose device time lies this far after its arrival was stamped by a clock that was wrong.
    private const long FutureSlack = 24 * 3_600_000L;

    /// <summary>The exercises whose records' figures are read; this version's eleven unless the service is given others.</summary>
    public ExerciseCatalog Catalog { get; set; } = ExerciseCatalog.Standard;

    /// <summary>The clinic's time zone, in which a device's local time is read.</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.FindSystemTimeZoneById("Europe/Rome");

    private ExerciseFacts? FactsOf(string game) => Catalog.Find(game) ?? (game == MoodRecords.Facts.Id ? MoodRecords.Facts : null);

    private RecordReading FiguresOf(string game, string payload) => FactsOf(game)?.Figures.ReadPayload(payload) ?? default;

    /// <summary>What is stored beside a record: its figures and when it was played.</summary>
    internal (RecordReading Figures, long PlayedAt) Read(string game, string payload, long receivedAt)
    {
        var figures = FiguresOf(game, payload);
        return (figures, PlayedAt(figures, receivedAt));
    }

    /// <summary>Sums every stored record again, by hour, by play and by user: after records were copied in around the trigger (a bulk import).</summary>
    internal Task RebuildSumsAsync(CancellationToken ct) => WriteAsync(async connection =>
    {
        await using var tx = await connection.BeginTransactionAsync(ct);
        await FillSumsAsync(connection, tx, null, ct);
        await tx.CommitAsync(ct);
        return true;
    }, ct);

    /// <summary>When a record was played: its own local time in the clinic's zone, else its arrival.</summary>
    private long PlayedAt(RecordReading figures, long receivedAt) =>
        figures.PlayedAt is { } local && LocalTimes.ToUnixMilliseconds(local, Zone) is var at && at <= receivedAt + FutureSlack ? at : receivedAt;

    private static object Db<T>(T? value) where T : struct => value is { } v ? v is bool b ? (b ? 1 : 0) : v : DBNull.Value;

    /// <summary>Work of a schema step that SQL alone cannot do, inside its transaction.</summary>
    private static async Task AfterMigrationAsync(int version, DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        // Every game's sums from the records' arrival; the games the catalog knows are read again
        // at this start's refresh, with their own times.
        if (version == PlaysSchemaVersion)
            await FillSumsAsync(connection, tx, null, ct);
    }

    /// <summary>Sums one game's stored records (all games when <paramref name="game"/> is null) again, by hour, by play and by user.</summary>
    private static async Task FillSumsAsync(DbConnection connection, DbTransaction tx, string? game, CancellationToken ct)
    {
        var condition = game is null ? "1 = 1" : "game = @g";
        (string, object)[] parameters = game is null ? [] : [("@g", game)];
        foreach (var table in new[] { "record_hours", "plays", "user_games" })
            await ExecuteAsync(connection, tx, $"DELETE FROM {table} WHERE {condition}", ct, parameters);
        await ExecuteAsync(connection, tx, string.Format(FillHours, condition), ct, parameters);
        await ExecuteAsync(connection, tx, string.Format(FillPlays, condition), ct, parameters);
        await ExecuteAsync(connection, tx, string.Format(FillUserGames, condition), ct, parameters);
    }

    /// <summary>
    /// Reads again the stored records of each game whose figures the catalog reads otherwise than
    /// when they were stored (or that it did not know then, or when the clinic's zone was another),
    /// and sums that game's records again; inside the start's transaction, after the schema steps.
    /// A start with the same catalog and zone reads nothing.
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
        foreach (var exercise in Catalog.All.Append(MoodRecords.Facts))
        {
            var definition = exercise.Figures.Definition + "|zone " + Zone.Id;
            if (known.GetValueOrDefault(exercise.Id) == definition)
                continue;
            await ReadFiguresAgainAsync(connection, tx, exercise, ct);
            await FillSumsAsync(connection, tx, exercise.Id, ct);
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
            var batch = new List<(long Id, StoredFigures Stored, StoredFigures Now)>();
            await using (var cmd = Command(connection, tx,
                "SELECT id, payload, received_at, level, correct, seconds, played_at, elapsed, anticipated, lapsed FROM records WHERE game = @g AND id > @last ORDER BY id LIMIT " + BackfillBatch,
                ("@g", exercise.Id), ("@last", last)))
            await using (var reader = await cmd.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    last = reader.GetInt64(0);
                    var stored = new StoredFigures(
                        reader.IsDBNull(3) ? null : reader.GetDouble(3),
                        reader.IsDBNull(4) ? null : reader.GetInt32(4) != 0,
                        reader.IsDBNull(5) ? null : reader.GetDouble(5),
                        reader.IsDBNull(6) ? null : reader.GetInt64(6),
                        reader.IsDBNull(7) ? null : reader.GetDouble(7),
                        reader.IsDBNull(8) ? null : reader.GetInt32(8) != 0,
                        reader.IsDBNull(9) ? null : reader.GetInt32(9) != 0);
                    var reading = exercise.Figures.ReadPayload(reader.GetString(1));
                    batch.Add((last, stored, StoredFigures.Of(reading, PlayedAt(reading, reader.GetInt64(2)))));
                }
            }
            foreach (var (id, _, figures) in batch.Where(b => b.Stored != b.Now))
            {
                await ExecuteAsync(connection, tx,
                    "UPDATE records SET level = @level, correct = @correct, seconds = @seconds, played_at = @played, elapsed = @elapsed, anticipated = @anticipated, lapsed = @lapsed WHERE id = @id", ct,
                    ("@level", Db(figures.Level)), ("@correct", Db(figures.Correct)), ("@seconds", Db(figures.Seconds)),
                    ("@played", Db(figures.PlayedAt)), ("@elapsed", Db(figures.Elapsed)),
                    ("@anticipated", Db(figures.Anticipated)), ("@lapsed", Db(figures.Lapsed)), ("@id", id));
            }
            if (batch.Count < BackfillBatch)
                break;
        }
    }

    /// <summary>A record's figures as its columns hold them.</summary>
    private readonly record struct StoredFigures(double? Level, bool? Correct, double? Seconds, long? PlayedAt, double? Elapsed, bool? Anticipated, bool? Lapsed)
    {
        public static StoredFigures Of(RecordReading reading, long playedAt) =>
            new(reading.Level, reading.Correct, reading.Seconds, playedAt, reading.Elapsed, reading.Anticipated, reading.Lapsed);
    }
}
