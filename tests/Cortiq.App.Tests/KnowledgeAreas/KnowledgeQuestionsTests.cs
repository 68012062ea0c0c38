/*
 * Checks the quiz's rules without a screen: how a game's questions are drawn from an area, how
 * content is parsed and refused, and how times and rounds are written. Content comes from
 * KnowledgeFixtures as made-up areas, and random draws use fixed seeds so that a failure can be
 * repeated. Draw works on an area that Parse or a fixture has supplied; Parse drops areas that
 * could not fill a game and reports each through the warning callback it is given.
 */
using Cortiq.Engine.Json;
using Qel.Cortiq.KnowledgeAreas;
using static Qel.Cortiq.KnowledgeAreas.KnowledgeAreasManager;

namespace Qel.Cortiq.Tests.KnowledgeAreas;

public class KnowledgeQuestionsTests
{
    /// <summary>
    /// Given to the reader where the content must pass without complaint; any warning fails the
    /// test with its text.
    /// </summary>
    private static readonly Action<string> NoWarning = w => Assert.Fail("unexpected warning: " + w);

    [Fact]
    public void EachGameAsksFiveDifferentQuestionsWithFourDifferentAnswersOfTheAreaAndOneRightOne()
    {
        // Some questions share a right answer, so the draw must skip texts already offered.
        var area = KnowledgeFixtures.Area(1, 12, i => "A" + (i % 7));
        // The whole content as text before any draw; comparing it again at the end shows whether a
        // draw changed anything.
        var before = JsonRecords.ToJson(new KnowledgeData { Data = [area] });
        var rightAnswers = area.Stimuli.ToDictionary(s => s.Id, s => s.CorrectAnswer.Text);
        // Numbers 1 to 12 taken modulo 7 give seven texts, A0 to A6, five of them shared by two
        // questions.
        var areaTexts = rightAnswers.Values.ToHashSet();
        var rnd = new Random(7);
        for (var game = 0; game < 200; game++)
        {
            var drawn = KnowledgeQuestions.Draw(area, rnd);
            Assert.Equal(area.Area.Id, drawn.Area.Id);
            Assert.Equal(5, drawn.Stimuli.Length);
            Assert.Equal(5, drawn.Stimuli.Select(s => s.Id).Distinct().Count());
            Assert.Equal([0, 1, 2, 3, 4], drawn.Stimuli.Select(s => s.OrderedId));
            foreach (var q in drawn.Stimuli)
            {
                // Four different texts, though two questions may share one: a repeated text would
                // put the right answer on two buttons.
                Assert.Equal(4, q.Answers.Select(a => a.Text).Distinct().Count());
                Assert.All(q.Answers, a => Assert.Contains(a.Text, areaTexts));
                var right = Assert.Single(q.Answers, a => a.Correct);
                Assert.Equal(rightAnswers[q.Id], right.Text);
                // A drawn question's own CorrectAnswer is blank; which answer is right can be told
                // only from the flag in Answers.
                Assert.Equal("", q.CorrectAnswer.Text);
                Assert.False(q.CorrectAnswer.Correct);
            }
        }
        // Marking the right answers of 200 games wrote nothing into the content.
        Assert.Equal(before, JsonRecords.ToJson(new KnowledgeData { Data = [area] }));
    }

    [Fact]
    public void AnAreaOfFiveQuestionsIsAskedWholeInRandomOrder()
    {
        var area = KnowledgeFixtures.Area(2, 5);
        var rnd = new Random(3);
        var orders = new HashSet<string>();
        for (var game = 0; game < 50; game++)
        {
            var ids = KnowledgeQuestions.Draw(area, rnd).Stimuli.Select(s => s.Id).ToArray();
            // Sorted on both sides, so this checks that no question is missing or repeated,
            // whatever the order.
            Assert.Equal(area.Stimuli.Select(s => s.Id).Order(), ids.Order());
            orders.Add(string.Join(",", ids));
        }
        // Five questions can be put in 120 orders, so more than 10 different ones in 50 games is a
        // loose bound that a fixed order would fail.
        Assert.True(orders.Count > 10, $"only {orders.Count} orders in 50 games");
    }

    [Fact]
    public void TheReviewShowsTheFirstRightAnswer()
    {
        // Two answers are marked, and the earlier one must win; where none is marked the result is
        // null.
        var q = new Stimulus { Answers = [new Answer("a", "x"), new Answer("b", "y", true), new Answer("c", "z", true)] };
        Assert.Equal("b", KnowledgeQuestions.RightAnswer(q)!.Value.Text);
        Assert.Null(KnowledgeQuestions.RightAnswer(new Stimulus { Answers = [new Answer("a", "x")] }));
    }

