using Cortiq.Engine;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>The image-list memory exercise's times to the millisecond: from the start of the play to the moment the finger comes down.</summary>
public class MemoriaTimingTests
{
    [Theory]
    [MemberData(nameof(TimedPresses.Cases), MemberType = typeof(TimedPresses))]
    public void TheTapsRecordHoldsItsTimeFromThePlaysStartToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => { c.Livello = 2; c.seqLenght = 3; }));
        app.PressStart();
        // The start button acts at the release, the frame the tap ends in: the play starts there.
        var start = app.Host.Runtime.Time.Seconds;
        app.WatchListNames();

        var pressed = TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Answer(app.AnswerOrder[0]).Object), after, hold, frame);

        var tap = Assert.Single(app.Records()).Log;
        Assert.Equal(Memoria.TipoGiusto, tap.logTipoClick);
        TimedPresses.AssertTime(pressed - start, tap.logClickTime, why);
    }

    [Fact]
    public void TheHelpIsTimedFromItsPressNotFromItsRelease()
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => { c.Livello = 2; c.seqLenght = 3; }));
        app.PressStart();
        var start = app.Host.Runtime.Time.Seconds;
        app.WatchListNames();

        var pressed = TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Ui.help.Object), 0.6543, 0.3, TimedPresses.Frame);

        var help = Assert.Single(app.Records()).Log;
        Assert.Equal(Memoria.TipoAiuto, help.logTipoClick);
        TimedPresses.AssertTime(pressed - start, help.logClickTime, "the help");
    }

    [Fact]
    public void APlayTimedFromItsStartCountsNoAnticipationsEvenForTapsSoonAfterTheBoard()
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => { c.Livello = 2; c.seqLenght = 3; }));
        app.PressStart();
        // The board of round 1 answered first too soon, then in time; round 2's first tap too soon.
        PlayRound(app, [0.05, 0.4, 0.3]);
        app.WaitForNextRound();
        PlayRound(app, [0.08, 0.3, 0.3]);
        app.Host.PressBack(3);
        app.Host.Step();

        var play = Assert.Single(app.History());
        Assert.False(play.Finished);
        // Its records time each tap from the play's start, so neither the history nor the staff pages can tell an anticipation.
        Assert.Equal(((int?)null, (int?)null), (play.Anticipations, play.Lapses));
    }

    /// <summary>Watches the list, then taps it back in order, each tap the given seconds after the one before (the first after the board came up).</summary>
    private static void PlayRound(MemoriaApp app, double[] gaps)
    {
        app.WatchListNames();
        foreach (var (name, gap) in app.AnswerOrder.Zip(gaps))
            TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Answer(name).Object), gap, 0.05, TimedPresses.Frame);
    }
}
