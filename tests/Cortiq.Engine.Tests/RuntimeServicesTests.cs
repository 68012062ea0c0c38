/*
 * Checks that each runtime holds one service per type, null until set, and that setting a type
 * again replaces the earlier one.
 */
namespace Cortiq.Engine.Tests;

public class RuntimeServicesTests
{
    private sealed record Registry(string Name);

    [Fact]
    public void EachRuntimeKeepsItsOwnServiceOfAType()
    {
        using var first = TestApp.Host();
        using var second = TestApp.Host();
        Assert.Null(first.Runtime.Services.Get<Registry>());

        first.Runtime.Services.Set(new Registry("prima"));
        second.Runtime.Services.Set(new Registry("seconda"));
        // Replaces "prima" after the second runtime has its own, which must stay "seconda".
        first.Runtime.Services.Set(new Registry("di nuovo"));

        Assert.Equal("di nuovo", first.Runtime.Services.Get<Registry>()!.Name);
        Assert.Equal("seconda", second.Runtime.Services.Get<Registry>()!.Name);
        Assert.Same(first.Runtime, first.Runtime.Scenes.Runtime);
    }
}
