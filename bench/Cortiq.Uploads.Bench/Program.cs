using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Net;
using Cortiq.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Qel.Cortiq;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

// Upload backlog bench: the headless app drains a backlog of stored session logs against the real
// service in this process (SQLite in a temporary folder, loopback HTTP). The app's clock moves
// 1/60 s per frame. For each backlog two runs: "60 fps" paces the frames in real time as the
// window does; "unpaced" steps the next frame as soon as the transfer in flight has ended, which
// gives the round-trip bound. A run is timed for at most MAX_SECONDS of wall time; what it leaves
// is then sent untimed, so that every run starts from an empty store and the service ends up
// holding every log once, in the order stored (checked at the end).
// The time per record is split into the app's frames, the service's handling of the upload and
// the rest of the round trip; the process's CPU time per record is beside it, since it moves
// less than wall time with the machine's other work.
//   dotnet run -c Release --project bench/Cortiq.Uploads.Bench -- [--records=1000[,10000...]] [--compare] [--rounds=1] [--unpaced] [--max-seconds=60] [--smoke]
// --compare: backlogs of 1,000 and 10,000 logs in three rounds, and the ratio of their unpaced
// drain rates. --rounds: how many times the unpaced runs of every backlog are repeated, so that
// a change in the machine's load falls on all of them alike. --unpaced: only the unpaced
// runs. --smoke drains a few records (the tests do, so that the bench keeps working).

var options = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2 && p[0].StartsWith("--")).ToDictionary(p => p[0][2..], p => p[1]);
var smoke = args.Contains("--smoke");
var compare = args.Contains("--compare");
var unpacedOnly = args.Contains("--unpaced");
var backlogs = options.GetValueOrDefault("records", smoke ? "10" : compare ? "1000,10000" : "1000")
    .Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
var rounds = int.Parse(options.GetValueOrDefault("rounds", compare ? "3" : "1"), CultureInfo.InvariantCulture);
var maxSeconds = double.Parse(options.GetValueOrDefault("max-seconds", smoke ? "10" : "60"), CultureInfo.InvariantCulture);
const string User = "bench";
const string Password = "bench-password";
const string AdminKey = "bench-admin-key-0123456789";
// A typical classic-exercise log: a few dozen short fields.
const string Payload = "{\"nGiocata\":3,\"data\":\"2026/03/02 10:00:00\",\"livello\":2,\"tempoRisposta\":1.234,\"risposte\":[1,0,1,1,0,1,1,1,0,1],\"logTipoClick\":\"corretto\",\"durata\":\"00:01:12.500000\"}";

var root = Path.Combine(Path.GetTempPath(), "cortiq-uploads-bench-" + Guid.NewGuid().ToString("N"));
var settings = new ServerSettings
{
    Urls = "http://127.0.0.1:0",
    DataFolder = Path.Combine(root, "server"),
    DemoUser = User,
    DemoPassword = Password,
    AdminKey = AdminKey,
    PasswordIterations = 10_000,
};
var serviceTime = new ServiceTime();
var service = CortiqServer.BuildEmbedded(settings, builder =>
{
    builder.Logging.SetMinimumLevel(LogLevel.Warning);
    builder.Services.AddSingleton(serviceTime);
    builder.Services.AddTransient<IStartupFilter, ServiceTimeFilter>();
});
await service.StartAsync();
var baseUrl = CortiqServer.GetBaseAddress(service).ToString();
Constants.Apply(baseUrl, Constants.DefaultCollectionApiKey, Constants.DefaultClientId);
AppServices.OpenPreferences(Path.Combine(root, "preferences"));
using var host = new HeadlessHost(AppScenes.Register, dataPath: Path.Combine(root, "app"));
// Every answer the uploader logs; a "duplicate" means a log was sent twice.
var duplicates = 0;
host.Runtime.Log.Written += entry => { if (entry.Message.Contains("\"duplicate\"", StringComparison.Ordinal)) Interlocked.Increment(ref duplicates); };
host.Start(AppScenes.Start);
host.Step(3);

