using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Net;
using Cortiq.Server;
using Microsoft.Extensions.Logging;
using Qel.Cortiq;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

// Upload backlog bench: the headless app drains RECORDS stored session logs against the real
// service in this process (SQLite in a temporary folder, loopback HTTP). The app's clock moves
// 1/60 s per frame. Two runs: "60 fps" paces the frames in real time as the window does; "unpaced"
// steps the next frame as soon as the transfer in flight has ended, which gives the round-trip
// bound. Bounded by MAX_SECONDS of wall time per run.
//   dotnet run -c Release --project bench/Cortiq.Uploads.Bench -- [--records=1000] [--max-seconds=60] [--smoke]
// --smoke drains a few records (the tests do, so that the bench keeps working).

var options = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2 && p[0].StartsWith("--")).ToDictionary(p => p[0][2..], p => p[1]);
var smoke = args.Contains("--smoke");
var records = int.Parse(options.GetValueOrDefault("records", smoke ? "10" : "1000"), CultureInfo.InvariantCulture);
var maxSeconds = double.Parse(options.GetValueOrDefault("max-seconds", "60"), CultureInfo.InvariantCulture);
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
var service = CortiqServer.BuildEmbedded(settings, builder => builder.Logging.SetMinimumLevel(LogLevel.Warning));
await service.StartAsync();
var baseUrl = CortiqServer.GetBaseAddress(service).ToString();
Constants.Apply(baseUrl, Constants.DefaultCollectionApiKey, Constants.DefaultClientId);
AppServices.OpenPreferences(Path.Combine(root, "preferences"));
using var host = new HeadlessHost(AppScenes.Register, dataPath: Path.Combine(root, "app"));
host.Start(AppScenes.Start);
host.Step(3);

var totalSent = 0;
try
{
    Console.WriteLine($"{records} stored session logs per run, service at {baseUrl}, at most {maxSeconds} s per run");
    SignIn();
    var results = new List<string>
    {
        Drain("60 fps", paced: true),
        Drain("unpaced", paced: false),
    };
    Console.WriteLine();
    Console.WriteLine("run        records   frames   frames/record   wall s   records/s   1 frame   2 frames   3+ frames");
    results.ForEach(Console.WriteLine);
    var stored = await StoredRecordsAsync();
    // A run that ran out of time may have had one more upload in flight, which may have arrived.
    Console.WriteLine($"records in the service's database: {stored} (the records sent: {totalSent})");
    return stored >= totalSent && stored <= totalSent + 2 ? 0 : 1;
}
finally
{
    await service.StopAsync();
    await service.DisposeAsync();
    try { Directory.Delete(root, recursive: true); }
    catch (IOException) { }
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
// with the same token and steps frames until the backlog is gone.
string Drain(string name, bool paced)
{
    var store = DbSimulator.Instance!;
    var controller = NativeAppController.Instance!;
    var users = UserManager.Instance!;
    var token = users.UserToken;
    var sid = users.SID;
    users.LogOut();
    store.SetUser(User);
    for (var i = 0; i < records; i++)
    {
        // Distinct, ordered file names, as logs saved over time have.
        host.WallClock.Advance(TimeSpan.FromMilliseconds(1));
        controller.SaveData(new GameDataCollection { game = GameIdentifiers.Memoria, payload = Payload, set = Guid.NewGuid().ToString() });
    }
    // The writes end in the background; the count settles once they have (and any upload still in flight has ended).
    var wallBound = Stopwatch.StartNew();
    for (var (last, still) = (-1, 0); (still < 20 || last < records) && wallBound.Elapsed.TotalSeconds < 60; host.Step(), Thread.Sleep(1))
        (last, still) = store.CollectionToSave == last ? (last, still + 1) : (store.CollectionToSave, 0);
    // A run that ran out of time leaves its rest: this run's backlog is what is stored now.
    var backlog = store.CollectionToSave;
    if (backlog < records) throw new InvalidOperationException($"Only {backlog} of {records} logs were stored.");
    users.UpdateUserToken(User, token);
    users.UpdateSID(sid);

    var framesPerRecord = new int[4];
    var frameTicks = Stopwatch.Frequency / 60.0;
    var start = Stopwatch.GetTimestamp();
    long frames = 0;
    var lastLeft = backlog;
    var lastFrame = 0L;
    while (store.CollectionToSave > 0 && Stopwatch.GetElapsedTime(start).TotalSeconds < maxSeconds)
    {
        host.Step();
        frames++;
        var left = store.CollectionToSave;
        if (left < lastLeft)
        {
            framesPerRecord[Math.Min(3, (int)(frames - lastFrame))] += lastLeft - left;
            lastLeft = left;
            lastFrame = frames;
        }
        if (paced) WaitUntil(start + (long)(frames * frameTicks));
        else while (WebRequest.InFlightCount > 0) Thread.SpinWait(20);
    }
    var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    var sent = backlog - store.CollectionToSave;
    totalSent += sent;
    return string.Create(CultureInfo.InvariantCulture,
        $"{name,-9} {sent,8} {frames,8} {(double)frames / Math.Max(1, sent),15:F3} {seconds,8:F2} {sent / seconds,11:F0} {framesPerRecord[1],9} {framesPerRecord[2],10} {framesPerRecord[3],11}");
}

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

async Task<int> StoredRecordsAsync()
{
    using var http = new HttpClient();
    using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl + "api/admin/export?user=" + User + "&format=json");
    request.Headers.Add("x-admin-key", AdminKey);
    using var response = await http.SendAsync(request);
    response.EnsureSuccessStatusCode();
    using var export = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    return export.RootElement.GetProperty("records").GetArrayLength();
}
