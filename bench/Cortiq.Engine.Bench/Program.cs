// Headless cost of one frame: a scene of 500 objects (panels, labels, buttons, tap areas)
// with 50 running tasks, stepped on the virtual clock. Run with -c Release; --smoke runs a few frames
// (the tests do, so that the bench keeps working).
using System.Collections;
using System.Diagnostics;
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;

var frames = args.Contains("--smoke") ? 100 : 10_000;
using var host = new HeadlessHost(m => m.Register("Bench", BuildScene));
host.Start();
host.Step(120); // warm up

var times = new double[frames];
var sw = new Stopwatch();
var input = FrameInput.Idle(new(360, 640));
for (var i = 0; i < frames; i++)
{
    // A tap every second keeps the widget path busy too.
    var frameInput = i % 60 == 0 ? input with { PointerHeld = true } : input;
    sw.Restart();
    host.Runtime.Step(1 / 60.0, frameInput);
    times[i] = sw.Elapsed.TotalMilliseconds;
}
Array.Sort(times);
var objects = host.Runtime.RootsInDrawOrder().Sum(Count);
Console.WriteLine($"objects: {objects}, running tasks: {host.Runtime.Tasks.Count}, frames: {frames}");
Console.WriteLine($"frame time ms: mean {times.Average():F4}, median {times[frames / 2]:F4}, p99 {times[(int)(frames * 0.99)]:F4}, total {times.Sum():F1} ms (target: under 0.2 ms per frame)");

static int Count(SceneObject o) => 1 + o.Children.Sum(Count);

static void BuildScene(Scene scene)
{
    var canvas = new SceneObject("Canvas");
    canvas.Layout.Stretch();
    var grid = canvas.AddChild(new SceneObject("Grid"));
    grid.Layout.Stretch();
    var layout = grid.AddComponent<GridLayout>();
    layout.CellSize = new(100, 100);
    layout.Columns = 7;
    for (var i = 0; i < 56; i++)
    {
        var card = Widgets.Button($"Card{i}", $"Voce {i}", new Color(230, 236, 245), Color.Black).Object;
        card.AddComponent<BoxArea>();
        for (var j = 0; j < 7; j++)
            card.AddChild(Widgets.Label($"L{i}.{j}", "testo", 20)).Layout.SetRect(4, j * 14, 120, 14);
        if (i < 49) card.AddComponent<Ticker>().Seconds = i % 2 == 0 ? 0 : 0.25f;
        grid.AddChild(card);
    }
    canvas.AddComponent<Ticker>();
    scene.Add(canvas);
}

sealed class Ticker : Component
{
    public float Seconds { get; set; }
    public int Ticks { get; private set; }

    protected override void OnStart() => StartTask(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            Ticks++;
            yield return Seconds > 0 ? Wait.Seconds(Seconds) : null;
        }
    }
}
