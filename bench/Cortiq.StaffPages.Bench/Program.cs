using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Cortiq.Server;
using Cortiq.Server.Cli;
using Cortiq.Server.Staff.Reports;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;

// Staff page bench: one user with RECORDS records (the seven exercises and the mood answers over
// a year), then the user's page (every chart and table, the whole period) fetched RUNS times
// through HTTP by a signed-in staff member, as a browser would. Target: under 300 ms on PostgreSQL.
//   dotnet run -c Release --project bench/Cortiq.StaffPages.Bench -- [--records=100000] [--runs=20] [--postgres=CONNECTION]
// PostgreSQL runs when --postgres or CORTIQ_BENCH_POSTGRES (or CORTIQ_TEST_POSTGRES) names a database; SQLite always.

var options = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2 && p[0].StartsWith("--")).ToDictionary(p => p[0][2..], p => p[1]);
var records = int.Parse(options.GetValueOrDefault("records", "100000"), CultureInfo.InvariantCulture);
var runs = int.Parse(options.GetValueOrDefault("runs", "20"), CultureInfo.InvariantCulture);
var postgres = options.GetValueOrDefault("postgres")
               ?? Environment.GetEnvironmentVariable("CORTIQ_BENCH_POSTGRES")
               ?? Environment.GetEnvironmentVariable("CORTIQ_TEST_POSTGRES");

Console.WriteLine($"user page with {records} records, {runs} timed requests after 3 warm-ups");
var results = new List<string>();
if (!string.IsNullOrWhiteSpace(postgres))
    results.Add(await RunAsync("PostgreSQL", postgres));
else
    Console.WriteLine("PostgreSQL skipped: no --postgres, CORTIQ_BENCH_POSTGRES or CORTIQ_TEST_POSTGRES");
results.Add(await RunAsync("SQLite", null));
Console.WriteLine();
Console.WriteLine("database     records   page KB   p50 ms   p90 ms   max ms   users list ms");
results.ForEach(Console.WriteLine);
return 0;

