using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Cortiq.Cluster.Bench;
using Cortiq.Server;
using Cortiq.Server.Accounts;
using Cortiq.Server.Storage;
using Cortiq.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

// Cluster bench: Cortiq.Server instances as separate processes behind HAProxy (the shipped
// deploy/haproxy.cfg on loopback) over a PostgreSQL server of the bench's own, which it may restart.
//   dotnet run -c Release --project bench/Cortiq.Cluster.Bench -- [--instances=1,2,4] [--clients=50] [--uploads=20000] [--kill-uploads=100000] [--kill-every=3] [--smoke]
//       [--rounds=1] [--variant=NAME:PATH/Cortiq.Server.dll[:KEY=VALUE,...]]... [--wrk] [--throughput-only]
// To compare builds on a busy machine: build the other one elsewhere (dotnet build -c Release src/Cortiq.Server -o DIR),
// name it with --variant, and take several rounds; each round measures every build in turn, and the medians come last.
// 1. Throughput through HAProxy with each number of instances, CLIENTS clients, UPLOADS uploads;
//    beside it pgbench on the same server, one INSERT ... ON CONFLICT DO NOTHING per transaction
//    at 1 and CLIENTS clients (and the service's own statement into records at CLIENTS), the
//    service at 1 client for the cost of one upload, each process's CPU per upload, and the front
//    page for HTTP alone. --wrk adds wrk's uploads (if installed), a lighter client than the bench's.
//    --throughput-only stops after this part.
// 2. Faults, over 3 instances: kill -9 of one instance every KILL_EVERY seconds (started again at
//    once) during a retrying stream of KILL_UPLOADS uploads; PostgreSQL restarted during uploads.
//    Every upload is sent again until answered: 0 lost and 0 stored twice, or the bench fails.
// 3. Flood: one address holds 1,100 idle sockets at HAProxy, and at an instance straight; the
//    slowest answer to another address meanwhile.
// Needs PostgreSQL's server programs (initdb, pgbench) and haproxy; run as root it runs PostgreSQL as postgres.
// --smoke runs everything with tiny sizes (the tests do, so that the bench and the fault checks keep working).

var options = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2 && p[0].StartsWith("--") && p[0] != "--variant").ToDictionary(p => p[0][2..], p => p[1]);
var smoke = args.Contains("--smoke");
int Option(string name, int normal, int small) => int.Parse(options.GetValueOrDefault(name, (smoke ? small : normal).ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
var clients = Option("clients", 50, 8);
var uploads = Option("uploads", 20_000, 400);
var killUploads = Option("kill-uploads", 100_000, 1_500);
var killEvery = TimeSpan.FromSeconds(double.Parse(options.GetValueOrDefault("kill-every", smoke ? "0.7" : "3"), CultureInfo.InvariantCulture));
var instanceCounts = options.GetValueOrDefault("instances", smoke ? "2" : "1,2,4").Split(',').Select(int.Parse).ToArray();
var pgbenchSeconds = smoke ? 2 : 10;
var rounds = Option("rounds", 1, 1);
var throughputOnly = args.Contains("--throughput-only");
// --wrk: also wrk (a load generator in C, if installed) uploading straight to an instance, to see
// how much of the figures is the bench's own clients.
var useWrk = args.Contains("--wrk");

var serverDll = Path.Combine(AppContext.BaseDirectory, "Cortiq.Server.dll");
var work = Directory.CreateTempSubdirectory("cortiq-cluster-bench-").FullName;
await using var postgres = await PrivatePostgres.StartAsync();
// --variant=NAME:DLL[:KEY=VALUE,...] (repeatable): other builds of the service, or this one ("this")
// with other environment variables, measured beside this build in every round. "{pg}" in a value
// is the bench's connection string, so that a variant can add to it.
var variants = new List<Variant> { new("this", serverDll, new Dictionary<string, string>()) };
foreach (var given in args.Where(a => a.StartsWith("--variant=", StringComparison.Ordinal)).Select(a => a["--variant=".Length..].Split(':', 3)))
{
    var environment = given.Length < 3 ? [] : given[2].Split(',').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1].Replace("{pg}", postgres.ConnectionString(maxPool: 100), StringComparison.Ordinal));
    variants.Add(new(given[0], given[1] == "this" ? serverDll : given[1], environment));
}
var certificate = Path.Combine(work, "keys.pem");
Cortiq.Server.Security.KeysCertificate.Create(certificate);
var settings = new Dictionary<string, string>
{
    ["PostgresConnectionString"] = postgres.ConnectionString(maxPool: 100),
    ["StaffKeysCertificate"] = certificate,
    ["KnownProxies"] = "127.0.0.1",
    ["DataFolder"] = work,
    // Sign-ins are not what is measured.
    ["SignInPermitsPerMinute"] = "1000000",
    ["PasswordIterations"] = "10000",
};
var collectionKey = new ServerSettings().CollectionApiKey;
var clientId = new ServerSettings().ClientId;
var users = await CreateUsersAsync(clients);
var failures = new List<string>();
var cpuLines = new List<string>();
var lines = new List<string>();
Console.WriteLine($"{clients} clients; {uploads} uploads per throughput run; {killUploads} uploads under kill -9 every {killEvery.TotalSeconds} s");

