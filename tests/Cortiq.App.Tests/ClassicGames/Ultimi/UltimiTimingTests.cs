using Cortiq.Engine;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>The last-images exercise's times to the millisecond: from the latest showing of the grid to the moment the finger comes down.</summary>
public class UltimiTimingTests
{
    [Theory]
    [MemberData(nameof(TimedPresses.Cases), MemberType = typeof(TimedPresses))]
    public void TheTapsRecordHoldsItsTimeFromTheGridToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = new UltimiApp();
        app.PressStart();
        app.WaitForQuestion();

        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Item(app.Last).Object), after, hold, frame);

        var tap = Assert.Single(app.Records()).Log;
        Assert.Equal(Ultimi.Giusto, tap.lRisposta);
        TimedPresses.AssertTime(after, tap.lClickTime, why);
    }

    [Fact]
    public void GoingBackToTheGridShowsItAnewAndARepeatIsTimedFromItsPress()
    {
        using var app = new UltimiApp();
        app.PressStart();
        app.WaitForQuestion();
        app.Host.Advance(1);
        app.Host.Tap("HelpButton");
        app.Host.Advance(1);

        // The return acts at its release, the frame the grid is shown again in.
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Ui.bDontRepeatSequence.Object), 0.2, 0.2, TimedPresses.Frame);
        var shown = app.Host.Runtime.Time.Seconds;
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Item(app.Last).Object), 0.3141, 0.05, TimedPresses.Frame);
        TimedPresses.AssertTime(0.3141, app.Records()[^1].Log.lClickTime, "a tap on the grid shown again");

        app.Host.Tap("HelpButton");
        var pressed = TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Ui.bRepeatSequence.Object), 0.25, 0.3, TimedPresses.Frame);
        var repeat = app.Records()[^1].Log;
        Assert.Equal(Ultimi.Ripetizione, repeat.lRisposta);
        TimedPresses.AssertTime(pressed - shown, repeat.lClickTime, "the repeat");
    }

    [Fact]
    public void AGameCountsItsAnticipations()
    {
        using var app = new UltimiApp();
        app.PressStart();
        // Sequence 1: the last picture too soon; sequence 2: a picture not shown too soon, then the two asked.
        app.WaitForQuestion();
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Item(app.Last).Object), 0.05, 0.05, TimedPresses.Frame);
        app.Host.Advance(0.3);
        app.TapItem(app.SecondLast);
        app.WaitForQuestion();
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Item(UltimiApp.NotShown).Object), 0.08, 0.05, TimedPresses.Frame);
        app.Host.StepUntil(() => app.Exercise.PuoCliccare, 60 * 5, "the cross to go");
        app.TapItem(app.Last);
        app.TapItem(app.SecondLast);
        app.Host.PressBack();
        app.Host.Step(2);

        var play = Assert.Single(app.History());
        Assert.False(play.Finished);
        Assert.Equal(((int?)2, (int?)null), (play.Anticipations, play.Lapses)); // no response window: no lapses counted
    }
}