// The set identifiers of every log stored, in the order stored: the service must hold them in this order.
var storedSets = new List<string>();
try
{
    Console.WriteLine($"backlogs of {string.Join(", ", backlogs)} stored session logs, service at {baseUrl}, each run timed for at most {maxSeconds} s");
    SignIn();
    // Untimed, so that the first timed run does not also pay for compiling the code it runs.
    for (var i = 0; i < (smoke ? 1 : 5); i++) Drain(smoke ? 5 : 1000, paced: false);
    var paced = new Dictionary<int, Figures>();
    var unpaced = backlogs.Distinct().ToDictionary(b => b, _ => new List<List<Figures>>());
    var sizes = backlogs.Distinct().Order().ToList();
    if (!unpacedOnly) foreach (var backlog in sizes) paced[backlog] = Drain(backlog, paced: true);
    for (var round = 0; round < rounds; round++)
    {
        var drains = sizes.ToDictionary(b => b, _ => new List<Figures>());
        // Smaller backlogs are drained again until about as many logs are sent as for the largest
        // (one short drain says more about the machine's other work that second than about the
        // app), half of them before the larger ones and half after, so that a load that rises or
        // falls through the round falls on every backlog alike.
        var repeats = sizes.ToDictionary(b => b, b => Math.Max(1, sizes[^1] / b));
        foreach (var backlog in sizes)
            for (var i = 0; i < repeats[backlog] / 2; i++) drains[backlog].Add(Drain(backlog, paced: false));
        foreach (var backlog in Enumerable.Reverse(sizes))
            for (var i = repeats[backlog] / 2; i < repeats[backlog]; i++) drains[backlog].Add(Drain(backlog, paced: false));
        foreach (var backlog in sizes) unpaced[backlog].Add(drains[backlog]);
    }
    Console.WriteLine();
    Console.WriteLine("run       backlog  drains     sent   frames   frames/record   wall s   records/s   app ms   service ms   transport ms   CPU ms   1 frame   2 frames   3+ frames");
    foreach (var backlog in unpaced.Keys)
    {
        if (paced.TryGetValue(backlog, out var run)) Console.WriteLine(Report(backlog, paced: true, [run]));
        Console.WriteLine(Report(backlog, paced: false, unpaced[backlog].SelectMany(r => r).ToList()));
    }
    Console.WriteLine("(ms per record sent: the app's frames, the service's handling of the upload, the rest of the round trip, and the CPU time of the whole process)");
    var smallest = unpaced.Keys.Min();
    foreach (var backlog in unpaced.Keys.Where(b => b != smallest).Order())
    {
        // Each round's ratio as well: how far apart they are says how much the machine's other work moved the figure.
        var perRound = Enumerable.Range(0, rounds).Select(r => Rate(unpaced[backlog][r]) / Rate(unpaced[smallest][r])).ToList();
        var ratio = Rate(unpaced[backlog].SelectMany(r => r)) / Rate(unpaced[smallest].SelectMany(r => r));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"unpaced drain rate at {backlog} logs / at {smallest}: {ratio:F3} ({Rate(unpaced[backlog].SelectMany(r => r)):F0} / {Rate(unpaced[smallest].SelectMany(r => r)):F0} records/s; by round {string.Join(", ", perRound.Select(x => x.ToString("F3", CultureInfo.InvariantCulture)))})"));
    }
    var held = await StoredSetsAsync();
    var inOrder = held.SequenceEqual(storedSets);
    Console.WriteLine($"records in the service's database: {held.Count} (stored by the app: {storedSets.Count}; in the order stored: {(inOrder ? "yes" : "no")}; sent twice: {duplicates})");
    return inOrder && duplicates == 0 ? 0 : 1;
}
finally
{
    await service.StopAsync();
    await service.DisposeAsync();
    try { Directory.Delete(root, recursive: true); }
    catch (IOException) { }
}