// 1. Throughput, ROUNDS rounds, each build (--variant) in turn within a round, so that the other
//    work on the machine weighs on all of them alike; the medians at the end.
var rates = new Dictionary<string, List<double>>();
List<double> RatesOf(string key) => rates.TryGetValue(key, out var list) ? list : rates[key] = [];
void Note(string name, Run run, string key)
{
    lines.Add(run.Line(name));
    RatesOf(key).Add(run.Count / run.Seconds);
}
void NoteWrk(string name, (double Rate, string Line) run, string key)
{
    lines.Add($"{name}: {run.Line}");
    RatesOf(key).Add(run.Rate);
}
for (var round = 1; round <= rounds; round++)
{
    foreach (var variant in variants)
    {
        var label = variants.Count > 1 || rounds > 1 ? $"{variant.Name} {round}: " : "";
        foreach (var count in instanceCounts)
        {
            await using var cluster = await StartClusterAsync(count, variant);
            var tokens = await SignInAllAsync(cluster.Http);
            await SendAsync(cluster.Http, tokens, Math.Min(2000, uploads / 5), "warm" + count, null);
            var cpu = (Service: cluster.Instances.Sum(i => i.ProcessorTime.Ticks), Balancer: cluster.Balancer.ProcessorTime.Ticks, Client: Environment.CpuUsage.TotalTime.Ticks, Database: postgres.ProcessorTime.Ticks);
            var run = await SendAsync(cluster.Http, tokens, uploads, "throughput" + count, null);
            Note($"{label}{count} instance(s), {clients} clients", run, $"{variant.Name}|{count} instance(s), {clients} clients");
            // Where an upload's time goes: CPU per upload in each process (before wrk adds its own uploads).
            double PerUpload(long ticks) => TimeSpan.FromTicks(ticks).TotalMilliseconds / uploads;
            cpuLines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{label}CPU ms per upload, {count} instance(s), {clients} clients: service {PerUpload(cluster.Instances.Sum(i => i.ProcessorTime.Ticks) - cpu.Service):F3}, HAProxy {PerUpload(cluster.Balancer.ProcessorTime.Ticks - cpu.Balancer):F3}, bench client {PerUpload(Environment.CpuUsage.TotalTime.Ticks - cpu.Client):F3}, PostgreSQL {PerUpload(postgres.ProcessorTime.Ticks - cpu.Database):F3}"));
            if (useWrk)
                NoteWrk($"{label}wrk, {count} instance(s), {clients} connections", await WrkAsync(cluster.Balancer.Address, tokens), $"{variant.Name}|wrk, {count} instance(s), {clients} connections");
            if (count != instanceCounts[0])
                continue;
            // The same without HAProxy, and at one client for the cost of one upload.
            Note($"{label}{count} instance(s), 1 client", await SendAsync(cluster.Http, tokens[..1], Math.Min(3000, uploads / 4), "single", null), $"{variant.Name}|{count} instance(s), 1 client");
            using var direct = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000, AllowAutoRedirect = false }) { BaseAddress = new Uri($"http://127.0.0.1:{cluster.Instances[0].Port}/") };
            Note($"{label}1 instance without HAProxy, {clients} clients", await SendAsync(direct, tokens, uploads, "direct", null), $"{variant.Name}|1 instance without HAProxy, {clients} clients");
            Note($"{label}1 instance without HAProxy, 1 client", await SendAsync(direct, tokens[..1], Math.Min(3000, uploads / 4), "direct1", null), $"{variant.Name}|1 instance without HAProxy, 1 client");
            // The same clients asking for the front page (a redirect, no body, no database): what
            // HTTP alone costs through this pipeline.
            Note($"{label}1 instance without HAProxy, GET /, {clients} clients", await SendAsync(direct, tokens, uploads, null, null), $"{variant.Name}|GET / without HAProxy, {clients} clients");
            if (useWrk)
                NoteWrk($"{label}wrk, 1 instance without HAProxy, {clients} connections", await WrkAsync(new Uri($"http://127.0.0.1:{cluster.Instances[0].Port}/"), tokens), $"{variant.Name}|wrk, 1 instance without HAProxy, {clients} connections");
        }
    }
    var pgbench50 = await PgbenchAsync(clients, asService: false);
    var pgbenchService = await PgbenchAsync(clients, asService: true);
    var pgbench1 = await PgbenchAsync(1, asService: false);
    lines.Add($"pgbench {round}, one insert per transaction: {pgbench1:F0}/s at 1 client ({1000 / pgbench1:F3} ms each), {pgbench50:F0}/s at {clients} clients; the service's own statement into records: {pgbenchService:F0}/s at {clients} clients");
    RatesOf("pgbench").Add(pgbench50);
    RatesOf("pgbench, the service's statement").Add(pgbenchService);
}

