/*
 * Measures how fast the server takes uploads over real HTTP, on SQLite and optionally on
 * PostgreSQL. The top-level code reads the options and calls RunAsync once per database, one after
 * the other, so the runs don't compete. RunAsync starts a server on storage of its own, creates
 * and signs in the accounts, calls SendAllAsync for a warm-up and again for the timed run, and
 * returns one line of the final table. Its finally block then stops the server and removes the
 * storage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Cortiq.Server;
using Cortiq.Server.Accounts;
using Cortiq.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

// Upload load bench: an in-process service on a free loopback port, CLIENTS concurrent clients
// (each its own account and token) sending UPLOADS session logs in all, bounded by MAX_SECONDS.
//   dotnet run -c Release --project bench/Cortiq.Server.Bench -- [--uploads=20000] [--clients=50] [--max-seconds=120] [--postgres=CONNECTION] [--smoke]
// --smoke sends a few uploads from two clients (the tests do, so that the bench keeps working).
// PostgreSQL runs too when --postgres or CORTIQ_BENCH_POSTGRES (or CORTIQ_TEST_POSTGRES) names a database.

var options = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2 && p[0].StartsWith("--")).ToDictionary(p => p[0][2..], p => p[1]);
// A bare switch has no '=', so it never enters the options dictionary and is looked up in args
// itself.
var smoke = args.Contains("--smoke");
// The smoke figure is just the default: --smoke --uploads=50 sends 50.
var uploads = int.Parse(options.GetValueOrDefault("uploads", smoke ? "20" : "20000"), CultureInfo.InvariantCulture);
var clients = int.Parse(options.GetValueOrDefault("clients", smoke ? "2" : "50"), CultureInfo.InvariantCulture);
var maxSeconds = int.Parse(options.GetValueOrDefault("max-seconds", "120"), CultureInfo.InvariantCulture);
// Splitting at the first '=' leaves those inside a connection string intact. An empty --postgres=
// is not null, so it hides the environment variables and PostgreSQL is skipped.
var postgres = options.GetValueOrDefault("postgres")
               ?? Environment.GetEnvironmentVariable("CORTIQ_BENCH_POSTGRES")
               ?? Environment.GetEnvironmentVariable("CORTIQ_TEST_POSTGRES");

Console.WriteLine($"{uploads} uploads from {clients} concurrent clients, at most {maxSeconds} s per database");
var results = new List<string> { await RunAsync("SQLite", null) };
if (!string.IsNullOrWhiteSpace(postgres))
    results.Add(await RunAsync("PostgreSQL", postgres));
else
    Console.WriteLine("PostgreSQL skipped: no --postgres, CORTIQ_BENCH_POSTGRES or CORTIQ_TEST_POSTGRES");
Console.WriteLine();
Console.WriteLine("database     uploads   seconds   uploads/s   p50 ms   p99 ms   max ms   failed");
results.ForEach(Console.WriteLine);
return 0;

// A null connection string selects SQLite in the data folder. The method captures uploads, clients
// and maxSeconds from the top-level code.
async Task<string> RunAsync(string name, string? connectionString)
{
    // Port 0 lets the system choose a free port, so the address can be asked for only after the
    // server has started.
    var settings = new ServerSettings
    {
        Urls = "http://127.0.0.1:0",
        DataFolder = Path.Combine(Path.GetTempPath(), "cortiq-server-bench", Guid.NewGuid().ToString("N")),
        // Sign-ins are not what is measured.
        PasswordIterations = 10_000,
        SignInPermitsPerMinute = 100_000,
    };
    string? schema = null;
    if (connectionString is not null)
    {
        // A letter prefix and 32 hex digits make a valid unquoted identifier of 37 characters,
        // within PostgreSQL's limit of 63.
        schema = "bench" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(connectionString, $"CREATE SCHEMA {schema}");
        // The search path sends unqualified table names to the new schema, which must therefore
        // exist before the server is built.
        settings.PostgresConnectionString = new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema, MaxPoolSize = 100 }.ConnectionString;
        settings.StaffKeysCertificate = Path.Combine(Path.GetTempPath(), "cortiq-server-bench-keys-" + Guid.NewGuid().ToString("N") + ".pem");
        Cortiq.Server.Security.KeysCertificate.Create(settings.StaffKeysCertificate);
    }

    var app = CortiqServer.BuildEmbedded(settings, builder => builder.Logging.SetMinimumLevel(LogLevel.Warning));
    await app.StartAsync();
    try
    {
        // One connection per client, so that requests don't queue inside the handler and add that
        // wait to their latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients })
        {
            BaseAddress = CortiqServer.GetBaseAddress(app),
        };
        var accounts = app.Services.GetRequiredService<AccountService>();
        var store = app.Services.GetRequiredService<ICortiqStore>();
        // Each account must exist before its sign-in. The id is kept beside the token because the
        // upload's body carries it.
        var users = await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
        {
            var user = $"bench{i:D3}";
            await accounts.CreateUserAsync(user, "bench-password", CancellationToken.None);
            var token = await SignInAsync(http, settings, user);
            var id = (await store.FindUserAsync(user, CancellationToken.None))!.Id;
            return (Token: token, Id: id);
        }));

        // Warm-up: JIT, connection pools, the first pages of the tables.
        await SendAllAsync(http, settings, users, Math.Min(1000, uploads / 10), "warm", TimeSpan.FromSeconds(maxSeconds));

        // Started after the warm-up; the timed run also gets a time limit of its own.
        var watch = Stopwatch.StartNew();
        var (latencies, failed) = await SendAllAsync(http, settings, users, uploads, "run", TimeSpan.FromSeconds(maxSeconds));
        var seconds = watch.Elapsed.TotalSeconds;

        // Counts every answered upload, those with an error status too, so failed is a part of
        // done and not an addition to it.
        var done = latencies.Length;
        var sorted = latencies.Order().ToArray();
        // Nearest-rank percentile, converted from ticks to milliseconds: with 20 samples, p50
        // takes index 9 and p99 index 19, the longest. With no samples it gives NaN.
        double Ms(double fraction) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)] * 1000.0 / Stopwatch.Frequency;
        // Includes the warm-up: 20,000 uploads after 1,000 warm-up ones give 21,000 if all are
        // stored.
        var stored = await store.CountRecordsAsync(CancellationToken.None);
        Console.WriteLine($"{name}: {done} uploads in {seconds:F2} s, {stored} records stored");
        return string.Create(CultureInfo.InvariantCulture,
            $"{name,-10} {done,9} {seconds,9:F2} {done / seconds,11:F0} {Ms(0.50),8:F2} {Ms(0.99),8:F2} {Ms(1.0),8:F2} {failed,8}");
    }
    finally
    {
        // The server goes first, so that it no longer uses the schema or the folder when they are
        // removed.
        await app.StopAsync();
        await app.DisposeAsync();
        if (schema is not null)
        {
            await ExecuteAsync(connectionString!, $"DROP SCHEMA {schema} CASCADE");
            File.Delete(settings.StaffKeysCertificate!);
        }
        else if (Directory.Exists(settings.DataFolder))
            Directory.Delete(settings.DataFolder, recursive: true);
    }
}

// Sends COUNT uploads spread over the users' clients; the latencies (Stopwatch ticks) of those answered.
static async Task<(long[] Latencies, int Failed)> SendAllAsync(HttpClient http, ServerSettings settings, (string Token, string Id)[] users, int count, string tag, TimeSpan limit)
{
    // One limit shared by all the clients, running from here.
    using var timeout = new CancellationTokenSource(limit);
    // Starts at -1 because Interlocked.Increment returns the new value, making the first index 0.
    var next = -1;
    var failed = 0;
    // Each client waits for its answer before sending again, so at most one request per user is in
    // flight.
    var perClient = await Task.WhenAll(users.Select(async user =>
    {
        var latencies = new List<long>(count / users.Length + 1);
        int index;
        // The shared counter hands out each index once; a client with quicker answers simply takes
        // more of them.
        while (!timeout.IsCancellationRequested && (index = Interlocked.Increment(ref next)) < count)
        {
            // A new set id makes each upload a play of its own.
            var body = "{\"game\": \"memory\", \"set\": \"" + Guid.NewGuid().ToString("D") + "\", \"payload\": {\"nGiocata\":" + index
                       + ",\"tag\":\"" + tag + "\",\"tempi\":[812,640,733,905,598],\"errori\":1}, \"userId\": \"" + user.Id + "\"}";
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/admin/cosmos/gamesdata/insert") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
            request.Content.Headers.ContentType = new("application/json");
            request.Headers.Authorization = new("Bearer", user.Token);
            request.Headers.TryAddWithoutValidation("x-api-key", settings.CollectionApiKey);
            // Taken after the request is built, so the latency covers sending it and reading the
            // whole answer.
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.SendAsync(request, timeout.Token);
                await response.Content.ReadAsByteArrayAsync(timeout.Token);
                latencies.Add(Stopwatch.GetTimestamp() - started);
                if (response.StatusCode != HttpStatusCode.OK)
                    Interlocked.Increment(ref failed);
            }
            catch (OperationCanceledException)
            {
                // The upload cut off here counts neither as done nor as failed; the client keeps
                // the latencies it has gathered.
                break;
            }
        }
        return latencies;
    }));
    return (perClient.SelectMany(l => l).ToArray(), failed);
}

// Uses the password grant with the password RunAsync gave the accounts; a refused sign-in throws
// and ends the run.
static async Task<string> SignInAsync(HttpClient http, ServerSettings settings, string user)
{
    using var response = await http.PostAsync("oauth2/token", new FormUrlEncodedContent(new Dictionary<string, string>
    {
        ["username"] = user, ["password"] = "bench-password", ["grant_type"] = "password", ["client_id"] = settings.ClientId,
    }));
    response.EnsureSuccessStatusCode();
    using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    return json.RootElement.GetProperty("access_token").GetString()!;
}

// Opens a connection for each call. The SQL is run as given, since schema names can't be passed as
// parameters.
static async Task ExecuteAsync(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var cmd = new NpgsqlCommand(sql, connection);
    await cmd.ExecuteNonQueryAsync();
}
