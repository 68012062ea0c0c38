using Cortiq.Engine;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>The card-pairs exercise's times to the millisecond: from the start of the game to the moment the finger comes down.</summary>
public class MemoryTimingTests
{
    [Theory]
    [MemberData(nameof(TimedPresses.Cases), MemberType = typeof(TimedPresses))]
    public void TheAttemptsRecordHoldsItsSecondCardsTimeFromTheGamesStartToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = new MemoryApp();
        app.PressStart();
        // The start button acts at the release, the frame the tap ends in: the game starts there.
        var start = app.Host.Runtime.Time.Seconds;
        app.TapCard(1);

        var pressed = TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Card(3).Object), after, hold, frame);
        app.Host.Step(MemoryApp.CheckFrames);

        var attempt = Assert.Single(app.Records()).Log;
        Assert.Equal(Memory.WrongPair, attempt.lTipoClick);
        TimedPresses.AssertTime(pressed - start, attempt.lClickTime, why);
    }

    [Fact]
    public void AGameTimedOnlyFromItsStartCountsNoAnticipationsOrLapses()
    {
        using var app = new MemoryApp();
        app.PressStart();
        // The first card straight after the grid shows: there is no stimulus it answers.
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Card(1).Object), 0.02, 0.05, TimedPresses.Frame);
        app.TapCard(2);
        app.Host.Step(MemoryApp.CheckFrames);
        app.Attempt(3, 4);
        Assert.True(app.OnResultsPanel);

        var play = Assert.Single(app.History());
        Assert.Equal((null, null), (play.Anticipations, play.Lapses));
    }
}