// 2. Faults, and 3. the flood (not with --throughput-only).
if (!throughputOnly)
{
    await using (var cluster = await StartClusterAsync(3))
    {
        var tokens = await SignInAllAsync(cluster.Http);
        var kills = 0;
        using var oneAtATime = new SemaphoreSlim(1);
        async Task KillNextAsync()
        {
            await oneAtATime.WaitAsync();
            try
            {
                var victim = cluster.Instances[kills++ % cluster.Instances.Count];
                await victim.KillAsync();
                await victim.StartAsync();
            }
            finally
            {
                oneAtATime.Release();
            }
        }
        using var stop = new CancellationTokenSource();
        var killer = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    await Task.Delay(killEvery, stop.Token);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                await KillNextAsync();
            }
        });
        // One kill a third of the way in, whatever the pace, so that a short stream has one too.
        var run = await SendAsync(cluster.Http, tokens, killUploads, "kill", KillNextAsync);
        await stop.CancelAsync();
        await killer;
        await CheckAsync(run, "kill");
        lines.Add(run.Line($"3 instances, kill -9 x {kills}"));

        var restarted = Stopwatch.StartNew();
        // Enough uploads that the restart falls well inside the stream.
        var restartRun = await SendAsync(cluster.Http, tokens, Math.Max(uploads, 4000), "restart", async () =>
        {
            restarted.Restart();
            await postgres.RestartAsync();
            restarted.Stop();
        });
        await CheckAsync(restartRun, "restart");
        lines.Add(restartRun.Line($"3 instances, PostgreSQL restarted ({restarted.Elapsed.TotalSeconds:F1} s)"));
    }

    await using (var cluster = await StartClusterAsync(2))
    {
        lines.Add("flood through HAProxy: " + await FloodAsync(cluster.Balancer.Address));
        lines.Add("flood at one instance: " + await FloodAsync(new Uri($"http://127.0.0.1:{cluster.Instances[0].Port}/")));
    }
}

