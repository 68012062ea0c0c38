// Fill-the-square figures: the time to make and show one question, 500 questions on one
// question manager of the real scene per level of the scene's table and at 4 × 4 with three
// cells (every grid remembered, as in one scene visit; the small level runs out and fails), and
// the painting of one 5 × 5 grid. Run with -c Release; --smoke runs a few questions (the tests do,
// so that the bench keeps working).
using System.Diagnostics;
using Cortiq.Engine.Hosting;
using Qel.Cortiq;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.FillTheQuad.Grid;

var smoke = args.Contains("--smoke");
var questionCount = smoke ? 10 : 500;
var levels = FillTheQuadScene.DefaultConfiguration().levels.Select(l => (l.gridSize, l.shapeSize, l.rotateAnswers)).Append((4, 3, false)).ToList();

// Warm-up, so that compiling the code is not counted in the first level's figures.
Measure(5, 5, true, smoke ? 5 : 300);

foreach (var (g, k, rotate) in levels)
{
    var (times, failed, forgotten, remembered) = Measure(g, k, rotate, questionCount);
    Array.Sort(times);
    Console.WriteLine($"g={g} k={k} rotate={rotate}: {questionCount} questions, median {times[questionCount / 2]:F3} ms, " +
        $"p99 {times[questionCount * 99 / 100]:F3} ms, max {times[^1]:F3} ms (targets: p99 5 ms, max 50 ms); " +
        $"failed {failed}, forgotten {forgotten}, grids remembered {remembered}");
}

var quad = new QuadManager { Size = 5, CellsState = Grids.Filled(5, true) };
for (var i = 0; i < 200; i++) quad.BuildTexture();
var grid = Stopwatch.StartNew();
var paints = smoke ? 20 : 2000;
for (var i = 0; i < paints; i++) quad.BuildTexture();
Console.WriteLine($"GenerateGrid at S=5 (239 × 239): {grid.Elapsed.TotalMilliseconds / paints:F3} ms a texture");

static (double[] Times, int Failed, int Forgotten, int Remembered) Measure(int g, int k, bool rotate, int questions)
{
    // A fresh scene visit for each level: the manager remembers grids for as long as it lives.
    using var host = new HeadlessHost(AppScenes.Register, options => options with { ThrowOnError = false });
    host.Start(FillTheQuadScene.Name);
    host.Step(2);
    var manager = host.Get<FillTheQuadManager>(FillTheQuadScene.Name);
    var times = new double[questions];
    var failed = 0;
    var sw = new Stopwatch();
    for (var i = 0; i < questions; i++)
    {
        sw.Restart();
        if (!manager.GenerateNewQuestion(g, k, rotate)) failed++;
        times[i] = sw.Elapsed.TotalMilliseconds;
        host.Step();
    }
    return (times, failed, manager.HasForgotten ? 1 : 0, manager.Previous.Count);
}
