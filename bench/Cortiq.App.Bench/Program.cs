// Local store figures: how long SaveCollection keeps its caller (a 10 kB session log), and what
// selecting a user, the next upload (the first stored log read, then deleted) and the counters cost
// with 100 to 100,000 stored logs. Run with -c Release; --smoke runs tiny sizes (the tests do, so
// that the bench keeps working).
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Json;
using Qel.Cortiq;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

var smoke = args.Contains("--smoke");
var calls = smoke ? 20 : 2_000;
int[] storeSizes = smoke ? [10, 100] : [100, 1_000, 10_000, 100_000];

var dataPath = Path.Combine(Path.GetTempPath(), "cortiq-store-bench-" + Guid.NewGuid().ToString("N"));
try
{
    // The start scene signs nobody in, but it reads the preferences.
    AppServices.OpenPreferences(Path.Combine(dataPath, "preferences"));
    using var host = new HeadlessHost(AppScenes.Register, dataPath: Path.Combine(dataPath, "app"));
    host.Start();
    host.Step(3);
    var store = DbSimulator.Instance!;

    // SaveCollection's return time: each call gets its own set, so that every file is new.
    store.SetUser("bench");
    var payload = TenKilobyteLog();
    var texts = Enumerable.Range(0, calls + 200).Select(_ => LogText(payload)).ToArray();
    for (var i = 0; i < 200; i++) store.SaveCollection(texts[calls + i]);
    Drain();

    var times = new double[calls];
    var sw = new Stopwatch();
    for (var i = 0; i < calls; i++)
    {
        sw.Restart();
        store.SaveCollection(texts[i]);
        times[i] = sw.Elapsed.TotalMicroseconds;
        if (i % 20 == 19) host.Step();
    }
    Drain();
    Array.Sort(times);
    Console.WriteLine($"SaveCollection with a {Encoding.UTF8.GetByteCount(texts[0]) / 1024.0:F1} kB log, {calls} calls: " +
        $"median {times[calls / 2]:F1} µs, p90 {times[calls * 9 / 10]:F1} µs, p99 {times[calls * 99 / 100]:F1} µs (target: median under 50 µs); " +
        $"stored {store.CollectionToSave}");

    // Stored logs of 1 kB, written straight into a user's folder (as many earlier sessions left them).
    Console.WriteLine();
    Console.WriteLine("stored logs   listing the folder ms   select user ms   next upload ms: median, max of 50   counters µs   counted");
    var small = LogText(new string('x', 1000));
    foreach (var size in storeSizes)
    {
        var user = $"bench-{size}";
        var folder = Path.Combine(dataPath, "app", user, DbSimulator.CollectionsFolder);
        Directory.CreateDirectory(folder);
        var stamp = new DateTime(2026, 3, 2, 8, 0, 0);
        for (var i = 0; i < size; i++)
        {
            var name = string.Format(CultureInfo.InvariantCulture, DbSimulator.CollectionFilePattern, stamp.AddSeconds(i), GameIdentifiers.Memory, Guid.NewGuid());
            File.WriteAllText(Path.Combine(folder, name), small);
        }
        sw.Restart();
        var listed = Directory.EnumerateFiles(folder, "*.json").Count();
        var listing = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        store.SetUser(user);
        var select = sw.Elapsed.TotalMilliseconds;

        var uploads = new double[Math.Min(50, size)];
        for (var i = 0; i < uploads.Length; i++)
        {
            sw.Restart();
            store.RemoveDataCollection(store.GetFirstDataCollection());
            uploads[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(uploads);
        sw.Restart();
        var counted = 0;
        for (var i = 0; i < 1000; i++) counted = store.CollectionToSave + store.MoodCollectionToSave;
        var counters = sw.Elapsed.TotalMicroseconds / 1000;
        Console.WriteLine($"{size,11:N0}   {listing,20:F2}   {select,14:F2}   {uploads[uploads.Length / 2],19:F3}, {uploads[^1],8:F3}   {counters,11:F3}   {counted:N0}");
        if (counted != size - uploads.Length || listed != size) throw new InvalidOperationException($"counted {counted}, expected {size - uploads.Length}");
    }

    void Drain()
    {
        store.WaitForWrites();
        host.Step(2);
    }
}
finally
{
    try { Directory.Delete(dataPath, recursive: true); }
    catch (IOException) { }
}

static string LogText(string payload) =>
    JsonRecords.ToJson(new GameDataCollection { game = GameIdentifiers.Memory, payload = payload, set = Guid.NewGuid().ToString() });

// The payload of a session log of about 10 kB once stored (its quotes escaped): an exercise's records.
static string TenKilobyteLog()
{
    var sb = new StringBuilder("[");
    for (var i = 0; sb.Length < 8_700; i++)
    {
        if (i > 0) sb.Append(',');
        sb.Append($"{{\"nGiocata\":{i},\"tipo\":1,\"tempo\":\"00:00:0{i % 10}.125000\",\"corretta\":true,\"immagine\":\"memoria/mela\"}}");
    }
    return sb.Append(']').ToString();
}
