using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.FillTheQuad;

/// <summary>The fill-the-square answer times to the millisecond: from the moment the question is on screen to the moment the finger comes down on a piece.</summary>
public class FillTheQuadTimingTests
{
    [Theory]
    [MemberData(nameof(PressCases.AfterOnset), MemberType = typeof(PressCases))]
    public void AnAnswersRecordHoldsItsTimeToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = new FillTheQuadApp();
        app.PressStart();
        var shown = app.TapThroughToQuestion();

        app.PressOn(app.Host.Get("Answer" + app.Question.correctAnswerIdx), shown + after, hold, frame);

        var answer = Assert.Single(app.Records()).Log;
        Assert.True(answer.selectedCorrectAnswer);
        PressCases.AssertDuration(why, after, answer.elapsedTime);
    }

    [Fact]
    public void AGameCountsItsAnticipationsInTheHistory()
    {
        using var app = new FillTheQuadApp(FillTheQuadApp.StoredProfile(0), FillTheQuadApp.Table(t => t.levels[0].numberOfQuestions = 3));
        app.PressStart();
        foreach (var after in new[] { 0.05, 0.45, 0.08 })
        {
            var shown = app.TapThroughToQuestion();
            app.PressOn(app.Host.Get("Answer" + app.Question.correctAnswerIdx), shown + after);
        }
        app.Continue();

        Assert.True(app.Shows("ResultsPanel"));
        var game = Assert.Single(app.History());
        // No question here goes away unanswered: a game has no lapses.
        Assert.Equal(((int?)2, (int?)null), (game.Anticipations, game.Lapses)); // no response window: no lapses counted
        Assert.Equal(["00:00:00.050000", "00:00:00.450000", "00:00:00.080000"], app.Records().Select(r => r.Log.elapsedTime));
    }
}
