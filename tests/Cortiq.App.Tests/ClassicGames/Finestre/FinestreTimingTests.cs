using Cortiq.Engine;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>The window-sequence exercise's times to the millisecond: from the moment the windows go dark for the answer to the moment the finger comes down.</summary>
public class FinestreTimingTests
{
    [Theory]
    [MemberData(nameof(TimedPresses.Cases), MemberType = typeof(TimedPresses))]
    public void TheTapsRecordHoldsItsTimeFromTheAnswerPhaseToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = new FinestreApp(FinestreApp.Quick());
        app.PressStart();
        app.WaitForAnswers();

        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Sequence[0].Object), after, hold, frame);

        var tap = Assert.Single(app.Records()).Log;
        Assert.Equal(Finestre.TipoGiusta, tap.logTipoClick);
        TimedPresses.AssertTime(after, tap.logClickTime, why);
    }

    [Fact]
    public void TheHelpIsTimedFromItsPressNotFromItsRelease()
    {
        using var app = new FinestreApp(FinestreApp.Quick());
        app.PressStart();
        app.WaitForAnswers();

        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.Ui.helpButton.Object), 0.7321, 0.3, TimedPresses.Frame);

        var help = Assert.Single(app.Records()).Log;
        Assert.Equal(Finestre.TipoAiuto, help.logTipoClick);
        TimedPresses.AssertTime(0.7321, help.logClickTime, "the help");
    }

    [Fact]
    public void APlayCountsItsAnticipationsAndARoundLastsUntilItsLastTap()
    {
        using var app = new FinestreApp(FinestreApp.Quick());
        app.PressStart();
        // Every tap is timed from the answer phase, so only a round's first can come too soon: both do here.
        PlayRound(app, [0.04, 0.5, 0.4]);
        var round1 = app.Records();
        Assert.Equal(round1[^1].Log.logClickTime / 3, app.Exercise.PartitaInCorso.TotTempo, 5);
        PlayRound(app, [0.09, 0.05, 0.3]);
        app.Host.PressBack();
        app.Host.Step(3);

        var play = Assert.Single(app.History());
        Assert.False(play.Finished);
        Assert.Equal(((int?)2, (int?)null), (play.Anticipations, play.Lapses)); // no response window: no lapses counted
    }

    /// <summary>Waits for the answer phase, then taps the sequence back, each tap the given seconds after the one before (the first after the phase began).</summary>
    private static void PlayRound(FinestreApp app, double[] gaps)
    {
        app.WaitForAnswers();
        var round = app.Round;
        foreach (var (window, gap) in app.Sequence.Zip(gaps))
            TimedPresses.PressAfter(app.Host, TapGesture.PointOn(window.Object), gap, 0.05, TimedPresses.Frame);
        Assert.True(round.Completo);
    }
}