    /// <summary>
    /// Digits below a hundredth are cut, not rounded: 59,999 ms stays 00:59:99. Whole hours are
    /// dropped: 90,061,020 ms is 25 h 1 min 1.02 s and reads 01:01:02.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(65_270, "01:05:27")]
    [InlineData(3_723_000, "02:03:00")]
    [InlineData(59_999, "00:59:99")]
    [InlineData(600_005, "10:00:00")]
    [InlineData(90_061_020, "01:01:02")]
    public void PlayTimeIsMinutesSecondsAndHundredthsWithHoursDropped(long milliseconds, string expected) =>
        Assert.Equal(expected, Round.FormatPlayTime(TimeSpan.FromMilliseconds(milliseconds)));

    /// <summary>
    /// These cases pass seconds as a double, where subtracting can fall just short of a hundredth;
    /// the last difference, -0.5 s, must read as zero and not as a negative time.
    /// </summary>
    [Theory]
    // 0.28999999999996 s between the two readings: still 29 hundredths, not 28.
    [InlineData(1000.29, 1000, "00:00:29")]
    [InlineData(65.27, 0, "01:05:27")]
    // A press before the question was on screen.
    [InlineData(7.5, 8, "00:00:00")]
    public void AMeasuredPlayTimeKeepsItsWholeHundredths(double press, double shown, string expected) =>
        Assert.Equal(expected, Round.FormatPlayTime(press - shown));

    [Fact]
    public void TheRoundIsWrittenWithItsKeysInOrderAndTheAreaPictureAsItsPath()
    {
        var round = new Round
        {
            StartTime = Round.FormatStartTime(new DateTime(2021, 3, 4, 15, 6, 7)),
            GamePhase = 3,
            PlayTime = "00:04:50",
            StimulusOrderedNumber = 2,
            StimulusId = 1007,
            Answers = [new Answer("Roma", "Capitale d'Italia.", true), new Answer("Parigi", "")],
            KnowledgeArea = new KnowledgeArea { Id = 1, Name = "Geografia", Image = "pictures/aree/geografia", Picture = new global::Cortiq.Engine.Pictures.Picture("geografia", 1, 1, new byte[4]) },
            Correct = true,
        };
        // Compared as whole text, so a renamed, moved or added key fails. The picture object set
        // above must not appear, and UserId, which is not set, is written as 0.
        Assert.Equal(
            """{"UserId":0,"StartTime":"2021-03-04T15:06:07","GamePhase":3,"PlayTime":"00:04:50","StimulusOrderedNumber":2,"StimulusId":1007,"Answers":[{"Text":"Roma","Description":"Capitale d'Italia.","Correct":true},{"Text":"Parigi","Description":"","Correct":false}],"KnowledgeArea":{"Id":1,"Name":"Geografia","Image":"pictures/aree/geografia"},"Correct":true}""",
            JsonRecords.ToJson(round));
    }

    [Fact]
    public void SetReplacesTheAreaAtAnIndexThatExists()
    {
        var data = new KnowledgeData { Data = [KnowledgeFixtures.Area(1, 5), KnowledgeFixtures.Area(2, 5)] };
        // Set takes the new area as JSON, followed by the index of the one it replaces.
        data.Set(JsonRecords.ToJson(KnowledgeFixtures.Area(9, 6)), 1);
        Assert.Equal([1, 9], data.Data.Select(d => d.Area.Id));
        Assert.Equal(6, data.Data[1].Stimuli.Length);
        // With two areas the last index is 1, so 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.Set(JsonRecords.ToJson(KnowledgeFixtures.Area(3, 5)), 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.Set(JsonRecords.ToJson(KnowledgeFixtures.Area(3, 5)), -1));
        // The refused calls must have changed nothing.
        Assert.Equal([1, 9], data.Data.Select(d => d.Area.Id));
    }

