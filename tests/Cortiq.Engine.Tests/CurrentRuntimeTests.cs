namespace Cortiq.Engine.Tests;

/// <summary>Which runtime code runs for, when it has none at hand: the facades of an application rely on it.</summary>
public class CurrentRuntimeTests
{
    [Fact]
    public async Task EachRuntimeIsCurrentInItsFramesAndInTheWorkTheyStartAndTheMakingFlowKeepsTheLastMade()
    {
        GameRuntime? inFrame = null, inWorker = null, inContinuation = null;
        Task? work = null;
        using var first = TestApp.Started(scene =>
        {
            var probe = new SceneObject("Probe").AddComponent<Probe>();
            probe.Frame = _ =>
            {
                if (work != null) return;
                inFrame = GameRuntime.Current;
                work = Task.Run(() => inWorker = GameRuntime.Current)
                    .ContinueWith(_ => inContinuation = GameRuntime.Current, TaskScheduler.Default);
            };
            scene.Add(probe.Object);
        });
        using var second = TestApp.Host();
        Assert.Same(second.Runtime, GameRuntime.Current);

        first.Step();
        await work!;

        Assert.Same(first.Runtime, inFrame);
        Assert.Same(first.Runtime, inWorker);
        Assert.Same(first.Runtime, inContinuation);
        // The frame is over: the flow that made both is back with the one it made last.
        Assert.Same(second.Runtime, GameRuntime.Current);
    }

    [Fact]
    public async Task RuntimesMadeInParallelFlowsDoNotSeeEachOther()
    {
        async Task<bool> SeesOnlyItsOwn()
        {
            await Task.Yield();
            using var host = TestApp.Host();
            for (var i = 0; i < 50; i++)
            {
                host.Step();
                await Task.Yield();
                if (GameRuntime.Current != host.Runtime) return false;
            }
            return true;
        }

        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(SeesOnlyItsOwn)));

        Assert.All(results, Assert.True);
    }
}
