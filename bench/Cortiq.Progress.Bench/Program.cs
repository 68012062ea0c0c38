// Play history figures: the cost of adding one play (a history of 0 to 2,000 plays, then the
// plays past the bound, which rewrite the file now and then), reading a full history, and
// opening the progress screen on a history of 2,000 plays: the open itself (one frame's work)
// and the time until both charts are on show (drawn on a worker thread), cold and then warm.
// Run with -c Release.
using System.Diagnostics;
using Cortiq.Engine.Hosting;
using Qel.Cortiq;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Start.Data;
using Qel.Cortiq.Start.Scripts;
using Qel.Cortiq.Exercises;

var root = Path.Combine(Path.GetTempPath(), "cortiq-progress-bench-" + Guid.NewGuid().ToString("N"));
try
{
    // Appends, straight on the history of a folder.
    var folder = Directory.CreateDirectory(Path.Combine(root, "appends")).FullName;
    var history = new PlayHistory(folder, _ => null, _ => { });
    var appends = new double[PlayHistory.MaxPlays + 500];
    var sw = new Stopwatch();
    for (var i = 0; i < appends.Length; i++)
    {
        var play = Play(i, ExerciseList.All[i % 7].GameId);
        sw.Restart();
        history.Append(play);
        appends[i] = sw.Elapsed.TotalMilliseconds;
    }
    Report("append, plays 1 to 2,000", appends[..PlayHistory.MaxPlays]);
    Report("append past the bound", appends[PlayHistory.MaxPlays..]);
    Console.WriteLine($"history file: {new FileInfo(history.File).Length / 1024.0:0} kB, {File.ReadLines(history.File).Count()} lines");

    var reads = new double[20];
    for (var i = 0; i < reads.Length; i++)
    {
        sw.Restart();
        _ = new PlayHistory(folder, _ => null, _ => { }).Plays.Count;
        reads[i] = sw.Elapsed.TotalMilliseconds;
    }
    Report("read 2,000 plays", reads);

    // The screen, on the app's headless host, for a guest with a full history.
    AppServices.OpenPreferences(Path.Combine(root, "preferences"));
    var dataPath = Path.Combine(root, "data");
    using var host = new HeadlessHost(AppScenes.Register, dataPath: dataPath);
    host.Start();
    host.Step(3);
    Directory.CreateDirectory(Path.Combine(dataPath, "%ospite"));
    File.Copy(history.File, Path.Combine(dataPath, "%ospite", PlayHistory.FileName), overwrite: true);
    UserManager.Instance!.StartGuest();
    DbSimulator.Instance!.SetGuestUser();
    // The game list on show, as the user sees it before tapping "Progressi": its history is read meanwhile.
    AppManager.Instance!.ChangeStage(AppStage.GameList);
    host.Advance(1);
    // What the game list does while it is on show: the chart library warmed up off the main thread.
    Thread.Sleep(1000);
    host.Step();
    var screen = host.Find("Progress")!.GetComponent<ProgressScreen>()!;
    sw.Restart();
    var count = PlayHistory.Selected!.Plays.Count;
    Console.WriteLine($"the guest's {count} plays, read while the game list showed: {sw.Elapsed.TotalMilliseconds:0.00} ms to take them");
    foreach (var run in new[] { "first (charts drawn)", "again (charts cached)", "turning to the next exercise (charts drawn)" })
    {
        sw.Restart();
        if (run.StartsWith("turning")) { screen.Open(); host.Step(); sw.Restart(); screen.NextButton.Click(); }
        else screen.Open();
        var open = sw.Elapsed.TotalMilliseconds;
        var frames = 0;
        // Headless frames take no time: step one a millisecond until the charts are in.
        while (screen.LevelChart.IsDrawing || screen.FigureChart.IsDrawing)
        {
            Thread.Sleep(1);
            host.Step();
            frames++;
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("charts never drawn");
        }
        host.Step();
        var shown = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"open the screen, {run}: {open:0.00} ms in the frame, charts on show after {shown:0.0} ms");
        screen.Close();
        host.Step();
    }
    return 0;
}
finally
{
    try { Directory.Delete(root, recursive: true); }
    catch (IOException) { }
}

static PlaySummary Play(int i, string game) => new()
{
    User = "",
    Game = game,
    Time = new DateTime(2026, 1, 1).AddHours(i * 3),
    Seconds = 90,
    LevelPlayed = 1 + i % 6,
    LevelReached = 1 + (i + 1) % 6,
    Finished = true,
    Figures = new() { ["tempoMedio"] = 0.5 + i % 10 / 10.0, ["corretti"] = i % 11, ["errori"] = i % 3, ["giuste"] = i % 11 },
};

static void Report(string what, double[] ms)
{
    var sorted = ms.Order().ToArray();
    Console.WriteLine($"{what}: median {sorted[sorted.Length / 2]:0.000} ms, 99th percentile {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, longest {sorted[^1]:0.00} ms ({ms.Length} calls)");
}