async Task<string> RunAsync(string name, string? connectionString)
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
        schema = "bench" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(connectionString, $"CREATE SCHEMA {schema}");
        settings.PostgresConnectionString = new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ConnectionString;
    }
    var app = CortiqServer.BuildEmbedded(settings, builder => builder.Logging.SetMinimumLevel(LogLevel.Warning));
    await app.StartAsync();
    try
    {
        await UserCommands.RunAsync(AccountBook.Staff, ["add", "bench"], settings, () => "bench-password", TextWriter.Null, Console.Error);
        await UserCommands.RunAsync(["add", "paziente"], settings, () => "bench-password", TextWriter.Null, Console.Error);
        var userId = await ScalarAsync(settings, "SELECT id FROM users WHERE name = 'paziente'");
        var seeding = Stopwatch.StartNew();
        await SeedAsync(settings, userId, records);
        Console.WriteLine($"{name}: {records} records stored in {seeding.Elapsed.TotalSeconds:0.0} s");

        var cookies = new CookieContainer();
        using var http = new HttpClient(new HttpClientHandler { CookieContainer = cookies, AllowAutoRedirect = false }) { BaseAddress = CortiqServer.GetBaseAddress(app) };
        var form = await http.GetStringAsync("staff/accesso");
        var token = Regex.Match(form, "name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"").Groups[1].Value;
        using var signIn = await http.PostAsync("staff/accesso", new FormUrlEncodedContent(
            [new("Nome", "bench"), new("Password", "bench-password"), new("__RequestVerificationToken", token)]));
        if (signIn.StatusCode != HttpStatusCode.Redirect)
            throw new InvalidOperationException($"staff sign-in failed: {signIn.StatusCode}");

        var times = new List<double>();
        long bytes = 0;
        for (var i = 0; i < runs + 3; i++)
        {
            var watch = Stopwatch.StartNew();
            var page = await http.GetByteArrayAsync($"staff/utenti/{userId}");
            watch.Stop();
            bytes = page.Length;
            if (i >= 3)
                times.Add(watch.Elapsed.TotalMilliseconds);
        }
        var list = Stopwatch.StartNew();
        await http.GetByteArrayAsync("staff/utenti");
        list.Stop();
        times.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"{name,-12} {records,7} {bytes / 1024,9} {times[times.Count / 2],8:0} {times[(int)(times.Count * 0.9)],8:0} {times[^1],8:0} {list.Elapsed.TotalMilliseconds,15:0}");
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

// A year of play: each day's records spread over the exercises, a mood answer a day.
static IEnumerable<(string Game, long ReceivedAt, string Payload)> Records(int count)
{
    string[] games = ["attenzione", "switching", "finestre", "fill-the-quad", "picktheshapes-game", "findtheintruder-game", "knowledge-game"];
    var start = new DateTimeOffset(2025, 1, 1, 8, 0, 0, TimeSpan.Zero);
    var perDay = Math.Max(1, count / 365);
    for (var i = 0; i < count; i++)
    {
        var day = i / perDay;
        var at = start.AddDays(day).AddSeconds(i % perDay * 20);
        if (i % perDay == 0)
        {
            yield return ("feedback", at.ToUnixTimeMilliseconds(), $$"""{"choice":{{day % 5}},"time":"{{at:yyyy-MM-ddTHH:mm:ss}}"}""");
            continue;
        }
        var right = i % 3 != 0;
        var level = 1 + day / 40;
        var t = (1.0 + i % 7 * 0.3).ToString("0.0", CultureInfo.InvariantCulture);
        var span = TimeSpan.FromSeconds(1.0 + i % 7 * 0.3).ToString(@"hh\:mm\:ss\.ffffff", CultureInfo.InvariantCulture);
        var game = games[i % games.Length];
        yield return (game, at.ToUnixTimeMilliseconds(), game switch
        {
            "attenzione" => $$"""{"logData":"{{at:yyyy/MM/dd HH:mm:ss}}","logLivello":{{level}},"logClickTarget":"gatto","logClickTime":{{t}},"logNumDistrattori":1,"logTipoClick":{{(right ? 1 : 2)}},"logSeqPrecede":"null","logTtraStimoli":1.5}""",
            "switching" => $$"""{"lData":"{{at:yyyy/MM/dd HH:mm:ss}}","lClickTime":{{t}},"loggettoTarget":"3B","lDimOggetto":"grande","lFase":{{level}},"lregola":"forma","lScatola":"scatola1","TipoRisposta":{{(right ? 1 : 2)}}}""",
            "finestre" => $$"""{"logData":"{{at:yyyy/MM/dd HH:mm:ss}}","tVisual":1,"logClickTime":{{t}},"logNumFinestre":{{level + 2}},"logSequenza":"f1 f2 f3 ","logClickTarget":"f2","logNTrovate":1,"logTipoClick":{{(right ? 1 : 3)}}}""",
            "fill-the-quad" => $$"""{"answers":[{"rotation":0,"sequence":[1,1,0,1]}],"correctAnswerIdx":1,"dateTime":"{{at:yyyy-MM-ddTHH:mm:ss}}","elapsedTime":"{{span}}","gridSize":{{level + 2}},"question":[1,0,1,1,0,1,1,1,1],"selectedAnswerIdx":1,"selectedCorrectAnswer":{{(right ? "true" : "false")}},"shapeSize":3}""",
            "picktheshapes-game" => $$"""{"StartTime":"{{at:yyyy-MM-ddTHH:mm:ss}}","ReactionTime":"{{span}}","Question":"Casa","Option1":["Quadrato","Triangolo"],"Option2":["Cerchio"],"Option3":["Rombo"],"CorrectAnswer":["Quadrato","Triangolo"],"UserChoice":["Quadrato","Triangolo"],"IsCorrect":{{(right ? "true" : "false")}}}""",
            "findtheintruder-game" => $$"""{"StartTime":"{{at:yyyy-MM-ddTHH:mm:ss}}","ReactionTime":"{{span}}","Options":["mela","pera","banana","auto"],"CorrectAnswer":"auto","UserChoice":"auto","IsCorrect":{{(right ? "true" : "false")}}}""",
            _ => $$"""{"UserId":0,"StartTime":"{{at:yyyy-MM-ddTHH:mm:ss}}","GamePhase":1,"PlayTime":"00:0{{i % 7}}:40","StimulusOrderedNumber":0,"StimulusId":3,"Answers":[{"Text":"Roma","Description":"","Correct":true}],"KnowledgeArea":{"Id":1,"Name":"Storia","Image":"storia.png"},"Correct":{{(right ? "true" : "false")}}}""",
        });
    }
}

static async Task SeedAsync(ServerSettings settings, string userId, int count)
{
    const string set = "0f8fad5b-d9cb-469f-a165-70867728950e";
    var n = 0;
    if (settings.PostgresConnectionString is { } pg)
    {
        await using var connection = new NpgsqlConnection(pg);
        await connection.OpenAsync();
        await using (var import = await connection.BeginBinaryImportAsync("COPY records (user_id, game, set_id, received_at, payload, record_hash, level, correct, seconds) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (game, at, payload) in Records(count))
            {
                await import.StartRowAsync();
                await import.WriteAsync(userId, NpgsqlDbType.Text);
                await import.WriteAsync(game, NpgsqlDbType.Text);
                await import.WriteAsync(game == "feedback" ? "" : set, NpgsqlDbType.Text);
                await import.WriteAsync(at, NpgsqlDbType.Bigint);
                await import.WriteAsync(payload, NpgsqlDbType.Json);
                await import.WriteAsync("h" + n++, NpgsqlDbType.Text);
                var figures = (Cortiq.Catalog.ExerciseCatalog.Standard.Find(game)?.Figures.ReadPayload(payload) ?? default);
                await WriteAsync(import, figures.Level, NpgsqlDbType.Double);
                await WriteAsync(import, figures.Correct is { } c ? c ? 1 : 0 : (int?)null, NpgsqlDbType.Integer);
                await WriteAsync(import, figures.Seconds, NpgsqlDbType.Double);
            }
            await import.CompleteAsync();
        }
        await using var analyze = new NpgsqlCommand("VACUUM ANALYZE", connection);
        await analyze.ExecuteNonQueryAsync();
        return;
    }
    await using var sqlite = new SqliteConnection($"Data Source={Path.Combine(settings.DataFolder, "cortiq.db")}");
    await sqlite.OpenAsync();
    await using var tx = await sqlite.BeginTransactionAsync();
    await using var insert = sqlite.CreateCommand();
    insert.CommandText = "INSERT INTO records (user_id, game, set_id, received_at, payload, record_hash, level, correct, seconds) VALUES ($u, $g, $s, $r, $p, $h, $l, $c, $t)";
    var parameters = new[] { "$u", "$g", "$s", "$r", "$p", "$h", "$l", "$c", "$t" }.Select(p => insert.Parameters.Add(new SqliteParameter { ParameterName = p })).ToArray();
    foreach (var (game, at, payload) in Records(count))
    {
        parameters[0].Value = userId;
        parameters[1].Value = game;
        parameters[2].Value = game == "feedback" ? "" : set;
        parameters[3].Value = at;
        parameters[4].Value = payload;
        parameters[5].Value = "h" + n++;
        var figures = (Cortiq.Catalog.ExerciseCatalog.Standard.Find(game)?.Figures.ReadPayload(payload) ?? default);
        parameters[6].Value = figures.Level is { } l ? l : DBNull.Value;
        parameters[7].Value = figures.Correct is { } c ? c ? 1 : 0 : DBNull.Value;
        parameters[8].Value = figures.Seconds is { } t ? t : DBNull.Value;
        await insert.ExecuteNonQueryAsync();
    }
    await tx.CommitAsync();
}

static async Task WriteAsync<T>(NpgsqlBinaryImporter import, T? value, NpgsqlDbType type) where T : struct
{
    if (value is { } v)
        await import.WriteAsync(v, type);
    else
        await import.WriteNullAsync();
}

static async Task<string> ScalarAsync(ServerSettings settings, string sql)
{
    if (settings.PostgresConnectionString is { } pg)
    {
        await using var connection = new NpgsqlConnection(pg);
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, connection);
        return (string)(await cmd.ExecuteScalarAsync())!;
    }
    await using var sqlite = new SqliteConnection($"Data Source={Path.Combine(settings.DataFolder, "cortiq.db")}");
    await sqlite.OpenAsync();
    await using var command = sqlite.CreateCommand();
    command.CommandText = sql;
    return (string)(await command.ExecuteScalarAsync())!;
}

static async Task ExecuteAsync(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var cmd = new NpgsqlCommand(sql, connection);
    await cmd.ExecuteNonQueryAsync();
}