    [Fact]
    public void TheReaderLeavesOutAreasThatCanNeverBeFilledAndClearsTheRightAnswerFlags()
    {
        var marked = KnowledgeFixtures.Area(4, 6);
        marked.Stimuli[2].CorrectAnswer.Correct = true;
        // Area 3 sits on the limit: five questions whose right answers are A1, A2, A3, A0 and A1,
        // four different texts. Area 1 is one question short, and Area 2 has eight questions but
        // only three texts.
        var json = KnowledgeFixtures.Json(
            KnowledgeFixtures.Area(1, 4),
            marked,
            KnowledgeFixtures.Area(2, 8, i => "A" + (i % 3)),
            KnowledgeFixtures.Area(3, 5, i => "A" + (i % 4)));
        var warnings = new List<string>();
        var data = KnowledgeContent.Parse(json, warnings.Add)!;
        // The areas that remain keep the file's order, 4 before 3.
        Assert.Equal([4, 3], data.Data.Select(d => d.Area.Id));
        Assert.All(data.Data.SelectMany(d => d.Stimuli), s => Assert.False(s.CorrectAnswer.Correct));
        // One warning for each area left out, in file order, naming the rule it breaks.
        Assert.Collection(warnings,
            w => Assert.Equal("Quiz area 'Area 1' (id 1) left out: 4 questions, a game needs 5", w),
            w => Assert.Equal("Quiz area 'Area 2' (id 2) left out: 3 different right answers, a question needs 4", w));
        // An area with a flag set in the file still offers one right answer per question.
        var drawn = KnowledgeQuestions.Draw(data.Data[0], new Random(1));
        Assert.All(drawn.Stimuli, q => Assert.Single(q.Answers, a => a.Correct));
    }

    /// <summary>
    /// Each case holds a name for the failure message, the file's text (null for no file) and a
    /// part of the warning expected.
    /// </summary>
    public static TheoryData<string, string?, string> Unreadable => new()
    {
        { "missing file", null, "not read" },
        { "not JSON", "{\"Data\":[", "is not valid" },
        { "wrong kind", "{\"Data\":{}}", "is not valid" },
        { "no areas", "{\"Data\":[]}", "no area that can be played" },
        { "only bad areas", KnowledgeFixtures.Json(KnowledgeFixtures.Area(1, 3)), "no area that can be played" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void ContentThatCannotBePlayedReadsAsNoneWithAWarning(string name, string? json, string warning)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.Path, "quiz"));
        if (json != null) File.WriteAllText(Path.Combine(temp.Path, KnowledgeContent.FilePath), json);
        var warnings = new List<string>();
        Assert.Null(KnowledgeContent.Read(temp.Path, warnings.Add));
        // Other warnings may come as well: "only bad areas" also concerns an area that is left out
        // for itself.
        Assert.True(warnings.Any(w => w.Contains(warning)), $"{name}: {string.Join(" | ", warnings)}");
    }

    [Fact]
    public void AFileThatIsNotUtf8IsNotRead()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.Path, "quiz"));
        var bytes = System.Text.Encoding.UTF8.GetBytes(KnowledgeFixtures.Json(KnowledgeFixtures.Area(1, 5, i => "Città " + i)));
        // Latin-1 "à" in place of its two UTF-8 bytes.
        var text = System.Text.Encoding.UTF8.GetString(bytes).Replace("à", "\u0001");
        // In UTF-8 the byte E0 must be followed by two continuation bytes; here a space follows
        // it, so the text cannot be decoded.
        var broken = System.Text.Encoding.UTF8.GetBytes(text).Select(b => b == 1 ? (byte)0xE0 : b).ToArray();
        File.WriteAllBytes(Path.Combine(temp.Path, KnowledgeContent.FilePath), broken);
        var warnings = new List<string>();
        Assert.Null(KnowledgeContent.Read(temp.Path, warnings.Add));
        Assert.Single(warnings);
    }

    [Fact]
    public void MissingTextsReadAsEmpty()
    {
        // The area has no name, the first four questions have no Question key, and the fifth has
        // null for both its question and its answer. The texts a, b, c and d still give the four
        // different answers a question needs, so the area is kept.
        var json = """{"Data":[{"Area":{"Id":1},"Stimuli":[{"Id":1,"CorrectAnswer":{"Text":"a"}},{"Id":2,"CorrectAnswer":{"Text":"b"}},{"Id":3,"CorrectAnswer":{"Text":"c"}},{"Id":4,"CorrectAnswer":{"Text":"d"}},{"Id":5,"Question":null,"CorrectAnswer":null}]}]}""";
        var data = KnowledgeContent.Parse(json, NoWarning)!;
        var area = Assert.Single(data.Data);
        Assert.Equal("", area.Area.Name);
        Assert.All(area.Stimuli, s => Assert.NotNull(s.Question));
        // A null answer reads as one with empty text, so code that uses it need not check for
        // null.
        Assert.Equal("", area.Stimuli[4].CorrectAnswer.Text);
    }
}
