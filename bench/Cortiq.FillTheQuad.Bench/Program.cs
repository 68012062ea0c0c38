// Fill-the-square figures: the time to make and paint one question, 500 questions on one
// generator per level (every grid remembered, as in one scene visit), and the painting of one
// 5 × 5 grid. Run with -c Release.
using System.Diagnostics;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.FillTheQuad.Grid;

const int Questions = 500;
(int G, int K, bool Rotate)[] levels = [(5, 6, false), (5, 7, false), (5, 6, true), (6, 7, true), (6, 9, true), (4, 3, false)];

// Warm-up, so that compiling the code is not counted in the first level's figures.
var warmUp = new QuestionGenerator();
for (var i = 0; i < 300; i++)
{
    if (warmUp.Generate(5, 5, true) is { } q) Paint(new QuadManager(), q);
}

foreach (var (g, k, rotate) in levels)
{
    var generator = new QuestionGenerator();
    var painter = new QuadManager();
    var times = new double[Questions];
    var failed = 0;
    var sw = new Stopwatch();
    for (var i = 0; i < Questions; i++)
    {
        sw.Restart();
        var question = generator.Generate(g, k, rotate);
        if (question == null) failed++;
        else Paint(painter, question);
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    Console.WriteLine($"g={g} k={k} rotate={rotate}: {Questions} questions, median {times[Questions / 2]:F3} ms, " +
        $"p99 {times[Questions * 99 / 100]:F3} ms, max {times[^1]:F3} ms (targets: p99 5 ms, max 50 ms); " +
        $"failed {failed}, forgotten {generator.Forgotten}, grids remembered {generator.Previous.Count}");
}

var quad = new QuadManager { Size = 5, CellsState = Grids.Filled(5, true) };
for (var i = 0; i < 200; i++) quad.BuildTexture();
var grid = Stopwatch.StartNew();
const int Paints = 2000;
for (var i = 0; i < Paints; i++) quad.BuildTexture();
Console.WriteLine($"GenerateGrid at S=5 (239 × 239): {grid.Elapsed.TotalMilliseconds / Paints:F3} ms a texture");

static void Paint(QuadManager painter, GeneratedQuestion question)
{
    painter.Size = question.Data.gridSize;
    painter.CellsState = question.MainGrid;
    painter.BuildTexture();
    for (var j = 0; j < question.Pieces.Length; j++)
    {
        painter.Size = question.Pieces[j].GetLength(0);
        painter.CellsState = Grids.Turned(question.Pieces[j], question.Data.answers[j].rotation);
        painter.BuildTexture();
    }
}
