using Cortiq.Server.Security;
using Microsoft.Extensions.Time.Testing;

namespace Cortiq.Server.Tests;

/// <summary>The throttle's memory: how long it remembers a failure, and how many keys at most.</summary>
public sealed class FailureThrottleTests
{
    private const int Bound = 100_000;

    [Theory]
    [InlineData(15 * 60, 1)]
    [InlineData(15 * 60 + 1, 0)]
    // A user who mistypes once a day never waits.
    [InlineData(24 * 60 * 60, 0)]
    public void FailuresFurtherApartThanFifteenMinutesStartTheCountAgain(int secondsApart, int secondsToWait)
    {
        var clock = new FakeTimeProvider();
        var throttle = new FailureThrottle(clock, new FailureRule(FreeFailures: 5, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(30)));

        for (var i = 0; i < 6; i++)
        {
            if (i > 0) clock.Advance(TimeSpan.FromSeconds(secondsApart));
            throttle.Failed("mario");
        }

        Assert.Equal(TimeSpan.FromSeconds(secondsToWait), throttle.WaitFor("mario"));
    }

    [Fact]
    public void AFullThrottleForgetsItsStaleKeysFirstAndNeverHoldsMoreThanItsBound()
    {
        // No free failure: every key it remembers waits, so what it holds shows in WaitFor.
        var clock = new FakeTimeProvider();
        var throttle = new FailureThrottle(clock, new FailureRule(FreeFailures: 0, TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(1)));
        throttle.Failed("stale");
        clock.Advance(TimeSpan.FromMinutes(16));
        var keys = Enumerable.Range(0, Bound - 1).Select(i => "key" + i).ToList();
        foreach (var key in keys) throttle.Failed(key);

        // Full: a new key makes room by dropping the stale one, and every waiting key still waits.
        keys.Add("new");
        throttle.Failed("new");
        Assert.Equal(Bound, keys.Count(k => throttle.WaitFor(k) > TimeSpan.Zero));

        // Nothing stale left: a waiting key is dropped for each next one.
        foreach (var key in new[] { "newer", "newest", "last" })
        {
            keys.Add(key);
            throttle.Failed(key);
            Assert.True(throttle.WaitFor(key) > TimeSpan.Zero, key);
            Assert.Equal(Bound, keys.Count(k => throttle.WaitFor(k) > TimeSpan.Zero));
        }
    }

    // The count kept in PostgreSQL for several instances follows the same rule in SQL.
    [Theory, SqliteData, PostgresData]
    public async Task TheSharedCountForgetsAndWaitsAsTheMemoryOneDoes(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var rule = new FailureRule(FreeFailures: 5, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(30));
        IFailureThrottle throttle = service.Store is Cortiq.Server.Storage.PostgresStore shared
            ? new Cortiq.Server.Storage.SharedFailureThrottle(shared, "test", service.Clock, rule)
            : new FailureThrottle(service.Clock, rule);
        foreach (var (secondsApart, secondsToWait) in new[] { (15 * 60, 1), (15 * 60 + 1, 0), (0, 1) })
        {
            var key = "mario" + secondsApart;
            for (var i = 0; i < 6; i++)
            {
                if (i > 0) service.Clock.Advance(TimeSpan.FromSeconds(secondsApart));
                await throttle.FailedAsync(key, CancellationToken.None);
            }
            Assert.Equal(TimeSpan.FromSeconds(secondsToWait), await throttle.WaitForAsync(key, CancellationToken.None));
        }
        // Eight failures in a row: 1, 2, then 4 s; a success clears the count.
        for (var i = 0; i < 8; i++)
            await throttle.FailedAsync("anna", CancellationToken.None);
        Assert.Equal(TimeSpan.FromSeconds(4), await throttle.WaitForAsync("anna", CancellationToken.None));
        await throttle.SucceededAsync("anna", CancellationToken.None);
        Assert.Equal(TimeSpan.Zero, await throttle.WaitForAsync("anna", CancellationToken.None));
    }
}