string Report(int backlog, bool paced, List<Figures> drains)
{
    var sent = drains.Sum(d => d.Sent);
    var seconds = drains.Sum(d => d.Seconds);
    var frames = drains.Sum(d => d.Frames);
    var rate = Rate(drains);
    double PerRecord(Func<Figures, double> ms) => drains.Sum(ms) / Math.Max(1, sent);
    // In a paced run the rest of a frame is spent waiting for the next one, not in transport.
    var transport = paced ? "" : PerRecord(d => d.WaitMs - d.ServiceMs).ToString("F3", CultureInfo.InvariantCulture);
    return string.Create(CultureInfo.InvariantCulture,
        $"{(paced ? "60 fps" : "unpaced"),-9} {backlog,7} {drains.Count,7} {sent,8} {frames,8} {(double)frames / Math.Max(1, sent),15:F3} {seconds,8:F2} {rate,11:F0} {PerRecord(d => d.StepMs),8:F3} {PerRecord(d => d.ServiceMs),12:F3} {transport,14} {PerRecord(d => d.CpuMs),8:F3} {drains.Sum(d => d.OneFrame),9} {drains.Sum(d => d.TwoFrames),10} {drains.Sum(d => d.MoreFrames),11}");
}

void SignIn()
{
    var dispatcher = RemoteDispatcher.Instance!;
    var users = UserManager.Instance!;
    var done = false;
    string? failure = null;
    dispatcher.RequestToken(User, Password, token =>
    {
        users.UpdateUserToken(User, token);
        dispatcher.RequestSessionValidation(token.access_token, session => { users.UpdateSID(session.SID); done = true; }, (_, m) => failure = m);
    }, (_, m) => failure = m);
    var wall = Stopwatch.StartNew();
    while (!done && failure is null && wall.Elapsed.TotalSeconds < 30)
    {
        host.Step();
        Thread.Sleep(1);
    }
    if (!done) throw new InvalidOperationException("Sign-in failed: " + (failure ?? "no answer"));
}

// Stores the backlog while nobody is signed in (so the loop waits), signs the user in again
// with the same token and steps frames until the backlog is gone; what is left when the time is
// up is sent untimed.
Figures Drain(int backlog, bool paced)
{
    var store = DbSimulator.Instance!;
    var controller = NativeAppController.Instance!;
    var users = UserManager.Instance!;
    var token = users.UserToken;
    var sid = users.SID;
    users.LogOut();
    store.SetUser(User);
    if (store.CollectionToSave != 0) throw new InvalidOperationException($"{store.CollectionToSave} logs are left from before.");
    for (var i = 0; i < backlog; i++)
    {
        // Distinct, ordered file names, as logs saved over time have.
        host.WallClock.Advance(TimeSpan.FromMilliseconds(1));
        var set = Guid.NewGuid().ToString();
        controller.SaveData(new GameDataCollection { game = GameIdentifiers.Memoria, payload = Payload, set = set });
        storedSets.Add(set);
    }
    // The writes end in the background and are counted in the next frame after.
    store.WaitForWrites();
    host.Step(2);
    if (store.CollectionToSave != backlog) throw new InvalidOperationException($"Only {store.CollectionToSave} of {backlog} logs were stored.");
    // The logs were stored over days; collecting what storing them left must not fall on the drain.
    GC.Collect();
    GC.WaitForPendingFinalizers();
    users.UpdateUserToken(User, token);
    users.UpdateSID(sid);

    var framesPerRecord = new int[4];
    var frameTicks = Stopwatch.Frequency / 60.0;
    var serviceBefore = serviceTime.Ticks;
    var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
    var start = Stopwatch.GetTimestamp();
    long frames = 0, stepTicks = 0, waitTicks = 0;
    var lastLeft = backlog;
    var lastFrame = 0L;
    while (store.CollectionToSave > 0 && Stopwatch.GetElapsedTime(start).TotalSeconds < maxSeconds)
    {
        var before = Stopwatch.GetTimestamp();
        host.Step();
        var stepped = Stopwatch.GetTimestamp();
        stepTicks += stepped - before;
        frames++;
        var left = store.CollectionToSave;
        if (left < lastLeft)
        {
            framesPerRecord[Math.Min(3, (int)(frames - lastFrame))] += lastLeft - left;
            lastLeft = left;
            lastFrame = frames;
        }
        if (paced) WaitUntil(start + (long)(frames * frameTicks));
        else
        {
            WaitForAnswer();
            waitTicks += Stopwatch.GetTimestamp() - stepped;
        }
    }
    var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
    var sent = backlog - store.CollectionToSave;
    var serviceTicks = serviceTime.Ticks - serviceBefore;
    // The untimed rest: the next run starts from an empty store.
    for (var wall = Stopwatch.StartNew(); store.CollectionToSave > 0 && wall.Elapsed.TotalMinutes < 10;)
    {
        host.Step();
        WaitForAnswer();
    }
    if (store.CollectionToSave > 0) throw new InvalidOperationException($"{store.CollectionToSave} logs were not sent.");
    return new Figures(sent, frames, seconds, Ms(stepTicks), Ms(serviceTicks), Ms(waitTicks), cpu.TotalMilliseconds,
        framesPerRecord[1], framesPerRecord[2], framesPerRecord[3]);
}

