/*
 * Checks that a RuntimeLocal value set while a host is current stays with that runtime, while one
 * set with no host serves the runtimes that set none.
 */
namespace Cortiq.Engine.Tests;

public class RuntimeLocalTests
{
    [Fact]
    public async Task AValueSetInARuntimeIsItsOwnAndOneSetOutsideAnyServesTheRuntimesWithoutOne()
    {
        var setting = new RuntimeLocal<string>("predefinito");
        // Holds both runs after the write until the other arrives, so "prima" is already set when
        // the run without a value reads again. The last run passes no barrier, having no partner
        // to wait for.
        using var bothSet = new Barrier(2);
        (string? Before, string? After) Seen(string? own, Barrier? together = null)
        {
            using var host = TestApp.Host();
            var before = setting.Value;
            if (own != null) setting.Value = own;
            together?.SignalAndWait(TimeSpan.FromSeconds(30));
            host.Step();
            return (before, setting.Value);
        }

        // Two runtimes at once, each in a flow of its own as tests run side by side.
        var runs = await Task.WhenAll(Task.Run(() => Seen("prima", bothSet)), Task.Run(() => Seen(null, bothSet)));
        var outside = await Task.Run(() => setting.Value);
        await Task.Run(() => setting.Value = "dal programma");
        var afterTheProgramSetOne = await Task.Run(() => Seen(null));

        Assert.Equal(("predefinito", "prima"), runs[0]);
        Assert.Equal(("predefinito", "predefinito"), runs[1]);
        Assert.Equal("predefinito", outside);
        Assert.Equal(("dal programma", "dal programma"), afterTheProgramSetOne);
    }
}
