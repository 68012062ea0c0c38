/*
 * Checks that a RuntimeEvent keeps listeners per runtime: Add, Remove and OfCurrent act on the
 * runtime of the host created last, while Of names one explicitly.
 */
namespace Cortiq.Engine.Tests;

public class RuntimeEventTests
{
    [Fact]
    public void AnEventPerRuntimeReachesOnlyTheListenersAddedInTheRaisingRuntime()
    {
        var chosen = new RuntimeEvent<Action<string>>();
        var heard = new List<string>();
        using var first = TestApp.Host();
        chosen.Add(s => heard.Add("prima:" + s));
        using var second = TestApp.Host();
        Action<string> listener = s => heard.Add("seconda:" + s);
        chosen.Add(listener);

        chosen.Of(first.Runtime)?.Invoke("a");
        chosen.Of(second.Runtime)?.Invoke("b");
        // Removes the second runtime's only listener, so "c" is heard by nobody.
        chosen.Remove(listener);
        chosen.OfCurrent()?.Invoke("c");

        Assert.Equal(["prima:a", "seconda:b"], heard);
        Assert.Null(chosen.Of(second.Runtime));
    }
}