// Spins, then yields the core: on a busy machine a waiting loop that never yields keeps the
// service's and the transfer's threads from the core they need to answer.
static void WaitForAnswer()
{
    var spin = new SpinWait();
    while (WebRequest.InFlightCount > 0) spin.SpinOnce(sleep1Threshold: -1);
}

static double Rate(IEnumerable<Figures> drains) => drains.Sum(d => d.Sent) / drains.Sum(d => d.Seconds);

static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

static void WaitUntil(long timestamp)
{
    while (true)
    {
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), timestamp);
        if (left <= TimeSpan.Zero) return;
        if (left > TimeSpan.FromMilliseconds(2)) Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
        else Thread.SpinWait(50);
    }
}

// The set identifiers of the user's records in the service, in the order received.
async Task<List<string>> StoredSetsAsync()
{
    using var http = new HttpClient();
    using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl + "api/admin/export?user=" + User + "&format=json");
    request.Headers.Add("x-admin-key", AdminKey);
    using var response = await http.SendAsync(request);
    response.EnsureSuccessStatusCode();
    using var export = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    return export.RootElement.GetProperty("records").EnumerateArray().Select(r => r.GetProperty("set").GetString() ?? "").ToList();
}

/// <summary>One timed drain: logs sent, frames stepped, wall seconds, milliseconds spent stepping frames, in the service and waiting for the answers, the process's CPU time, and the logs that went in one, two, or more frames.</summary>
internal sealed record Figures(int Sent, long Frames, double Seconds, double StepMs, double ServiceMs, double WaitMs, double CpuMs, int OneFrame, int TwoFrames, int MoreFrames);

/// <summary>Wall time the service spent on upload requests, from the request's arrival to its answer.</summary>
internal sealed class ServiceTime
{
    private long _ticks;
    public long Ticks => Interlocked.Read(ref _ticks);
    public void Add(long ticks) => Interlocked.Add(ref _ticks, ticks);
}

/// <summary>Times the upload requests ahead of everything else in the service's pipeline.</summary>
internal sealed class ServiceTimeFilter(ServiceTime time) : IStartupFilter
{
    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (HttpContext context, RequestDelegate inner) =>
        {
            if (!context.Request.Path.Value!.EndsWith("/insert", StringComparison.Ordinal))
            {
                await inner(context);
                return;
            }
            var start = Stopwatch.GetTimestamp();
            try { await inner(context); }
            finally { time.Add(Stopwatch.GetTimestamp() - start); }
        });
        next(app);
    };
}
