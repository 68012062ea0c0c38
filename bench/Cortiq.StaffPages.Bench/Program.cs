/*
 * Times the staff pages over HTTP against a large generated history, on PostgreSQL, SQLite or
 * both. For each database RunAsync starts a server on storage of its own, adds the accounts, has
 * SeedAsync store the rows that Clinic and Heavy generate, signs in as staff and requests each
 * page repeatedly. Seeding writes straight to the database behind the running server, so the
 * tables must exist first and the sums must be rebuilt before a page is timed. The result is one
 * table line per page, and the storage is removed at the end, even after a failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Cortiq.Catalog;
using Cortiq.Server;
using Cortiq.Server.Cli;
using Cortiq.Server.Storage;
using Cortiq.Server.Tests.Staff;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;

// Staff page bench. A clinic of USERS users who each played PLAYS plays of each of the eleven
// exercises (a play a day, three records each, a mood answer a day), and one user with RECORDS
// records over a year (plays of twenty records). Then, through HTTP as a signed-in staff member's
// browser would, RUNS times each: the users' list (alerts, every user at a glance, the first
// page), the same sorted by the days without play, the heavy user's page and report for the whole
// period, and the page of one of their exercises' plays. Target: p50 under 300 ms on PostgreSQL.
//   dotnet run -c Release --project bench/Cortiq.StaffPages.Bench -- [--users=500] [--plays=200] [--records=100000] [--runs=20] [--postgres=CONNECTION] [--sqlite=no]
// PostgreSQL runs when --postgres or CORTIQ_BENCH_POSTGRES (or CORTIQ_TEST_POSTGRES) names a database; SQLite unless --sqlite=no.

var options = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2 && p[0].StartsWith("--")).ToDictionary(p => p[0][2..], p => p[1]);
// The default passes through the same parsing as a given value; text that is not a whole number
// throws.
int Option(string name, int value) => int.Parse(options.GetValueOrDefault(name, value.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
var users = Option("users", 500);
var plays = Option("plays", 200);
var records = Option("records", 100_000);
var runs = Option("runs", 20);
var postgres = options.GetValueOrDefault("postgres")
               ?? Environment.GetEnvironmentVariable("CORTIQ_BENCH_POSTGRES")
               ?? Environment.GetEnvironmentVariable("CORTIQ_TEST_POSTGRES");

Console.WriteLine($"{users} users x 11 exercises x {plays} plays, and a user of {records} records; {runs} timed requests after 3 warm-ups");
var results = new List<string>();
if (!string.IsNullOrWhiteSpace(postgres))
    results.AddRange(await RunAsync("PostgreSQL", postgres));
else
    Console.WriteLine("PostgreSQL skipped: no --postgres, CORTIQ_BENCH_POSTGRES or CORTIQ_TEST_POSTGRES");
// A missing option gives null, which differs from "no", so SQLite runs by default.
if (options.GetValueOrDefault("sqlite") != "no")
    results.AddRange(await RunAsync("SQLite", null));
Console.WriteLine();
Console.WriteLine("database     page                               KB   p50 ms   p90 ms   max ms");
results.ForEach(Console.WriteLine);
return 0;

// A null connection string selects SQLite. Returns one formatted line per page; the first page
// that fails ends the whole bench.
async Task<IEnumerable<string>> RunAsync(string name, string? connectionString)
{
    var settings = new ServerSettings
    {
        Urls = "http://127.0.0.1:0",
        DataFolder = Path.Combine(Path.GetTempPath(), "cortiq-staff-bench", Guid.NewGuid().ToString("N")),
        PasswordIterations = 10_000,
    };
    string? schema = null;
    if (connectionString is not null)
    {
        // Unique for each run, so that nothing already in the database is touched and one DROP
        // SCHEMA removes everything.
        schema = "bench" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(connectionString, $"CREATE SCHEMA {schema}");
        // SeedAsync connects with this string too, so its unqualified table names reach the same
        // schema. The ten-minute timeout leaves room for statements over millions of rows, which
        // can outlast the driver's default of 30 seconds.
        settings.PostgresConnectionString = new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema, CommandTimeout = 600 }.ConnectionString;
        // The pages' cookie keys are stored encrypted to it; it goes with the bench's temporary files.
        settings.StaffKeysCertificate = Path.Combine(Path.GetTempPath(), "cortiq-staff-bench-keys-" + Guid.NewGuid().ToString("N") + ".pem");
        Cortiq.Server.Security.KeysCertificate.Create(settings.StaffKeysCertificate);
    }
    // Must come before seeding: the schema or folder is new, and SeedAsync expects to find the
    // records table and its triggers.
    var app = CortiqServer.BuildEmbedded(settings, builder => builder.Logging.SetMinimumLevel(LogLevel.Warning));
    await app.StartAsync();
    try
    {
        // The concrete type is needed because SeedAsync uses its Read and RebuildSumsAsync.
        var store = (SqlStore)app.Services.GetRequiredService<ICortiqStore>();
        // The staff account is made through the command-line code, with the password supplied by a
        // callback; normal output is dropped and errors are shown.
        await UserCommands.RunAsync(AccountBook.Staff, ["add", "bench"], settings, () => "bench-password", TextWriter.Null, Console.Error);
        var seeding = Stopwatch.StartNew();
        var ids = new List<string>();
        for (var u = 0; u < users; u++)
        {
            // These users never sign in here; only their ids are used.
            var user = UserAccount.Create($"utente{u:000}", "x", 0);
            await store.AddUserAsync(user, CancellationToken.None);
            ids.Add(user.Id);
        }
        var heavy = UserAccount.Create("paziente", "x", 0);
        await store.AddUserAsync(heavy, CancellationToken.None);
        // Both generators are lazy, so rows are made as they are stored and never held in memory
        // together. With the defaults and eleven exercises, Clinic gives 500 × 200 × (1 + 11 × 3)
        // = 3,400,000 rows and Heavy 100,000.
        var count = await SeedAsync(settings, store, Clinic(ids, plays).Concat(Heavy(heavy.Id, records)));
        Console.WriteLine($"{name}: {count} records stored and summed in {seeding.Elapsed.TotalSeconds:0.0} s");

        // The container carries the antiforgery cookie to the sign-in and the session cookie to
        // the pages. Redirects are not followed, so a successful sign-in can be recognised, and a
        // page that redirects stops the bench instead of having its target timed.
        var cookies = new CookieContainer();
        using var http = new HttpClient(new HttpClientHandler { CookieContainer = cookies, AllowAutoRedirect = false }) { BaseAddress = CortiqServer.GetBaseAddress(app), Timeout = TimeSpan.FromMinutes(5) };
        // The form has to be fetched first: the POST needs both the cookie it sets and the hidden
        // token in its HTML.
        var form = await http.GetStringAsync("staff/accesso");
        // The pattern depends on the order of the input's attributes: name, type, value.
        var token = Regex.Match(form, "name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"").Groups[1].Value;
        using var signIn = await http.PostAsync("staff/accesso", new FormUrlEncodedContent(
            [new("Nome", "bench"), new("Password", "bench-password"), new("__RequestVerificationToken", token)]));
        if (signIn.StatusCode != HttpStatusCode.Redirect)
            throw new InvalidOperationException($"staff sign-in failed: {signIn.StatusCode}");

        (string Label, string Path)[] pages =
        [
            ("users' list", "staff/utenti"),
            ("users' list, by days without play", "staff/utenti?ordina=pausa&pagina=3"),
            ($"user page, {records} records", $"staff/utenti/{heavy.Id}"),
            ("user report, whole period", $"staff/utenti/{heavy.Id}/resoconto"),
            ("one exercise's plays", $"staff/utenti/{heavy.Id}/giochi/attenzione"),
        ];
        var lines = new List<string>();
        foreach (var (label, path) in pages)
        {
            var times = new List<double>();
            long bytes = 0;
            // The first three passes are requested and checked like the others, but their times
            // are dropped.
            for (var i = 0; i < runs + 3; i++)
            {
                // The time covers the whole body, not just the headers.
                var watch = Stopwatch.StartNew();
                using var response = await http.GetAsync(path);
                var body = await response.Content.ReadAsByteArrayAsync();
                watch.Stop();
                // An error page could come back quickly and pass for a good figure, so anything
                // but 200 throws.
                if (response.StatusCode != HttpStatusCode.OK)
                    throw new InvalidOperationException($"{path}: {response.StatusCode}");
                bytes = body.Length;
                if (i >= 3)
                    times.Add(watch.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            // The indexes rely on the sort above: with 20 runs the median is index 10, p90 index
            // 18 and the maximum index 19. The column widths match the heading printed by the
            // top-level code.
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{name,-12} {label,-32} {bytes / 1024,6} {times[times.Count / 2],8:0} {times[(int)(times.Count * 0.9)],8:0} {times[^1],8:0}"));
        }
        return lines;
    }
    finally
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (schema is not null)
            await ExecuteAsync(connectionString!, $"DROP SCHEMA {schema} CASCADE");
        else if (Directory.Exists(settings.DataFolder))
            Directory.Delete(settings.DataFolder, recursive: true);
    }
}

// Each user: a play a day of each exercise, three records (two answers and the exit for the
// classic exercises), and a mood answer a day. The level rises every 40 days, some users fall.
static IEnumerable<Row> Clinic(IReadOnlyList<string> ids, int plays)
{
    // Rome wall-clock time, as in all the generated rows; Utc converts only the arrival time.
    var start = new DateTime(2025, 1, 1, 9, 0, 0);
    for (var u = 0; u < ids.Count; u++)
    {
        for (var p = 0; p < plays; p++)
        {
            var day = start.AddDays(p);
            // Five minutes before the day's first play, with a choice from 0 to 4 that varies by
            // user and day.
            yield return Mood(ids[u], day.AddMinutes(-5), (u + p) % 5);
            for (var g = 0; g < StandardExercises.All.Count; g++)
            {
                var game = StandardExercises.All[g].Id;
                // Built from user, exercise and day, so the three records of a play share it and
                // different plays don't: user 3, exercise 2, day 5 gives
                // 00000003-0002-0005-0000-000000000000. The last byte is 0 here and 1 in Heavy,
                // which keeps the two generators' ids apart.
                var set = new Guid(u, (short)g, (short)p, 0, 0, 0, 0, 0, 0, 0, 0).ToString("D");
                // Exercises start ten minutes apart, shifted by up to six minutes per user: user
                // 9's exercise at index 2 starts at 09:22.
                var at = day.AddMinutes(10 * g + u % 7);
                // A tenth of the users fall in their last plays.
                var falling = u % 10 == 0 && p >= plays - 5;
                // Records at 0, 20 and 40 seconds. One of the three is wrong in a normal play,
                // since r + p passes one multiple of 3, and all three in a falling one. With 200
                // plays the level goes from 1 to 5.
                for (var r = 0; r < 3; r++)
                    yield return Record(ids[u], game, set, at, at.AddSeconds(20 * r), 1 + p / 40, right: !falling && (r + p) % 3 != 0, exit: r == 2, answer: r);
            }
        }
    }
}

// One user of many records: plays of twenty records over a year, a mood answer a day.
static IEnumerable<Row> Heavy(string id, int count)
{
    var start = new DateTime(2025, 1, 1, 8, 0, 0);
    // At least 21 rows a day: one mood answer and one full play of twenty. 100,000 records give
    // 273 a day, spread over 367 days, the last one partial.
    var perDay = Math.Max(21, count / 365);
    for (var i = 0; i < count; i++)
    {
        var day = i / perDay;
        var within = i % perDay;
        // The first row of each day is the mood answer, and it counts towards the total.
        if (within == 0)
        {
            yield return Mood(id, start.AddDays(day), day % 5);
            continue;
        }
        // Rows 1 to 20 of a day are play 0, 21 to 40 play 1. With 273 rows a day the last play,
        // number 13, gets only twelve records and so no exit.
        var play = (within - 1) / 20;
        // Adding the day shifts the rotation, so each day starts with a different exercise from
        // the day before.
        var game = StandardExercises.All[(day + play) % StandardExercises.All.Count].Id;
        var set = new Guid(day, (short)play, 7, 0, 0, 0, 0, 0, 0, 0, 1).ToString("D");
        // Plays start 15 minutes apart and last 190 seconds at most, so they don't overlap: play
        // 13 starts at 11:15.
        var at = start.AddDays(day).AddMinutes(15 * play);
        var r = (within - 1) % 20;
        yield return Record(id, game, set, at, at.AddSeconds(10 * r), 1 + day / 40, right: i % 3 != 0, exit: r == 19, answer: r);
    }
}

// In a $$ raw string only double braces are filled in; the single ones are the JSON's own. The
// payload keeps the Rome time, and arrival is a minute later.
static Row Mood(string user, DateTime at, int choice) =>
    new(user, "feedback", "", Utc(at.AddMinutes(1)), $$"""{"choice":{{choice}},"time":"{{at:yyyy-MM-ddTHH:mm:ss}}"}""");

// A record as the app writes it; the classic exercises' exit carries the next level.
static Row Record(string user, string game, string set, DateTime start, DateTime at, int level, bool right, bool exit, int answer)
{
    // Clears the flag for exercises outside the classic set, so their last record is an ordinary
    // answer without the raised level.
    exit &= ExerciseRecords.Classic.Contains(game);
    // Answers cycle through seven values from 1.0 to 2.8, for instance 2.5 for answer 5; an exit
    // gets 60.
    var payload = ExerciseRecords.Payload(game, start, at, exit ? level + 1 : level, right, exit ? 60 : 1.0 + answer % 7 * 0.3, answer, exit);
    return new Row(user, game, set, Utc(at.AddMinutes(1)), payload);
}

// The conversion needs a time of unspecified kind when a source zone is given. 09:00 on 1 January
// becomes 08:00 UTC; a time inside the hour skipped in spring would throw.
static long Utc(DateTime rome) =>
    new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(rome, DateTimeKind.Unspecified), TimeZoneInfo.FindSystemTimeZoneById("Europe/Rome"))).ToUnixTimeMilliseconds();

// Copied in around the store's trigger, with the figures and time the store would give each
// record, then summed by the store as a bulk import is: the millions of rows take minutes, not hours.
static async Task<long> SeedAsync(ServerSettings settings, SqlStore store, IEnumerable<Row> rows)
{
    // Both the number of rows returned and the source of each row's distinct record_hash: h0, h1
    // and so on.
    long n = 0;
    if (settings.PostgresConnectionString is { } pg)
    {
        await using var connection = new NpgsqlConnection(pg);
        await connection.OpenAsync();
        // Has to come before the COPY, which keeps the connection busy until it is disposed.
        await using (var off = new NpgsqlCommand("ALTER TABLE records DISABLE TRIGGER records_add_to_hours", connection))
            await off.ExecuteNonQueryAsync();
        await using (var import = await connection.BeginBinaryImportAsync(
            "COPY records (user_id, game, set_id, received_at, payload, record_hash, level, correct, seconds, played_at, elapsed) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var row in rows)
            {
                // Takes the figures from the store's own reader, so the copied columns agree with
                // what it derives from the payload.
                var (figures, played) = store.Read(row.Game, row.Payload, row.ReceivedAt);
                // The writes below must follow the column order of the COPY statement, because
                // binary import matches values by position only.
                await import.StartRowAsync();
                await import.WriteAsync(row.User, NpgsqlDbType.Text);
                await import.WriteAsync(row.Game, NpgsqlDbType.Text);
                await import.WriteAsync(row.Set, NpgsqlDbType.Text);
                await import.WriteAsync(row.ReceivedAt, NpgsqlDbType.Bigint);
                await import.WriteAsync(row.Payload, NpgsqlDbType.Json);
                await import.WriteAsync("h" + n++, NpgsqlDbType.Text);
                await WriteAsync(import, figures.Level, NpgsqlDbType.Double);
                // Three outcomes: 1 for right, 0 for wrong, null when the record says neither.
                await WriteAsync(import, figures.Correct is { } c ? c ? 1 : 0 : (int?)null, NpgsqlDbType.Integer);
                await WriteAsync(import, figures.Seconds, NpgsqlDbType.Double);
                await import.WriteAsync(played, NpgsqlDbType.Bigint);
                await WriteAsync(import, figures.Elapsed, NpgsqlDbType.Double);
            }
            // Without this call, disposing the importer cancels the COPY and no row is kept.
            await import.CompleteAsync();
        }
        await using (var on = new NpgsqlCommand("ALTER TABLE records ENABLE TRIGGER records_add_to_hours", connection))
            await on.ExecuteNonQueryAsync();
        // The rows came in with the trigger off, so the sums don't include them until this
        // rebuild.
        await store.RebuildSumsAsync(CancellationToken.None);
        // Gives the planner statistics for the new rows, so that the timed queries are planned on
        // real sizes. VACUUM can't run inside a transaction, hence a command of its own.
        await using var analyze = new NpgsqlCommand("VACUUM ANALYZE", connection);
        await analyze.ExecuteNonQueryAsync();
        return n;
    }
    // A second connection to the database file that the running server uses.
    await using var sqlite = new SqliteConnection($"Data Source={Path.Combine(settings.DataFolder, "cortiq.db")}");
    await sqlite.OpenAsync();
    var triggers = new List<(string Name, string Sql)>();
    await using (var list = sqlite.CreateCommand())
    {
        // SQLite can't disable a trigger, so each one's definition is saved here, then dropped and
        // created again after the inserts.
        list.CommandText = "SELECT name, sql FROM sqlite_master WHERE type = 'trigger' AND tbl_name = 'records'";
        await using var reader = await list.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            triggers.Add((reader.GetString(0), reader.GetString(1)));
    }
    // One transaction spares a commit per row, and since SQLite's schema changes are transactional
    // too, a failure also brings the dropped triggers back. Commands created on the connection
    // from here on join it.
    await using (var tx = await sqlite.BeginTransactionAsync())
    {
        foreach (var (trigger, _) in triggers)
        {
            await using var drop = sqlite.CreateCommand();
            drop.CommandText = $"DROP TRIGGER {trigger}";
            await drop.ExecuteNonQueryAsync();
        }
        await using var insert = sqlite.CreateCommand();
        insert.CommandText = "INSERT INTO records (user_id, game, set_id, received_at, payload, record_hash, level, correct, seconds, played_at, elapsed) VALUES ($u, $g, $s, $r, $p, $h, $l, $c, $t, $a, $e)";
        // One command and its parameters are reused for every row. Their order must match both the
        // column list above and the values array below.
        var parameters = new[] { "$u", "$g", "$s", "$r", "$p", "$h", "$l", "$c", "$t", "$a", "$e" }.Select(p => insert.Parameters.Add(new SqliteParameter { ParameterName = p })).ToArray();
        foreach (var row in rows)
        {
            var (figures, played) = store.Read(row.Game, row.Payload, row.ReceivedAt);
            // A missing figure goes in as DBNull.Value, the ADO.NET form of a database null.
            object[] values =
            [
                row.User, row.Game, row.Set, row.ReceivedAt, row.Payload, "h" + n++,
                figures.Level is { } l ? l : DBNull.Value, figures.Correct is { } c ? c ? 1 : 0 : DBNull.Value, figures.Seconds is { } t ? t : DBNull.Value,
                played, figures.Elapsed is { } e ? e : DBNull.Value,
            ];
            for (var i = 0; i < values.Length; i++)
                parameters[i].Value = values[i];
            await insert.ExecuteNonQueryAsync();
        }
        // Only after the last insert, or they would fire for the copied rows.
        foreach (var (_, sql) in triggers)
        {
            await using var create = sqlite.CreateCommand();
            create.CommandText = sql;
            await create.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }
    // After the commit: until then the store's own connections can't see the rows, and the open
    // write transaction would block theirs.
    await store.RebuildSumsAsync(CancellationToken.None);
    await using var optimize = sqlite.CreateCommand();
    // Collects the planner's statistics, as the PostgreSQL branch does.
    optimize.CommandText = "ANALYZE";
    await optimize.ExecuteNonQueryAsync();
    return n;
}

// A binary COPY row needs a value for every column, so a null is written explicitly and not
// skipped.
static async Task WriteAsync<T>(NpgsqlBinaryImporter import, T? value, NpgsqlDbType type) where T : struct
{
    if (value is { } v)
        await import.WriteAsync(v, type);
    else
        await import.WriteNullAsync();
}

// Used with the caller's connection string, not the one bound to the bench's schema, since it
// creates and drops that schema.
static async Task ExecuteAsync(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var cmd = new NpgsqlCommand(sql, connection);
    await cmd.ExecuteNonQueryAsync();
}

/// <summary>A record to store: whose, which game and play, when it arrived (Unix milliseconds) and its payload.</summary>
internal sealed record Row(string User, string Game, string Set, long ReceivedAt, string Payload);