Console.WriteLine();
Console.WriteLine("run                                              uploads   seconds   uploads/s   p50 ms   p99 ms   max ms   retried   lost   twice");
lines.ForEach(Console.WriteLine);
cpuLines.ForEach(Console.WriteLine);
Console.WriteLine();
Console.WriteLine($"medians over {rounds} round(s), per second");
foreach (var (key, values) in rates)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key,-64} {Median(values),9:F0}   ({string.Join(", ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})"));
foreach (var variant in variants)
{
    var best = instanceCounts.Max(c => Median(rates[$"{variant.Name}|{c} instance(s), {clients} clients"]));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{variant.Name}: service at {clients} clients over pgbench at {clients} clients: {best / Median(rates["pgbench"]):F2}; over pgbench running the service's statement: {best / Median(rates["pgbench, the service's statement"]):F2}"));
    if (useWrk)
    {
        var bestWrk = instanceCounts.Max(c => Median(rates[$"{variant.Name}|wrk, {c} instance(s), {clients} connections"]));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{variant.Name}: the same with wrk's {clients} connections: {bestWrk / Median(rates["pgbench"]):F2}; over pgbench running the service's statement: {bestWrk / Median(rates["pgbench, the service's statement"]):F2}"));
    }
}
failures.ForEach(f => Console.WriteLine("FAILED: " + f));
Directory.Delete(work, recursive: true);
return failures.Count == 0 ? 0 : 1;

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

async Task<(string Name, string Id)[]> CreateUsersAsync(int count)
{
    // An embedded service on the database brings the schema up and creates the accounts, then stops.
    var setup = new ServerSettings
    {
        Urls = "http://127.0.0.1:0",
        DataFolder = work,
        PostgresConnectionString = settings["PostgresConnectionString"],
        StaffKeysCertificate = certificate,
        PasswordIterations = 10_000,
    };
    var app = CortiqServer.BuildEmbedded(setup, builder => builder.Logging.SetMinimumLevel(LogLevel.Warning));
    await app.StartAsync();
    var accounts = app.Services.GetRequiredService<AccountService>();
    var store = app.Services.GetRequiredService<ICortiqStore>();
    var created = new List<(string, string)>();
    for (var i = 0; i < count; i++)
    {
        var name = $"bench{i:D3}";
        await accounts.CreateUserAsync(name, "bench-password", CancellationToken.None);
        created.Add((name, (await store.FindUserAsync(name, CancellationToken.None))!.Id));
    }
    await app.StopAsync();
    await app.DisposeAsync();
    return [.. created];
}

async Task<RunningCluster> StartClusterAsync(int count, Variant? variant = null)
{
    var build = variant ?? variants[0];
    var instances = Enumerable.Range(0, count).Select(_ => new Instance(build.ServerDll, settings, build.Environment)).ToList();
    await Task.WhenAll(instances.Select(i => i.StartAsync()));
    var balancer = await LoopbackBalancer.StartAsync(instances.Select(i => i.Port));
    return new RunningCluster(instances, balancer, new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000 })
    {
        BaseAddress = balancer.Address,
        Timeout = TimeSpan.FromSeconds(30),
    });
}

async Task<(string Token, string Id)[]> SignInAllAsync(HttpClient http) => await Task.WhenAll(users.Select(async user =>
{
    using var response = await http.PostAsync("oauth2/token", new FormUrlEncodedContent(new Dictionary<string, string>
    {
        ["username"] = user.Name, ["password"] = "bench-password", ["grant_type"] = "password", ["client_id"] = clientId,
    }));
    response.EnsureSuccessStatusCode();
    using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    return (json.RootElement.GetProperty("access_token").GetString()!, user.Id);
}));

