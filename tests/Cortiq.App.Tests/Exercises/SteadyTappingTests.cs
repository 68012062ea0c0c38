using Qel.Cortiq.Exercises;
using Qel.Cortiq.Tests.ClassicGames;
using Qel.Cortiq.Tests.Exercises.Fixture;
using Qel.Cortiq.Tests.FillTheQuad;
using Qel.Cortiq.Tests.FindTheIntruder;
using Qel.Cortiq.Tests.KnowledgeAreas;
using Qel.Cortiq.Tests.PickTheShapes;

namespace Qel.Cortiq.Tests.Exercises;

/// <summary>
/// Every exercise keeps taking taps from a user who taps at a steady rhythm over all it offers:
/// no pause whose end never comes, no flag left off by a stopped or restarted task, no one-shot
/// step lost when two taps meet (<see cref="SteadyTapper"/>).
/// </summary>
public class SteadyTappingTests
{
    private static readonly double[] Rhythms = [0.2, 0.35, 0.5, 1.1];
    private static readonly int[] Seeds = [1, 2, 3];
    private const double PlaySeconds = 90;

    /// <summary>Each exercise's driver, by the scene it opens, from a seed.</summary>
    private static readonly (string Scene, Func<int, IExerciseDriver> Open)[] Drivers =
    [
        (AttenzioneScene.Name, seed => new AttenzioneApp(seed: seed)),
        (CogSwitchScene.Name, seed => new CogSwitchApp(seed: seed)),
        (FinestreScene.Name, seed => new FinestreApp(seed: seed)),
        (MemoriaScene.Name, seed => new MemoriaApp(seed: seed)),
        (MemoryScene.Name, seed => new MemoryApp(seed: seed)),
        (TrovaScene.Name, seed => new TrovaApp(seed: seed)),
        (UltimiScene.Name, seed => new UltimiApp(seed: seed)),
        (Qel.Cortiq.FillTheQuad.FillTheQuadScene.Name, seed => new FillTheQuadApp(seed: seed)),
        (Qel.Cortiq.PickTheShapes.PickTheShapesScene.Name, seed => new PickTheShapesApp(seed: seed)),
        (Qel.Cortiq.FindTheIntruder.FindTheIntruderScene.Name, seed => new IntruderApp(seed: seed)),
        (Qel.Cortiq.KnowledgeAreas.KnowledgeAreasScene.Name, seed => new KnowledgeAreasApp(seed: seed)),
    ];

    [Fact]
    public void EveryExerciseKeepsTakingTapsAtEveryRhythm()
    {
        Assert.Equal(ExerciseList.Scenes.Select(s => s.Name).Order(), Drivers.Select(d => d.Scene).Order());
        var plays = (from driver in Drivers from rhythm in Rhythms from seed in Seeds select (driver, rhythm, seed)).ToList();
        var failures = new string?[plays.Count];
        var next = -1;
        // Side by side on threads of their own: the thread pool stays free for the file reads and
        // writes that these plays and the tests beside them wait for.
        var workers = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount / 2, 2, 6)).Select(_ => new Thread(() =>
        {
            for (var i = Interlocked.Increment(ref next); i < plays.Count; i = Interlocked.Increment(ref next))
            {
                var (driver, rhythm, seed) = plays[i];
                try
                {
                    using var app = driver.Open(seed);
                    if (new SteadyTapper(app, rhythm, seed).Play(PlaySeconds) is { } failure) failures[i] = $"{driver.Scene}, seed {seed}, {failure}";
                }
                catch (Exception ex)
                {
                    failures[i] = $"{driver.Scene}, seed {seed}, every {rhythm} s: {ex}";
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Assert.Empty(failures.OfType<string>());
    }

    [Fact]
    public void AnExerciseThatStopsTakingTapsIsCaught()
    {
        // The circle turns itself off at its first tap: a flag nothing turns on again.
        using var app = new CerchioApp(c => c._ui.circle.OnClick.AddListener(() => c._ui.circle.Interactable = false));
        var failure = new SteadyTapper(app, 0.5, seed: 0).Play(PlaySeconds);
        Assert.NotNull(failure);
        Assert.Contains("nothing changed since", failure);
        using var working = new CerchioApp();
        Assert.Null(new SteadyTapper(working, 0.5, seed: 0).Play(PlaySeconds));
    }
}
