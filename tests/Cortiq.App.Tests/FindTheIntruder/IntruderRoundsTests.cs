/*
 * Drives the rounds logic of the quiz directly, with no scene or screen, and checks when results
 * come, which questions are tinted and what the counter and score lines say. Play feeds a list of
 * answers through one IntruderRounds and records a Step per question; the tests then filter those
 * steps. Question numbers in a Step start at one and run on across results screens, while the
 * counter text starts over with each round.
 */
using Qel.Cortiq.FindTheIntruder.Scripts;

namespace Qel.Cortiq.Tests.FindTheIntruder;

public class IntruderRoundsTests
{
    /// <summary>What one question looked like and what came after its answer.</summary>
    private sealed record Step(int Question, string Counter, bool Tinted, bool Training, bool Results, string Partial, string Total);

    /// <summary>Plays <paramref name="answers"/> (true = right) through the rounds, resuming after each results screen.</summary>
    private static List<Step> Play(IntruderRounds rounds, params bool[] answers)
    {
        var steps = new List<Step>();
        rounds.Resume();
        for (var i = 0; i < answers.Length; i++)
        {
            // Tint, counter and training flag are read before the answer is confirmed, so they
            // describe the question on screen; results and score texts come from AnswerDone after
            // it.
            var tinted = rounds.QuestionShown();
            var counter = rounds.CounterText();
            var training = rounds.IsTraining;
            rounds.Confirmed(answers[i]);
            var results = rounds.AnswerDone(out var partial, out var total);
            steps.Add(new Step(i + 1, counter, tinted, training, results, partial, total));
            // A results screen holds the rounds until Resume, just as the first question needs the
            // Resume before the loop.
            if (results) rounds.Resume();
        }
        return steps;
    }

    [Fact]
    public void WithTheDefaultsTwoTrainingQuestionsThenPairsThenRoundsOfTwenty()
    {
        // 26 answers are 2 training questions, two pairs and one full round: 2 + 2 + 2 + 20. The
        // pairs already count "di 20", though their results come after two questions.
        var steps = Play(new IntruderRounds(), [.. Enumerable.Repeat(true, 26)]);

        Assert.Equal([2, 4, 6, 26], steps.Where(s => s.Results).Select(s => s.Question));
        Assert.Equal([1, 2], steps.Where(s => s.Training).Select(s => s.Question));
        Assert.Equal([1, 2, 3, 4, 5], steps.Where(s => s.Tinted).Select(s => s.Question));
        Assert.Equal(
            ["Domanda 1\u00A0di\u00A02", "Domanda 2\u00A0di\u00A02", "Domanda 1\u00A0di\u00A020", "Domanda 2\u00A0di\u00A020", "Domanda 1\u00A0di\u00A020", "Domanda 2\u00A0di\u00A020", "Domanda 1\u00A0di\u00A020", "Domanda 2\u00A0di\u00A020"],
            steps.Take(8).Select(s => s.Counter));
        Assert.Equal("Domanda 20\u00A0di\u00A020", steps[25].Counter);
        Assert.Equal("Ne hai fatte giuste 2\u00A0di\u00A02.", steps[1].Partial);
        Assert.Equal("Ne hai fatte giuste 20\u00A0di\u00A020.", steps[25].Partial);
        Assert.Equal(["In totale 2\u00A0di\u00A02.", "In totale 4\u00A0di\u00A04.", "In totale 6\u00A0di\u00A06.", "In totale 26\u00A0di\u00A026."],
            steps.Where(s => s.Results).Select(s => s.Total));
    }

    [Fact]
    public void AWrongTrainingAnswerKeepsTheCounterAndTheNextRoundStartsAtOne()
    {
        // The wrong first answer leaves "1 di 2" on the second question, yet training still ends
        // after two questions, with one right out of two.
        var steps = Play(new IntruderRounds(), false, true, true);
        Assert.Equal(["Domanda 1\u00A0di\u00A02", "Domanda 1\u00A0di\u00A02", "Domanda 1\u00A0di\u00A020"], steps.Select(s => s.Counter));
        Assert.Equal("Ne hai fatta giusta 1\u00A0di\u00A02.", steps[1].Partial);
        Assert.False(steps[2].Training);
    }

    [Fact]
    public void TheTotalCountsTheQuestionsAnsweredSinceTheSceneOpened()
    {
        // Six answered, four right: the total is out of six, not out of the two of the last pair.
        var steps = Play(new IntruderRounds(), true, false, true, true, false, true);
        // The last pair is answers five and six, wrong then right, hence the singular "fatta
        // giusta 1".
        Assert.Equal("Ne hai fatta giusta 1\u00A0di\u00A02.", steps[5].Partial);
        Assert.Equal("In totale 4\u00A0di\u00A06.", steps[5].Total);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(8, 8)]
    public void TheFirstQuestionsAreTintedAsManyAsSet(int tinted, int expected)
    {
        // Twelve answers run past the largest setting, 8, so a tint that went on too long would
        // show. Training questions use up the tint too: with 3 set, questions 1, 2 and 3 have it.
        var steps = Play(new IntruderRounds(correctAnswersToShow: tinted), [.. Enumerable.Repeat(true, 12)]);
        Assert.Equal(Enumerable.Range(1, expected), steps.Where(s => s.Tinted).Select(s => s.Question));
    }

    [Fact]
    public void ResultsComeAtEveryRoundOnceTheTintedQuestionsAreOver()
    {
        // No tint: after the first question the count of tinted ones left is below zero.
        var steps = Play(new IntruderRounds(correctAnswersToShow: 0, numberQuestionsInBunch: 4), [.. Enumerable.Repeat(true, 9)]);
        // Nine answers with rounds of four end two rounds and start a third, which must not give
        // results. No stop comes after question 2 here.
        Assert.Equal([4, 8], steps.Where(s => s.Results).Select(s => s.Question));
    }
}
