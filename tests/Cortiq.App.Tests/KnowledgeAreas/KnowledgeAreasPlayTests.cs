/*
 * Plays the knowledge-areas quiz through its screen and checks what is shown, recorded and timed.
 * Most tests drive a KnowledgeAreasApp, whose phase runs from 0 on the area list through 1, the
 * first round, and 2, the review, to 3, the second round on the same questions, and back to 0.
 * Each answer in phases 1 and 3 leaves a record, which the tests read back through Records.
 * Instructions cover the screen before phases 2 and 3 and have to be closed before play goes on.
 * Other tests cover the back key, play times, missing content and a run without the host
 * controller.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Cortiq.Engine;
using Cortiq.Engine.Logging;
using Cortiq.Engine.UI;
using Qel.Cortiq.KnowledgeAreas;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Tests.Exercises;
using static Qel.Cortiq.KnowledgeAreas.KnowledgeAreasManager;

namespace Qel.Cortiq.Tests.KnowledgeAreas;

public partial class KnowledgeAreasPlayTests
{
    /// <summary>
    /// The position of the area's button and of its content, counted from zero; the area's own Id
    /// is 1.
    /// </summary>
    private const int Geografia = 0;

    /// <summary>
    /// Lowercase hexadecimal digits in groups of 8, 4, 4, 4 and 12: the usual text form of a GUID,
    /// which a game's set identifier must have.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex SetPattern();

    [Fact]
    public void TheQuizOpensOnHowToPlayAndStartLeadsToTheAreasWhichANewGameGoesBackTo()
    {
        using var app = new KnowledgeAreasApp(pressStart: false);
        Assert.True(app.OnStartPanel);
        Assert.False(app.OnAreaList);
        Assert.Equal("Come si gioca", app.Host.Get<Label>("KnowledgeAreas/StartPanel/Body/Cards/Card/Heading").Text);
        Assert.Equal(StartText, app.Host.Get<Label>("KnowledgeAreas/StartPanel/Body/Cards/Card/StartLevel").Text);
        // Taps on the start panel away from its button choose no area.
        app.Host.TapAt(new Vector2(270, 600));
        Assert.True(app.OnStartPanel);
        app.PressStart();
        Assert.True(app.OnAreaList);
        Assert.Equal(0, app.Phase);

        // After a whole game the next one starts at the areas, not at the start panel.
        app.PlayToSecondRound(Geografia, true, true, true, true, true);
        app.AnswerAll(true, true, true, true, true);
        app.ScoreNext();
        Assert.True(app.OnAreaList);
        Assert.False(app.OnStartPanel);
    }

    /// <summary>
    /// Follows one game from the area list back to it. What the first round showed is kept and
    /// serves as the expectation for the review, the second round and the stored records, so the
    /// test holds whichever questions the seed draws.
    /// </summary>
    [Fact]
    public void AWholeGameScoresEachRoundReviewsTheRightAnswersAndAsksTheSameQuestionsAgain()
    {
        using var app = new KnowledgeAreasApp();
        Assert.True(app.OnAreaList);
        Assert.Equal(["Geografia", "Storia", "Letteratura", "Arte", "Scienza", "Animali"], app.AreaNames);

        app.ChooseArea(Geografia);
        Assert.Equal(1, app.Phase);
        Assert.True(app.OnQuestion);
        Assert.False(app.OnAreaList);
        // Filled in the order asked, since the review and the second round must repeat that order.
        var asked = new List<(int Id, string Question, List<string> Answers)>();
        foreach (var right in new[] { true, false, true, true, false })
        {
            var q = app.ShownQuestion;
            asked.Add((q.Id, app.QuestionText, app.AnswerTexts));
            // Four distinct texts: no answer is offered twice for one question.
            Assert.Equal(4, app.AnswerTexts.Distinct().Count());
            app.Answer(right);
        }
        Assert.True(app.OnScore);
        // The score text has no-break spaces around "di"; ordinary spaces would not match.
        Assert.Equal("Ne hai fatte giuste 3\u00A0di\u00A05.", app.ScoreText);
        // The review is set up behind the score, and its instructions wait for the score to close.
        Assert.Equal(2, app.Phase);
        Assert.True(app.OnInstructions);
        Assert.Equal(KnowledgeAreasManager.FirstReviewText, app.InstructionsText);

        app.ScoreNext();
        Assert.False(app.OnScore);
        app.CloseInstructions();
        Assert.True(app.OnReview);
        // The right answers come from the loaded content, looked up by Id, because a drawn
        // question carries its right answer only as a flag among its answers.
        var content = app.Exercise._knowledgeData!.Data[Geografia].Stimuli.ToDictionary(s => s.Id);
        foreach (var (id, question, _) in asked)
        {
            Assert.Equal(question, app.ReviewQuestion);
            // The review offers a single answer, the right one, even where the player chose
            // wrongly.
            var shown = Assert.Single(app.ReviewAnswers);
            var right = content[id].CorrectAnswer;
            Assert.Equal(right.Text + "\n\n<i>" + right.Description + "</i>", KnowledgeAreasApp.Label(shown));
            app.ReviewNext();
        }

        Assert.Equal(3, app.Phase);
        Assert.True(app.OnInstructions);
        Assert.Equal(KnowledgeAreasManager.SecondRoundText, app.InstructionsText);
        app.CloseInstructions();
        Assert.True(app.OnQuestion);
        foreach (var (id, question, answers) in asked)
        {
            Assert.Equal(question, app.QuestionText);
            Assert.Equal(answers, app.AnswerTexts);
            // Wrong only on the fifth question, so this round scores 4 where the first scored 3:
            // the count has to begin again for each round.
            app.Answer(right: id != asked[4].Id);
        }
        Assert.True(app.OnScore);
        Assert.Equal("Ne hai fatte giuste 4\u00A0di\u00A05.", app.ScoreText);
        app.ScoreNext();
        Assert.Equal(0, app.Phase);
        Assert.True(app.OnAreaList);
        Assert.False(app.OnScore);
        Assert.Equal(6, app.AreaButtons.Count);

        var records = app.Records();
        // Five answers in each of two rounds; the review in phase 2 adds no record.
        Assert.Equal(10, records.Count);
        Assert.All(records, r => Assert.Equal(GameIdentifiers.KnowledgeAreas, r.Record.game));
        // Both rounds of a game share one set identifier.
        var set = Assert.Single(records.Select(r => r.Record.set).Distinct());
        Assert.Matches(SetPattern(), set);
        Assert.Equal([1, 1, 1, 1, 1, 3, 3, 3, 3, 3], records.Select(r => r.Log.GamePhase));
        Assert.Equal([0, 1, 2, 3, 4, 0, 1, 2, 3, 4], records.Select(r => r.Log.StimulusOrderedNumber));
        Assert.Equal([true, false, true, true, false, true, true, true, true, false], records.Select(r => r.Log.Correct));
        for (var i = 0; i < 10; i++)
        {
            // Records 5 to 9 repeat the five questions of records 0 to 4: record 7, for one, is
            // compared with the question at index 2.
            var (round, shown) = (records[i].Log, asked[i % 5]);
            Assert.Equal(0, round.UserId);
            Assert.Equal(shown.Id, round.StimulusId);
            Assert.Equal(shown.Answers, round.Answers.Select(a => a.Text));
            Assert.Single(round.Answers, a => a.Correct);
            Assert.Equal(content[shown.Id].CorrectAnswer.Text, round.Answers.Single(a => a.Correct).Text);
            Assert.Equal((1, "Geografia", "pictures/aree/geografia"), (round.KnowledgeArea.Id, round.KnowledgeArea.Name, round.KnowledgeArea.Image));
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}$", round.StartTime);
            Assert.Matches(@"^\d{2}:\d{2}:\d{2}$", round.PlayTime);
        }
        // The game marked its own copies of the answers, never the content.
        Assert.All(app.Exercise._knowledgeData.Data.SelectMany(d => d.Stimuli), s => Assert.False(s.CorrectAnswer.Correct));
    }

    /// <summary>
    /// The expected time comes from the delay up to the press alone. How long the press is held and
    /// how long a frame lasts vary from case to case and must not change it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PressCases.AfterOnset), MemberType = typeof(PressCases))]
    public void AnAnswersPlayTimeRunsFromItsQuestionOnScreenToThePress(string why, double after, double hold, double frame)
    {
        using var app = new KnowledgeAreasApp();
        // The first question shows in the frame of the area tap's release, the next in that of the answer's.
        app.ChooseArea(Geografia);
        // Seconds is read straight after the tap that brought the question up, so the delay counts
        // from the moment the question shows.
        app.PressOn(app.AnswerButton(true), app.Seconds + after, hold, frame);
        app.PressOn(app.AnswerButton(false), app.Seconds + after, hold, frame);

        // The record keeps whole hundredths, truncated.
        var hundredths = "00:00:" + ((int)(after * 100)).ToString("00", CultureInfo.InvariantCulture);
        // This holds for delays under one second: 0.376 s gives 37 and "00:00:37", while a full
        // second would give three digits.
        Assert.All(app.Records(), r => Assert.True(r.Log.PlayTime == hundredths, $"{why}: {r.Log.PlayTime} for {after} s"));
    }

    /// <summary>
    /// Play time must count only while a question can be seen. The test puts a minute on the area
    /// list and ten seconds behind the instructions, and expects neither in the ten recorded times.
    /// </summary>
    [Fact]
    public void PlayTimesLeaveOutTheAreaListAndTheInstructionsAndAGameCountsItsAnticipations()
    {
        using var app = new KnowledgeAreasApp();
        // A minute on the area list, then the first question is on screen in the frame of the area tap's release.
        app.Host.FrameSeconds = 60;
        // One frame of sixty seconds stands for the whole wait; the frame length is set back
        // before the area is tapped.
        app.Host.Step();
        app.Host.FrameSeconds = PressCases.Frame;
        app.ChooseArea(Geografia);
        // Times are written as minutes, seconds and hundredths: 65.27 s becomes 01:05:27, and 3723
        // s, which is 1 h 2 min 3 s, loses its hour and becomes 02:03:00.
        AnswerAfter(app, 65.27, 0.05, 3_723, 0.08, 0.5);
        app.ScoreNext();
        app.CloseInstructions();
        for (var i = 0; i < 5; i++) app.ReviewNext();
        // Ten seconds reading the instructions over the second round's first question: it is on screen once they close.
        app.Host.Advance(10);
        app.PressUntil(new Vector2(360, 700), () => !app.OnInstructions, "the instructions to close");
        // The first of these must be recorded as 00:00:01 and 20 hundredths, written 00:01:20,
        // with nothing of the ten seconds under the instructions.
        AnswerAfter(app, 1.2, 0.09, 1, 1, 1);

        Assert.True(app.OnScore);
        Assert.Equal(
            ["01:05:27", "00:00:05", "02:03:00", "00:00:08", "00:00:50", "00:01:20", "00:00:09", "00:01:00", "00:01:00", "00:01:00"],
            app.Records().Select(r => r.Log.PlayTime));
        // A game of two rounds makes one history entry. Its three anticipations match the three
        // shortest presses, at 0.05, 0.08 and 0.09 s; the next shortest, 0.5 s, is not counted.
        var game = Assert.Single(app.History());
        // The quiz has no time limit: no question goes away unanswered.
        Assert.Equal(((int?)3, (int?)null), (game.Anticipations, game.Lapses)); // no response window: no lapses counted
    }

    /// <summary>
    /// A key press has to carry its own time. Were the pointer's last press used, it would lie
    /// before the question appeared and the time would be wrong.
    /// </summary>
    [Fact]
    public void AnAnswerGivenWithTheKeyboardIsTimedFromTheFrameItsKeyCameIn()
    {
        using var app = new KnowledgeAreasApp();
        // The pointer's last press, on the area, came before the question was on screen.
        app.ChooseArea(Geografia);
        var shown = app.Seconds;
        var right = app.AnswerButton(true);
        // Tab moves the focus until the right answer has it; the limit of 12 keeps a broken focus
        // order from looping for ever, and the assertion after the loop then fails.
        for (var i = 0; i < 12 && app.Host.Runtime.Widgets.FocusedWidget?.Object != right; i++) app.Host.PressKeys(KeyPresses.Tab);
        Assert.Same(right, app.Host.Runtime.Widgets.FocusedWidget?.Object);
        app.Host.Advance(1.5);
        // Read before typing, because the key comes in with the next frame.
        var pressed = app.Host.NextFrameSeconds;
        app.Host.Type("", enter: true);

        Assert.Equal(Round.FormatPlayTime(pressed - shown), Assert.Single(app.Records()).Log.PlayTime);
        // Positions count from zero, so 1 means that Enter also moved the quiz on to the second
        // question.
        Assert.Equal(1, app.ShownQuestion.OrderedId);
    }

    /// <summary>Answers the questions on screen in turn, each right and that long after it is on screen (a long frame up to a press later than a second).</summary>
    private static void AnswerAfter(KnowledgeAreasApp app, params double[] seconds)
    {
        // Seconds is read anew for each answer, so every delay starts where the answer before it
        // ended. One long frame covers a delay such as 3723 s, which would otherwise take a great
        // many steps.
        foreach (var after in seconds) app.PressOn(app.AnswerButton(true), app.Seconds + after, frame: after > 1 ? after : null);
    }

    /// <summary>
    /// In the review the answer looks like the buttons of a round but must neither be recorded nor
    /// turn the page.
    /// </summary>
    [Fact]
    public void TheReviewAnswerDoesNothingAndOnlyTheNextButtonMovesOn()
    {
        using var app = new KnowledgeAreasApp();
        app.ChooseArea(1);
        var first = app.QuestionText;
        app.AnswerAll(true, true, true, true, true);
        app.ScoreNext();
        app.CloseInstructions();
        var before = app.Records().Count;

        app.Tap(Assert.Single(app.ReviewAnswers));
        // A few more frames give a delayed effect of the tap time to show.
        app.Host.Step(5);
        Assert.Equal(first, app.ReviewQuestion);
        Assert.Equal(2, app.Phase);
        Assert.Equal(before, app.Records().Count);
        app.ReviewNext();
        Assert.NotEqual(first, app.ReviewQuestion);
    }

    [Fact]
    public void TheInstructionsIgnoreTapsForAMomentAndTheirClosingTapPressesNothingBeneath()
    {
        using var app = new KnowledgeAreasApp();
        app.ChooseArea(2);
        app.AnswerAll(true, true, false, true, true);
        app.ScoreNext();
        Assert.True(app.OnInstructions);
        // This button lies under the instructions, so a tap that came through them would turn the
        // review's page and show up as another question.
        var next = app.Exercise._questionAndAnswerContainer.NextButton.Object;
        var first = app.ReviewQuestion;

        // Comes before the pause has run out, so the instructions have to stay.
        app.Tap(next);
        Assert.True(app.OnInstructions);
        app.Host.Advance(KnowledgeAreasManager.InstructionsPause);
        // On the review's next button: the tap closes the instructions and nothing else.
        app.Tap(next);
        Assert.False(app.OnInstructions);
        Assert.Equal(first, app.ReviewQuestion);
        // Losing and regaining the focus must also leave the review on its first question.
        app.Host.LoseFocus();
        app.Host.RegainFocus();
        Assert.True(app.OnReview);
        Assert.Equal(first, app.ReviewQuestion);
    }

    /// <summary>
    /// Goes through the ways out of a running game: a held key, a second press, the cancel button
    /// and the confirm button. Only confirming ends the game; answers already given stay recorded,
    /// and the next game gets a set identifier of its own.
    /// </summary>
    [Fact]
    public void TheBackKeyInAQuizAsksBeforeGoingBackToTheAreasAndOnTheAreasLeaves()
    {
        using var app = new KnowledgeAreasApp();
        app.ChooseArea(Geografia);
        app.AnswerAll(true, false);
        // Taken before the leave question covers the screen, so that the same button can be tapped
        // beneath it.
        var question = app.AnswerButton(true);

        // Held for a while, the key asks once and keeps the quiz as it stands.
        app.Host.PressBack(40);
        Assert.True(app.LeaveAsked);
        // Inside the Qel.Cortiq namespace a plain Cortiq would mean that namespace, so the
        // engine's type is named from global.
        Assert.Equal(LeaveQuestion, app.Host.Get<global::Cortiq.Engine.UI.Label>("LeavePanel/Card/Question").Text);
        Assert.Equal(1, app.Phase);
        Assert.True(app.OnQuestion);
        // The answers under the question take no tap meanwhile.
        app.Tap(question);
        // Still the two answers given before the key was pressed.
        Assert.Equal(2, app.Records().Count);

        // The key again answers "Continua": the same question, answerable.
        app.Host.PressBack();
        Assert.False(app.LeaveAsked);
        Assert.True(app.OnQuestion);
        Assert.Equal(2, app.Records().Count);
        app.Host.PressBack();
        app.Host.Tap("LeavePanel/Card/Buttons/CancelButton");
        Assert.False(app.LeaveAsked);
        Assert.True(app.OnQuestion);

        app.Host.PressBack();
        app.Host.Tap("LeavePanel/Card/Buttons/ConfirmButton");
        Assert.False(app.LeaveAsked);
        Assert.Equal(0, app.Phase);
        Assert.True(app.OnAreaList);
        Assert.False(app.OnQuestion);
        // Kept to be compared with the next game's identifier.
        var firstSet = Assert.Single(app.Records().Select(r => r.Record.set).Distinct());
        Assert.Equal(2, app.Records().Count);

        app.ChooseArea(3);
        app.Answer(true);
        var records = app.Records();
        Assert.Equal(3, records.Count);
        Assert.NotEqual(firstSet, records[2].Record.set);
        // Button 3 is the fourth area, whose Id is 4.
        Assert.Equal(4, records[2].Log.KnowledgeArea.Id);

        // In the next quiz the key asks again; on the area list it leaves at once.
        app.Host.PressBack();
        app.Host.Tap("LeavePanel/Card/Buttons/ConfirmButton");
        Assert.True(app.OnAreaList);
        // On the list no game is at stake, so this press leads to the start scene without a
        // question.
        app.Host.PressBack();
        app.Host.Step(2);
        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.Equal(3, app.Records().Count);
    }

    /// <summary>
    /// Leaves by the back key where the score's next button would normally end the game, then plays
    /// on to see that no score or phase of the finished game is carried over.
    /// </summary>
    [Fact]
    public void ABackKeyOnTheFinalScoreLeavesNothingForTheNextGame()
    {
        using var app = new KnowledgeAreasApp();
        app.PlayToSecondRound(Geografia, true, true, true, true, true);
        app.AnswerAll(true, true, true, true, true);
        Assert.True(app.OnScore);
        // The quiz is whole: the key goes back to the areas without asking.
        app.Host.PressBack();
        Assert.False(app.LeaveAsked);
        Assert.True(app.OnAreaList);

        app.ChooseArea(1);
        app.AnswerAll(false, false, true, true, true);
        // Three of five: the ten right answers of the game before are not added.
        Assert.Equal("Ne hai fatte giuste 3\u00A0di\u00A05.", app.ScoreText);
        app.ScoreNext();
        // This is a first-round score, so closing it must lead to the review. Were the quiz still
        // in its final state, it would lead to the area list.
        Assert.Equal(2, app.Phase);
        Assert.False(app.OnAreaList);
        app.CloseInstructions();
        Assert.True(app.OnReview);
    }

    /// <summary>
    /// Leaves with the review's position on its last question. If that position outlived the game,
    /// the next game's review or second round would begin or end at the wrong place.
    /// </summary>
    [Fact]
    public void ABackKeyAtTheLastReviewLeavesNothingForTheNextGame()
    {
        using var app = new KnowledgeAreasApp();
        app.ChooseArea(Geografia);
        app.AnswerAll(true, true, true, true, true);
        app.ScoreNext();
        app.CloseInstructions();
        // Four steps on from the first leave the fifth and last question on screen.
        for (var i = 0; i < 4; i++) app.ReviewNext();
        app.Host.PressBack();
        app.Host.Tap("LeavePanel/Card/Buttons/ConfirmButton");
        Assert.True(app.OnAreaList);

        app.PlayToSecondRound(4, true, true, true, true, true);
        Assert.Equal(3, app.Phase);
        var secondRound = 0;
        // The answers are counted until the question screen goes away, so a round that is too
        // short or too long shows as a wrong number.
        while (app.OnQuestion)
        {
            app.Answer(true);
            secondRound++;
        }
        Assert.Equal(5, secondRound);
        var records = app.Records();
        // The game that was left never reached phase 3, so these records belong to the second game
        // alone.
        Assert.Equal(5, records.Count(r => r.Log.GamePhase == 3));
        Assert.Equal([0, 1, 2, 3, 4], records.Where(r => r.Log.GamePhase == 3).Select(r => r.Log.StimulusOrderedNumber));
    }

    [Fact]
    public void AreasThatCanNeverBeFilledAreLeftOutAndAnAreaOfFiveIsAskedWhole()
    {
        using var temp = new TempFolder();
        // Area 1 has four questions where a game needs five. Area 2 has nine, but i % 3 yields
        // only the right answers A0, A1 and A2, where a question needs four texts. Area 3 has
        // exactly five and stays.
        var json = KnowledgeFixtures.Json(
            KnowledgeFixtures.Area(1, 4),
            KnowledgeFixtures.Area(2, 9, i => "A" + (i % 3)),
            KnowledgeFixtures.Area(3, 5, image: "pictures/aree/arte"));
        using var app = new KnowledgeAreasApp(contentPath: KnowledgeFixtures.ContentFolder(temp, json));
        Assert.Equal(["Area 3"], app.AreaNames);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("'Area 1' (id 1) left out"));
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("'Area 2' (id 2) left out"));

        // Areas left out get no button, so index 0 is Area 3.
        app.ChooseArea(0);
        // A question without a picture of its own shows its area's.
        Assert.Equal("arte", app.Exercise._questionContainer.image!.Picture!.Name);
        app.AnswerAll(true, true, true, true, true);
        // Ids are the area's Id times 1000 plus the question's number. They are sorted because the
        // draw's order is random, and all five must appear.
        Assert.Equal([3001, 3002, 3003, 3004, 3005], app.Records().Select(r => r.Log.StimulusId).Order());
    }

    /// <summary>
    /// A null text means that no quiz file is written at all; the last case is valid JSON whose one
    /// area has too few questions.
    /// </summary>
    public static TheoryData<string, string?> NoContent => new()
    {
        { "no file", null },
        { "not JSON", "{\"Data\": [" },
        { "no usable area", KnowledgeFixtures.Json(KnowledgeFixtures.Area(1, 3)) },
    };

    /// <summary>
    /// Each kind of unusable content must end on the unavailable page, with a warning in the log
    /// and a working exit, instead of an empty area list.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoContent))]
    public void WithoutContentTheQuizSaysSoAndStillLeaves(string name, string? json)
    {
        using var temp = new TempFolder();
        using var app = new KnowledgeAreasApp(contentPath: KnowledgeFixtures.ContentFolder(temp, json));
        Assert.True(app.OnUnavailable, name);
        Assert.False(app.OnAreaList);
        Assert.Equal(KnowledgeAreasScene.UnavailableText, app.Host.Get<global::Cortiq.Engine.UI.Label>("UnavailablePage/Card/Heading").Text);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Quiz content"));

        app.Host.Tap("ExitButton");
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
    }

    /// <summary>
    /// Leaving ends the quiz, so each of the two ways out gets an app of its own over the same
    /// folder.
    /// </summary>
    [Fact]
    public void WithoutContentTheBackKeyAndTheReturnButtonLeaveToo()
    {
        using var temp = new TempFolder();
        var folder = KnowledgeFixtures.ContentFolder(temp, null);
        using (var app = new KnowledgeAreasApp(contentPath: folder))
        {
            app.Host.PressBack();
            Assert.Equal(AppScenes.Start, app.SceneName);
        }
        using (var app = new KnowledgeAreasApp(contentPath: folder))
        {
            app.Host.Tap("UnavailablePage/Card/BackButton");
            app.Host.Step();
            Assert.Equal(AppScenes.Start, app.SceneName);
        }
    }

    [Fact]
    public void WithoutTheHostControllerTheAnswersAreLoggedButNotSaved()
    {
        // The scenes are registered on a bare headless host and the quiz is started directly, so
        // play goes on without what KnowledgeAreasApp sets up.
        using var host = new global::Cortiq.Engine.Hosting.HeadlessHost(scenes => AppScenes.Register(scenes, [KnowledgeAreasScene.Exercise]),
            options => options with { ContentPath = TestContent.Folder });
        host.Start(KnowledgeAreasScene.Name);
        host.Step(2);
        var quiz = host.Get<KnowledgeAreasManager>(KnowledgeAreasScene.Name);
        host.Tap("StartButton");
        host.TapAt(quiz._knowledgeAreasContainer.Children[0].Layout.WorldRect.Center);
        host.TapAt(quiz._answerContainer.Object.Children[0].Layout.WorldRect.Center);
        // The round's JSON still reaches the log, where it is recognised by its first key.
        Assert.Contains(host.Log, e => e.Message.StartsWith("{\"UserId\":0,"));
        // Searches all folders below the data path, so a record saved in any of them would fail
        // the test.
        Assert.Empty(Directory.GetFiles(host.DataPath, "*.json", SearchOption.AllDirectories));
    }
}
