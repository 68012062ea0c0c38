/*
 * Checks how the text of a question file becomes questions, and how one question becomes the
 * options on screen. QuestionFile.Read returns the usable questions, a reason for each one set
 * aside, and an error when nothing is left to ask. QuestionDraw.Arrange then picks and orders the
 * options with the Random it is given, and the fixed seeds make its draws the same at each run.
 */
using Qel.Cortiq.FindTheIntruder.Data;
using Qel.Cortiq.FindTheIntruder.Scripts;

using static Qel.Cortiq.Tests.FindTheIntruder.IntruderFixtures;

namespace Qel.Cortiq.Tests.FindTheIntruder;

public class QuestionFileTests
{
    /// <summary>
    /// A text that does not parse and a document of the wrong shape share one error, and so do a
    /// missing, a null and an empty list. A list whose questions are all unusable gets an error of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"Questions\":[", "not valid JSON")]
    [InlineData("[1,2]", "not valid JSON")]
    [InlineData("{}", "no questions")]
    [InlineData("{\"Questions\":[]}", "no questions")]
    [InlineData("{\"Questions\":null}", "no questions")]
    [InlineData("{\"Questions\":[{\"Options\":[]}]}", "no question fits")]
    public void AFileWithNothingToAskSaysWhy(string text, string error)
    {
        var result = QuestionFile.Read(text, 4);
        Assert.Empty(result.Questions);
        Assert.Contains(error, result.Error);
    }

    [Fact]
    public void QuestionsThatDoNotFitTheScreenAreSetAsideWithTheReason()
    {
        // One bad question does not spoil the file. The fifth has six options but a single
        // intruder, so it is kept. The reasons carry the position in the file, counted from 1.
        var text = File(
            Question("mela", "pera", "*carota", "kiwi"),
            Question("mela", "pera", "*carota"),
            Question("mela", "pera", "carota", "kiwi"),
            Question("*mela", "pera", "*carota", "kiwi"),
            Question("a", "b", "c", "d", "*e", "f"),
            Question("mela", " ", "*carota", "kiwi"));
        var result = QuestionFile.Read(text, 4);
        Assert.Null(result.Error);
        Assert.Equal(["carota", "e"], result.Questions.Select(q => q.Options.Single(o => o.IsIntruder).OptionText));
        Assert.Equal(
            ["question 2: 3 options, 4 needed", "question 3: 0 intruders, 1 needed", "question 4: 2 intruders, 1 needed", "question 6: an option has no text"],
            result.Rejected);
    }

    [Fact]
    public void AQuestionWithMoreOptionsThanWidgetsAlwaysShowsItsIntruder()
    {
        // With 4 places for 8 options, a draw that ignored the intruder would leave it out about
        // half the time, so 200 seeds would show the mistake.
        for (var seed = 0; seed < 200; seed++)
        {
            var question = QuestionFile.Read(File(Question("a", "b", "c", "d", "e", "f", "g", "*x")), 4).Questions[0];
            var shown = QuestionDraw.Arrange(question, 4, new Random(seed));
            Assert.Equal(4, shown.Length);
            Assert.Single(shown, o => o.IsIntruder);
            Assert.Equal(4, shown.Select(o => o.OptionText).Distinct().Count());
        }
    }

    [Fact]
    public void TheOptionsComeInEveryOrder()
    {
        var orders = new HashSet<string>();
        for (var seed = 0; seed < 400; seed++)
        {
            var question = new Question { Options = [.. "abcd".Select(c => new Option { OptionText = c.ToString(), IsIntruder = c == 'd' })] };
            orders.Add(string.Concat(QuestionDraw.Arrange(question, 4, new Random(seed)).Select(o => o.OptionText)));
        }
        // Four options have 4 × 3 × 2 × 1 = 24 orders, and 400 seeds give each about 16 chances to
        // come up.
        Assert.Equal(24, orders.Count);
    }
}