// Sends COUNT uploads from the users' clients; each is sent again, the same body, until answered 200.
// DURING runs once a third of them are answered.
async Task<Run> SendAsync(HttpClient http, (string Token, string Id)[] senders, int count, string? tag, Func<Task>? during)
{
    var next = -1;
    var answered = 0;
    long retried = 0, duplicates = 0;
    Task? fault = null;
    var watch = Stopwatch.StartNew();
    var perClient = await Task.WhenAll(senders.Select(async sender =>
    {
        var latencies = new List<long>(count / senders.Length + 1);
        int index;
        while ((index = Interlocked.Increment(ref next)) < count)
        {
            var body = Encoding.UTF8.GetBytes("{\"game\": \"memory\", \"set\": \"" + Guid.NewGuid().ToString("D") + "\", \"payload\": {\"nGiocata\":" + index
                + ",\"tag\":\"" + tag + "\",\"tempi\":[812,640,733,905,598],\"errori\":1}, \"userId\": \"" + sender.Id + "\"}");
            var started = Stopwatch.GetTimestamp();
            for (var attempt = 0; ; attempt++)
            {
                // Without a tag, the front page: the cost of HTTP alone.
                using var request = tag is null ? new HttpRequestMessage(HttpMethod.Get, "")
                    : new HttpRequestMessage(HttpMethod.Post, "api/admin/cosmos/gamesdata/insert") { Content = new ByteArrayContent(body) { Headers = { ContentType = new("application/json") } } };
                request.Headers.Authorization = new("Bearer", sender.Token);
                request.Headers.TryAddWithoutValidation("x-api-key", collectionKey);
                try
                {
                    using var response = await http.SendAsync(request);
                    var text = await response.Content.ReadAsStringAsync();
                    if (response.StatusCode == HttpStatusCode.OK || (tag is null && response.StatusCode == HttpStatusCode.Redirect))
                    {
                        if (text.Contains("duplicate", StringComparison.Ordinal))
                            Interlocked.Increment(ref duplicates);
                        break;
                    }
                    if (response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
                        throw new InvalidOperationException($"Upload refused: {(int)response.StatusCode} {text}");
                }
                catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
                {
                }
                Interlocked.Increment(ref retried);
                await Task.Delay(Math.Min(500, 20 << Math.Min(attempt, 4)));
            }
            latencies.Add(Stopwatch.GetTimestamp() - started);
            if (Interlocked.Increment(ref answered) == count / 3 && during is not null)
                fault = Task.Run(during);
        }
        return latencies;
    }));
    var seconds = watch.Elapsed.TotalSeconds;
    if (fault is not null)
        await fault;
    return new Run(tag ?? "GET /", count, seconds, [.. perClient.SelectMany(l => l).Order()], retried, duplicates);
}

// Every upload of the run is stored once: its rows counted by tag, and by their distinct sets.
async Task CheckAsync(Run run, string tag)
{
    await using var connection = new NpgsqlConnection(postgres.ConnectionString(maxPool: 2) + ";Pooling=false");
    await connection.OpenAsync();
    await using var cmd = new NpgsqlCommand("SELECT COUNT(*), COUNT(DISTINCT set_id) FROM records WHERE payload->>'tag' = @t", connection);
    cmd.Parameters.AddWithValue("t", tag);
    await using var reader = await cmd.ExecuteReaderAsync();
    await reader.ReadAsync();
    var (rows, sets) = (reader.GetInt64(0), reader.GetInt64(1));
    run.Lost = run.Count - sets;
    run.Twice = rows - sets;
    if (run.Lost != 0 || run.Twice != 0)
        failures.Add($"{tag}: {run.Count} uploads answered, {sets} stored, {rows - sets} stored twice");
}

// pgbench's one-insert transactions into a table of the records' shape (its indexes, no trigger,
// no foreign key); or, AS_SERVICE, the service's own statement for a new upload (the token's check,
// the foreign key and the sums' trigger) into records, as one user with a live token.
async Task<double> PgbenchAsync(int clientCount, bool asService)
{
    var tokenHashes = new List<string>();
    await using (var connection = new NpgsqlConnection(postgres.ConnectionString(maxPool: 2) + ";Pooling=false"))
    {
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand("DROP TABLE IF EXISTS pgbench_records; CREATE TABLE pgbench_records (LIKE records INCLUDING ALL)", connection);
        await cmd.ExecuteNonQueryAsync();
        foreach (var user in users)
        {
            await using var token = new NpgsqlCommand("SELECT token_hash FROM tokens WHERE user_id = @u LIMIT 1", connection);
            token.Parameters.AddWithValue("u", user.Id);
            tokenHashes.Add((string?)await token.ExecuteScalarAsync() ?? throw new InvalidOperationException("No token to run the service's statement with."));
        }
    }
    // Each pgbench client is one user, as each bench client is: the sums of one user are updated by one at a time.
    string ArrayOf(IEnumerable<string> values) => "(ARRAY[" + string.Join(",", values.Select(v => "'" + v + "'")) + "])[:client_id + 1]";
    var script = Path.Combine(Path.GetTempPath(), "cortiq-pgbench-" + Guid.NewGuid().ToString("N") + ".sql");
    await File.WriteAllTextAsync(script, asService ? $$"""
        INSERT INTO records (user_id, game, set_id, received_at, payload, record_hash, level, correct, seconds, played_at, elapsed, anticipated, lapsed)
        SELECT u.id, 'memory', gen_random_uuid()::text, 1735725600000, CAST('{"nGiocata":1,"tag":"pgbench","tempi":[812,640,733,905,598],"errori":1}' AS json), md5(random()::text || clock_timestamp()::text), NULL, 1, NULL, 1735725600000, NULL, NULL, NULL
        FROM tokens t JOIN users u ON u.id = t.user_id
        WHERE t.token_hash = {{ArrayOf(tokenHashes)}} AND t.expires_at > 0 AND u.disabled = 0 AND u.id = {{ArrayOf(users.Select(u => u.Id))}}
        ON CONFLICT (record_hash) DO NOTHING;
        """ : """
        INSERT INTO pgbench_records (user_id, game, set_id, received_at, payload, record_hash, played_at) VALUES ('bench', 'memory', gen_random_uuid()::text, 1735725600000, '{"nGiocata":1,"tag":"pgbench","tempi":[812,640,733,905,598],"errori":1}', md5(random()::text || clock_timestamp()::text), 1735725600000) ON CONFLICT (record_hash) DO NOTHING;
        """);
    // pgbench runs as the postgres user.
    if (!OperatingSystem.IsWindows())
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.UserWrite);
    try
    {
        var before = postgres.ProcessorTime;
        var output = await postgres.PgbenchAsync("-n", "-M", "prepared", "-c", clientCount.ToString(CultureInfo.InvariantCulture),
            "-j", Math.Min(clientCount, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture), "-T", pgbenchSeconds.ToString(CultureInfo.InvariantCulture),
            "-f", script, "postgres");
        var rate = double.Parse(Regex.Match(output, @"tps = ([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        var transactions = long.Parse(Regex.Match(output, @"number of transactions actually processed: ([0-9]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        cpuLines.Add(string.Create(CultureInfo.InvariantCulture,
            $"pgbench, {(asService ? "the service's statement" : "one insert")}, {clientCount} client(s): PostgreSQL CPU ms per transaction {(postgres.ProcessorTime - before).TotalMilliseconds / transactions:F3}"));
        return rate;
    }
    finally
    {
        File.Delete(script);
    }
}

// wrk for 5 s, one thread and connection per user, each upload a new set; its rate and summary.
async Task<(double Rate, string Line)> WrkAsync(Uri target, (string Token, string Id)[] senders)
{
    var script = Path.Combine(work, "uploads.lua");
    var senderList = string.Join(",\n", senders.Select(s => $"{{\"{s.Token}\", \"{s.Id}\"}}"));
    await File.WriteAllTextAsync(script, $$"""
        local senders = {
        {{senderList}}
        }
        local next_id = 0
        function setup(thread)
            thread:set("id", next_id)
            next_id = next_id + 1
        end
        function init(args)
            sender = senders[id % #senders + 1]
            count = 0
        end
        function request()
            count = count + 1
            local set = string.format("%08x-0000-4000-8000-%012x", id, count)
            local body = '{"game": "memory", "set": "' .. set .. '", "payload": {"nGiocata":' .. count .. ',"tag":"wrk","tempi":[812,640,733,905,598],"errori":1}, "userId": "' .. sender[2] .. '"}'
            return wrk.format("POST", "/api/admin/cosmos/gamesdata/insert",
                { ["Content-Type"] = "application/json", ["Authorization"] = "Bearer " .. sender[1], ["x-api-key"] = "{{collectionKey}}" }, body)
        end
        """);
    var count = senders.Length.ToString(CultureInfo.InvariantCulture);
    var output = await PrivatePostgres.RunAsync("wrk", "-t", count, "-c", count, "-d", "5s", "-s", script, target.ToString());
    var rate = double.Parse(Regex.Match(output, @"Requests/sec:\s+([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
    var refused = Regex.Match(output, @"Non-2xx or 3xx responses: ([0-9]+)");
    if (refused.Success)
        failures.Add($"wrk: {refused.Groups[1].Value} uploads refused");
    return (rate, string.Create(CultureInfo.InvariantCulture, $"{rate:F0} uploads/s{(refused.Success ? ", " + refused.Groups[1].Value + " refused" : "")}"));
}

// 1,100 idle sockets from 127.0.0.2; meanwhile 20 requests from 127.0.0.3, each on a new connection.
static async Task<string> FloodAsync(Uri target)
{
    var held = new List<Socket>();
    try
    {
        for (var i = 0; i < 1100; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
            try
            {
                await socket.ConnectAsync(target.Host, target.Port);
            }
            catch (SocketException)
            {
            }
            held.Add(socket);
        }
        await Task.Delay(500);
        var closed = held.Count(s => !s.Connected || (s.Poll(0, SelectMode.SelectRead) && s.Available == 0));
        var slowest = TimeSpan.Zero;
        var answered = 0;
        for (var i = 0; i < 20; i++)
        {
            using var http = LoopbackBalancer.ClientFrom(IPAddress.Parse("127.0.0.3"), target);
            http.Timeout = TimeSpan.FromSeconds(10);
            var started = Stopwatch.StartNew();
            try
            {
                using var answer = await http.GetAsync("");
                answered++;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            slowest = started.Elapsed > slowest ? started.Elapsed : slowest;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{closed} of 1100 idle sockets closed at once; another address answered {answered} of 20, slowest {slowest.TotalMilliseconds:F1} ms");
    }
    finally
    {
        held.ForEach(s => s.Dispose());
    }
}

/// <summary>A build of the service to measure, and environment variables for its processes.</summary>
internal sealed record Variant(string Name, string ServerDll, IReadOnlyDictionary<string, string> Environment);

/// <summary>The instances, HAProxy in front of them, and a client of HAProxy.</summary>
internal sealed record RunningCluster(List<Instance> Instances, LoopbackBalancer Balancer, HttpClient Http) : IAsyncDisposable
{
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Balancer.DisposeAsync();
        foreach (var instance in Instances)
            await instance.DisposeAsync();
    }
}

/// <summary>One stream of uploads: latencies (Stopwatch ticks, first send to answer) in order.</summary>
internal sealed record Run(string Tag, int Count, double Seconds, long[] Latencies, long Retried, long Duplicates)
{
    public long? Lost { get; set; }

    public long? Twice { get; set; }

    private double Ms(double fraction) => Latencies.Length == 0 ? double.NaN
        : Latencies[Math.Min(Latencies.Length - 1, (int)Math.Ceiling(fraction * Latencies.Length) - 1)] * 1000.0 / Stopwatch.Frequency;

    public string Line(string name) => string.Create(CultureInfo.InvariantCulture,
        $"{name,-48} {Count,8} {Seconds,9:F2} {Count / Seconds,11:F0} {Ms(0.5),8:F2} {Ms(0.99),8:F2} {Ms(1),8:F2} {Retried,9} {(Lost?.ToString(CultureInfo.InvariantCulture) ?? "-"),6} {(Twice?.ToString(CultureInfo.InvariantCulture) ?? "-"),7}");
}
