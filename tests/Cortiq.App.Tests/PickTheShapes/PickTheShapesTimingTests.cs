using Qel.Cortiq.Exercises;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.PickTheShapes;

/// <summary>The shapes exercise's reaction times to the millisecond: from the moment the figure is on screen to the moment the finger comes down on a card.</summary>
public class PickTheShapesTimingTests
{
    [Theory]
    [MemberData(nameof(PressCases.AfterOnset), MemberType = typeof(PressCases))]
    public void AnAnswersRecordHoldsItsReactionTimeToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = new PickTheShapesApp();
        // The first question shows in the frame of the start tap's release.
        app.PressStart();
        var shown = app.Seconds;

        app.PressOn(app.RightCard.Object, shown + after, hold, frame);

        var answer = Assert.Single(app.Records()).Log;
        Assert.True(answer.IsCorrect);
        PressCases.AssertDuration(why, after, answer.ReactionTime);
    }

    [Fact]
    public void ASessionCountsItsAnticipationsInTheHistory()
    {
        using var app = new PickTheShapesApp(change: m => m._questionsInSession = 3);
        app.PressStart();
        var shown = app.Seconds;
        foreach (var after in new[] { 0.05, 0.08, 0.45 })
        {
            var question = app.Exercise.CurrentRecord;
            app.PressOn(app.RightCard.Object, shown + after);
            // The touch that ends the feedback brings the next question (or the results).
            shown = app.PressUntil(app.Ui.Feedback.Object.Layout.WorldRect.Center,
                () => app.Exercise.CurrentRecord != question || app.Shown == ExercisePanels.Results, "the next question");
        }

        Assert.Equal(ExercisePanels.Results, app.Shown);
        var session = Assert.Single(app.History());
        // No answer here has a window to miss: a session has no lapses.
        Assert.Equal(((int?)2, (int?)null), (session.Anticipations, session.Lapses)); // no response window: no lapses counted
        Assert.Equal(["00:00:00.050000", "00:00:00.080000", "00:00:00.450000"], app.Records().Select(r => r.Log.ReactionTime));
    }
}
