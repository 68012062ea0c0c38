// Local store figures: how long SaveCollection keeps its caller (a 10 kB session log), and
// storing 10,000 session logs then selecting the first one. Run with -c Release.
using System.Diagnostics;
using System.Text;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Json;
using Qel.Cortiq;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

const int Calls = 2_000;
const int Stored = 10_000;

var dataPath = Path.Combine(Path.GetTempPath(), "cortiq-store-bench-" + Guid.NewGuid().ToString("N"));
try
{
    using var host = new HeadlessHost(AppScenes.Register, dataPath: dataPath);
    host.Start();
    host.Step(3);
    var store = DbSimulator.Instance!;

    // SaveCollection's return time: each call gets its own set, so that every file is new.
    store.SetUser("bench");
    var payload = TenKilobyteLog();
    var texts = Enumerable.Range(0, Calls + 200).Select(_ => LogText(payload)).ToArray();
    for (var i = 0; i < 200; i++) store.SaveCollection(texts[Calls + i]);
    Drain();

    var times = new double[Calls];
    var sw = new Stopwatch();
    for (var i = 0; i < Calls; i++)
    {
        sw.Restart();
        store.SaveCollection(texts[i]);
        times[i] = sw.Elapsed.TotalMicroseconds;
        if (i % 20 == 19) host.Step();
    }
    Drain();
    Array.Sort(times);
    Console.WriteLine($"SaveCollection with a {Encoding.UTF8.GetByteCount(texts[0]) / 1024.0:F1} kB log, {Calls} calls: " +
        $"median {times[Calls / 2]:F1} µs, p90 {times[Calls * 9 / 10]:F1} µs, p99 {times[Calls * 99 / 100]:F1} µs (target: median under 50 µs); " +
        $"stored {store.CollectionToSave}");

    // 10,000 session logs of 1 kB, written by SaveCollection and counted, then the first one selected.
    store.SetUser("bench-10k");
    var small = new string('x', 1000);
    var smallTexts = Enumerable.Range(0, Stored).Select(_ => LogText(small)).ToArray();
    sw.Restart();
    for (var i = 0; i < Stored; i++)
    {
        store.SaveCollection(smallTexts[i]);
        if (i % 100 == 99) host.Step();
    }
    Drain();
    var storeSeconds = sw.Elapsed.TotalSeconds;
    Console.WriteLine($"Storing {Stored} logs (written and counted): {storeSeconds:F2} s, {storeSeconds * 1e6 / Stored:F0} µs per log; counted {store.CollectionToSave}");

    sw.Restart();
    store.SetUser("bench-10k");
    Console.WriteLine($"Selecting the user (counting {store.CollectionToSave} files): {sw.Elapsed.TotalMilliseconds:F2} ms");

    var selects = new double[21];
    Entity<GameDataCollection> first = default;
    for (var i = 0; i < selects.Length; i++)
    {
        sw.Restart();
        first = store.GetFirstDataCollection();
        selects[i] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(selects);
    Console.WriteLine($"GetFirstDataCollection over {Stored} files: median {selects[selects.Length / 2]:F2} ms, max {selects[^1]:F2} ms; first set {first.Data.set[..8]}…");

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
