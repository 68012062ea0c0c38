using Cortiq.Engine;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>The object-placement exercise's times to the millisecond: from the moment the question is on screen to the moment the finger comes down.</summary>
public class TrovaTimingTests
{
    [Theory]
    [MemberData(nameof(TimedPresses.Cases), MemberType = typeof(TimedPresses))]
    public void TheTapsRecordHoldsItsTimeFromTheQuestionToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = new TrovaApp(TrovaApp.Quick());
        app.PressRoom(1);
        app.WaitForQuestion();

        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.RightPlace), after, hold, frame);

        var tap = Assert.Single(app.Records()).Log;
        Assert.Equal(Trova.RispostaGiusta, tap.lRisposta);
        TimedPresses.AssertTime(after, tap.lClickTime, why);
    }

    [Fact]
    public void AGameCountsItsAnticipationsAndItsMeanTimeIsTheStoredRightTapsMean()
    {
        using var app = new TrovaApp(TrovaApp.Quick());
        app.PressRoom(1);
        // Round 1: a wrong place too soon, then the right one; round 2: the right place too soon.
        app.WaitForQuestion();
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.WrongPlace), 0.05, 0.05, TimedPresses.Frame);
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.RightPlace), 0.4, 0.05, TimedPresses.Frame);
        app.Host.StepUntil(() => app.Exercise.RoundCounter == 2 && app.Exercise.CanClick, 60 * 20, "the second question");
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.RightPlace), 0.07, 0.05, TimedPresses.Frame);
        // The back key during a game ends it, with its results.
        app.Host.PressBack();
        Assert.True(app.OnResultsPanel);

        var play = Assert.Single(app.History());
        Assert.False(play.Finished);
        Assert.Equal(((int?)2, (int?)null), (play.Anticipations, play.Lapses)); // no response window: no lapses counted
        var right = app.Records().Where(r => r.Log.lRisposta == Trova.RispostaGiusta).Select(r => (double)r.Log.lClickTime).ToList();
        Assert.Equal(2, right.Count);
        Assert.Equal(right.Average(), play.Figure("tempoMedio")!.Value, 4);
    }
}
