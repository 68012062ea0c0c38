// Pick-the-shapes figures: the scene's start (the figure file read and every picture drawn, on a
// cold start and again), and GenerateNewQuestion with its pieces drawn, 1,000 questions per
// level, frames stepped between them as in play. Run with -c Release; --smoke runs a few questions
// (the tests do, so that the bench keeps working).
using System.Diagnostics;
using Cortiq.Engine.Hosting;
using Qel.Cortiq;
using Qel.Cortiq.PickTheShapes;
using Qel.Cortiq.PickTheShapes.Scripts;

var questionCount = args.Contains("--smoke") ? 10 : 1_000;
const double TargetP99Ms = 5;

var content = FindContent();
using var host = new HeadlessHost(AppScenes.Register, o => o with { ContentPath = content, ThrowOnError = true });

var sw = Stopwatch.StartNew();
host.Start(PickTheShapesScene.Name);
host.Step();
Console.WriteLine($"Scene start, cold (figure file read, {PickTheShapesMetrics.Pictures(host)} pictures drawn): {sw.Elapsed.TotalMilliseconds:F1} ms");
sw.Restart();
// A load takes effect at the end of a frame; the next frame starts the scene.
host.Runtime.Scenes.Load(PickTheShapesScene.Name);
host.Step(2);
Console.WriteLine($"Scene load and start, again (the drawn figures shared; two frames): {sw.Elapsed.TotalMilliseconds:F1} ms");

var manager = host.Get<PickTheShapesManager>(PickTheShapesScene.Name);
var levels = PickTheShapesDefaults.Levels();
var worst = 0.0;
foreach (var level in levels)
{
    // One level at a time; a session long enough that it never ends while measuring.
    manager._levels = [level];
    manager._questionsInSession = questionCount + 10;
    manager.StartNewSession();
    host.Step();
    var times = new double[questionCount];
    var pieces = 0;
    for (var i = 0; i < questionCount; i++)
    {
        sw.Restart();
        manager.GenerateNewQuestion();
        times[i] = sw.Elapsed.TotalMilliseconds;
        pieces += manager._answerHandler.Buttons.Sum(b => b.Pieces.Count);
        host.Step();
    }
    Array.Sort(times);
    var p99 = times[questionCount * 99 / 100];
    worst = Math.Max(worst, p99);
    Console.WriteLine($"GenerateNewQuestion, pieces {level.MinNumShapes}-{level.MaxNumShapes} ({pieces / (double)questionCount:F1} drawn per question): " +
        $"median {times[questionCount / 2]:F3} ms, p99 {p99:F3} ms, max {times[^1]:F3} ms");
}
Console.WriteLine($"Worst p99 {worst:F3} ms (target: at most {TargetP99Ms} ms): {(worst <= TargetP99Ms ? "met" : "NOT MET")}");

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Cortiq.sln"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("The repository's content folder was not found");
}

static class PickTheShapesMetrics
{
    public static int Pictures(HeadlessHost host)
    {
        var manager = host.Get<PickTheShapesManager>(PickTheShapesScene.Name);
        return manager._complexFigures.Figures.Length + manager._answerHandler._basicFigures.Figures.Length;
    }
}
