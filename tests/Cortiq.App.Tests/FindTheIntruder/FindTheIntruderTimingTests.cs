using Qel.Cortiq.Exercises;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.FindTheIntruder;

/// <summary>The quiz's reaction times to the millisecond: from the moment the question is on screen to the moment the finger comes down on the confirm button.</summary>
public class FindTheIntruderTimingTests
{
    [Theory]
    [MemberData(nameof(PressCases.AfterAnotherTap), MemberType = typeof(PressCases))]
    public void AConfirmsRecordHoldsItsReactionTimeToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = StretchAfterTraining();
        var shown = app.Seconds;
        app.Choose(app.Intruder);

        app.PressOn(app.Exercise._confirmButton.Object, shown + after, hold, frame);

        var answer = Assert.Single(app.Records()).Log;
        Assert.True(answer.IsCorrect);
        PressCases.AssertDuration(why, after, answer.ReactionTime);
    }

    [Fact]
    public void AStretchCountsItsAnticipationsInTheHistory()
    {
        using var app = StretchAfterTraining();
        // An option and its confirmation within 100 ms of the question: too soon to have read it.
        var shown = app.Seconds;
        app.PressOn(app.Options[app.Intruder].Object, shown + 0.02, hold: 0.01);
        app.PressOn(app.Exercise._confirmButton.Object, shown + 0.07, hold: 0.01);
        Assert.Equal(ExercisePanels.Game, app.Panel);
        // The next question shows in the frame the confirm is released.
        shown = app.Seconds;
        app.PressOn(app.Options[app.Intruder].Object, shown + 0.8);
        app.PressOn(app.Exercise._confirmButton.Object, shown + 1.6);

        Assert.Equal(ExercisePanels.Results, app.Panel);
        var stretch = Assert.Single(app.History());
        // The quiz has no time limit: there is no window to let pass.
        Assert.Equal(((int?)1, (int?)null), (stretch.Anticipations, stretch.Lapses)); // no response window: no lapses counted
        Assert.Equal(["00:00:00.070000", "00:00:01.600000"], app.Records().Select(r => r.Log.ReactionTime));
    }

    /// <summary>The two training questions answered and their results passed: the first question of a stretch that is kept is on screen from this frame.</summary>
    private static IntruderApp StretchAfterTraining()
    {
        var app = new IntruderApp();
        app.PressStart();
        app.AnswerAndGoOn(true);
        app.Answer(true);
        Assert.Equal(ExercisePanels.Results, app.Panel);
        // "Continua" shows the question in the frame of its release.
        app.Continue();
        return app;
    }
}
