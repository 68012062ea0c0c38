/*
 * Drives whole games through FillTheQuadApp and checks four things against each other: the texts
 * on screen, the stored profile, the stored answer records and the log. A test chooses its
 * starting point by a stored profile and a host level table, or leaves them out to get a new user
 * and the scene's defaults. Answer leaves the feedback card up, so Continue has to follow before
 * the next Answer. Levels count from 0 in profiles and tables but from 1 on screen: level 1 reads
 * "Livello 2".
 */
using Cortiq.Engine.Json;
using Cortiq.Engine.Logging;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.FillTheQuad.Data;

namespace Qel.Cortiq.Tests.FillTheQuad;

public class FillTheQuadGameTests
{
    [Fact]
    public void AFirstUserPlaysTheSecondLevelAndEachAnswerIsStored()
    {
        // Neither profile nor table is given, so the texts below follow from the defaults: level
        // index 1 of five, ten questions, shapes of seven squares.
        using var app = new FillTheQuadApp();
        Assert.Equal("Livello 2\u00A0di\u00A05: cambia con i risultati delle ultime 3\u00A0partite.", app.Text("StartLevel"));
        Assert.True(app.Shows("StartPanel"));

        app.PressStart();
        Assert.True(app.Shows("InstructionsPanel"));
        Assert.Equal("Nei prossimi 10\u00A0quesiti le forme tra cui scegliere saranno formate da 7\u00A0quadrati.\n", app.Text("InstructionsText"));
        app.Continue();
        Assert.True(app.Shows("GamePanel") && !app.Shows("StartPanel"));
        Assert.Equal(("Livello 2\u00A0di\u00A05", "Quesito 1\u00A0di\u00A010"), (app.Text("GameLevel"), app.Text("QuestionNumber")));

        var question = app.Answer(right: true, thinkingSeconds: 4.2);
        // The frames stepped around the tap add a little to the 4.2 seconds, so the last digit is
        // left open: 4,20 to 4,29 pass, with the Italian decimal comma.
        Assert.Matches(@"^Tempo impiegato:\n4,2\d\u00A0secondi$", app.Text("FeedbackText"));
        Assert.Equal("Risposta giusta!", app.Text("FeedbackTitle"));

        // The game has nine questions to go, yet its count is already in the stored profile:
        // results are saved answer by answer, not at the end.
        var profile = app.StoredConfiguration();
        Assert.Equal(1, profile.level);
        var entry = Assert.Single(profile.stats);
        Assert.Equal((1, 1), (entry.correctAnswers, entry.totalAnswers));
        var (record, data) = Assert.Single(app.Records());
        Assert.Equal(("fill-the-quad", app.Exercise.SetId), (record.game, record.set));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", record.set);
        // The payload is checked as raw text because reading it back into an object would hide a
        // change in the order or spelling of its fields.
        Assert.StartsWith("{\"answers\":[{\"rotation\":0,\"sequence\":[", record.payload);
        Assert.Contains("],\"correctAnswerIdx\":", record.payload);
        Assert.EndsWith(",\"selectedCorrectAnswer\":true,\"shapeSize\":7}", record.payload);
        Assert.Equal(question.question, data.answers[data.correctAnswerIdx].sequence);
        // With six decimals in the stored duration, three closing zeros mean that it is kept in
        // whole milliseconds.
        Assert.EndsWith("000", data.elapsedTime);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d$", data.dateTime);
    }

    [Fact]
    public void AGameOfTenAnswersEndsOnTheScoreAndAGameIsOneSet()
    {
        // The table cuts the first level to three questions, so a complete game stays short; the
        // profile starts there with no earlier results.
        using var app = new FillTheQuadApp(FillTheQuadApp.StoredProfile(0), FillTheQuadApp.Table(t => t.levels[0].numberOfQuestions = 3));
        app.StartGame();
        app.PlayGame(3, right: 2);

        Assert.True(app.Shows("ResultsPanel") && !app.Shows("GamePanel"));
        Assert.Equal("Ne hai fatte giuste 2\u00A0di\u00A03.", app.Text("ResultsPanel/Body/Cards/Card/Results"));
        // Read before the restart, because the next game gets a set id of its own and this one
        // could no longer be compared.
        var first = app.Exercise.SetId;

        app.Host.Tap("RestartButton");
        Assert.False(app.Shows("ResultsPanel"));
        // Behind the instructions the board is empty: the last game's question is gone.
        Assert.True(app.Shows("InstructionsPanel") && app.Shows("GamePanel"));
        Assert.Null(app.Host.Get<Image>("MainGrid").Picture);
        Assert.Equal("Quesito 1\u00A0di\u00A03", app.Text("QuestionNumber"));
        app.Continue();
        app.Answer(right: true);

        var records = app.Records();
        // Three answers of the first game share its id and the fourth record carries the new one,
        // which also fixes the order in which records come back.
        Assert.Equal([first, first, first, app.Exercise.SetId], records.Select(r => r.Record.set));
        Assert.NotEqual(first, app.Exercise.SetId);
        Assert.All(records, r =>
        {
            // Level 1 of the defaults: 5 × 5 with six cells.
            Assert.Equal(25, r.Log.question.Length);
            // A 0 marks a cell of the missing shape, in the question as in each piece offered, so
            // both must hold six of them.
            Assert.Equal(6, r.Log.question.Count(v => v == 0));
            Assert.All(r.Log.answers, a => Assert.Equal(6, a.sequence.Count(v => v == 0)));
        });
        // One entry per game, oldest first: two right in the finished game, then one so far in the
        // game under way.
        Assert.Equal([2, 1], app.StoredConfiguration().stats.Select(s => s.correctAnswers));
    }

    [Fact]
    public void ThreeGoodGamesMoveUpWithAMessageAndKeepOnlyTheNewGame()
    {
        var table = FillTheQuadApp.Table(t =>
        {
            // The average of the stored 5, 6 and 7 is 18 / 3 = 6, exactly this threshold, so
            // reaching it is enough to move up.
            foreach (var level in t.levels) level.correctAnswersToNext = 6;
        });
        using var app = new FillTheQuadApp(FillTheQuadApp.StoredProfile(1, 5, 6, 7), table);

        // StartGame would tap through the level message; PressStart alone leaves it on show to be
        // read.
        app.PressStart();
        Assert.Equal("Complimenti! Grazie ai tuoi risultati passi al livello successivo.", app.Text("InstructionsText"));
        // The greedy pattern takes everything from the first bracket to the last, here the stats
        // list. It is stored empty as soon as the message shows, so results from the old level
        // cannot count towards another move.
        Assert.Equal("[]", System.Text.RegularExpressions.Regex.Match(app.StoredConfigurationText()!, @"\[.*\]").Value);
        app.Continue();
        Assert.StartsWith("Nei prossimi 10\u00A0quesiti", app.Text("InstructionsText"));
        Assert.EndsWith("Attenzione: alcune risposte potrebbero essere ruotate rispetto a quanto vedi nella figura.", app.Text("InstructionsText"));
        app.Continue();
        Assert.Equal("Livello 3\u00A0di\u00A05", app.Text("GameLevel"));
        app.Answer(right: false);

        var profile = app.StoredConfiguration();
        Assert.Equal(2, profile.level);
        var entry = Assert.Single(profile.stats);
        Assert.Equal((0, 1), (entry.correctAnswers, entry.totalAnswers));
        Assert.Contains(app.Host.Log, e => e.Message == "Level UP");
    }

    /// <summary>
    /// Both rows have an average of 5. From index 2 the player drops to index 1 and is told so;
    /// from index 0 there is no level below, so the level stays and a null message stands for no
    /// extra card.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "I risultati precedenti ci consigliano di rendere il gioco un pochino più facile.")]
    [InlineData(0, 0, null)]
    public void ResultsAtTheLowerThresholdMoveDownUnlessOnTheFirstLevel(int level, int expected, string? message)
    {
        using var app = new FillTheQuadApp(FillTheQuadApp.StoredProfile(level, 5, 5, 5));

        app.PressStart();

        // Without a level message the first card is already the instructions, and a Continue here
        // would tap them away before they are checked.
        if (message != null)
        {
            Assert.Equal(message, app.Text("InstructionsText"));
            app.Continue();
        }
        Assert.StartsWith("Nei prossimi", app.Text("InstructionsText"));
        Assert.StartsWith($"Livello {expected + 1}\u00A0di\u00A05:", app.Text("StartLevel"));
        app.Continue();
        Assert.Equal(expected, app.Exercise.Profile.level);
    }

    [Fact]
    public void ASecondTapAfterTheAnswerStoresNothingMore()
    {
        using var app = new FillTheQuadApp();
        app.StartGame();
        // Kept from the first question, because the same point on screen is tapped again once the
        // card covers it.
        var slot = "Answer" + app.Question.correctAnswerIdx;
        app.Host.Tap(slot);
        // Called directly since the feedback card covers the pieces and no tap could reach them;
        // it stands for a second choice arriving after the answer was taken.
        app.Questions.SelectAnswer(2);
        // The card over the question takes the next tap: it goes on to the next question.
        app.Host.Tap(slot);

        Assert.Single(app.Records());
        Assert.Equal(1, app.StoredConfiguration().stats[^1].totalAnswers);
        Assert.Equal("Quesito 2\u00A0di\u00A010", app.Text("QuestionNumber"));
        Assert.True(app.Questions.IsWaitingForAnswer);
    }

    [Fact]
    public void AGameEndedEarlyKeepsItsCountsAndTheyCountLater()
    {
        using var app = new FillTheQuadApp(FillTheQuadApp.StoredProfile(1, 9, 9));
        app.StartGame();
        app.Answer(right: true);
        app.Continue();
        app.Answer(right: false);
        app.Continue();

        app.Host.Tap("CompleteGameButton");

        Assert.True(app.Shows("StartPanel") && !app.Shows("GamePanel"));
        // The start button has to take taps again, or the StartGame below could not begin another
        // game.
        Assert.True(app.Host.Get<Button>("StartButton").Interactable);
        var last = app.StoredConfiguration().stats[^1];
        Assert.Equal((1, 2), (last.correctAnswers, last.totalAnswers));
        // (9 + 9 + 1) / 3 = 6: between the thresholds, so the next game stays.
        app.StartGame();
        Assert.Equal(1, app.Exercise.Profile.level);
        // The history held 9, 9 and 1, and the new game adds its own entry, so a count of 3 shows
        // that an older one made room for it.
        Assert.Equal(3, app.Exercise.Profile.stats.Count);
    }

    [Fact]
    public void AGameLeftBeforeItsFirstAnswerIsNoResult()
    {
        // Only two results are stored, one short of the three that the level is judged on, so an
        // abandoned game wrongly kept would show up as an extra 0.
        using var app = new FillTheQuadApp(FillTheQuadApp.StoredProfile(1, 9, 9));
        app.StartGame();
        app.Host.Tap("CompleteGameButton");
        app.StartGame();

        // Two stored games and the new one: the game without answers did not count as a game of none right.
        Assert.Equal([9, 9, 0], app.Exercise.Profile.stats.Select(s => s.correctAnswers));
    }

    [Fact]
    public void TheNextQuestionIsTimedFromWhenTheFeedbackIsGone()
    {
        using var app = new FillTheQuadApp();
        app.StartGame();
        app.Answer(right: true, thinkingSeconds: 1);
        // Six seconds on the card are far more than the allowed slack: if the clock ran from the
        // previous answer, the second record would say about 7 seconds instead of 1.
        app.Continue(readingSeconds: 6);
        app.Answer(right: true, thinkingSeconds: 1);

        var records = app.Records();
        Assert.All(records, r => Assert.InRange(TimeSpan.Parse(r.Log.elapsedTime!).TotalSeconds, 1, 1.1));
    }

    /// <summary>
    /// Each row pairs a table that breaks one rule with the exact warning it must log. The bad
    /// shapeSize sits in level 0 although a new user plays level 1, so levels not in play are
    /// checked too.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { FillTheQuadApp.Table(t => t.levels[1].gridSize = 0), "Invalid external configuration, gridSize is invalid. Using default values" },
        { FillTheQuadApp.Table(t => t.levels[0].shapeSize = 2), "Invalid external configuration, shapeSize is invalid. Using default values" },
        { FillTheQuadApp.Table(t => t.statHistoryNum = 0), "Invalid external configuration, statHistoryNum is invalid. Using default values" },
        { "{\"levels\":[]}", "Invalid external configuration, no levels provided! Using default values" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void ABadHostTableIsLoggedAndTheScenesTableIsPlayed(string table, string warning)
    {
        using var app = new FillTheQuadApp(hostTable: table);

        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message == warning);
        // Compared as JSON to match by content, not by reference. One bad value discards the whole
        // host table, not just the field concerned.
        Assert.Equal(JsonRecords.ToJson(FillTheQuadScene.DefaultConfiguration()), JsonRecords.ToJson(app.Exercise.Configuration));
        app.StartGame();
        Assert.Equal(7, app.Question.shapeSize);
    }

    [Fact]
    public void AHostTableIsPlayedAndAStoredLevelBeyondItIsBroughtBack()
    {
        // A single level, while the stored profile below asks for index 4: it has to be brought
        // back to index 0, shown as "Livello 1 di 1".
        var table = "{\"levels\":[{\"correctAnswersToNext\":3,\"correctAnswersToPrevious\":1,\"numberOfQuestions\":4,\"gridSize\":4,\"rotateAnswers\":true,\"shapeSize\":5}],\"statHistoryNum\":2}";
        using var app = new FillTheQuadApp(FillTheQuadApp.StoredProfile(4), table);

        Assert.StartsWith("Livello 1\u00A0di\u00A01:", app.Text("StartLevel"));
        app.StartGame();
        Assert.Equal((4, 5), (app.Question.gridSize, app.Question.shapeSize));
        Assert.Equal("Quesito 1\u00A0di\u00A04", app.Text("QuestionNumber"));
    }

    [Fact]
    public void AStoredProfileThatIsNotJsonIsReplacedByANewOne()
    {
        // Cut off in the middle of an object, so parsing fails; the player still gets a start
        // panel, at a new user's level, and the log keeps a warning.
        using var app = new FillTheQuadApp("{\"level\":");

        Assert.Equal("Livello 2\u00A0di\u00A05: cambia con i risultati delle ultime 3\u00A0partite.", app.Text("StartLevel"));
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("stored profile is not valid"));
    }

    [Fact]
    public void ALevelWithFewQuestionsRunsOutWithAWarningAndTheGameGoesOnToItsEnd()
    {
        // A 3 × 3 grid with a hole of 3 has 22 grids: a game of 60 runs out many times.
        var table = "{\"levels\":[{\"correctAnswersToNext\":9,\"correctAnswersToPrevious\":0,\"numberOfQuestions\":60,\"gridSize\":3,\"rotateAnswers\":false,\"shapeSize\":3}],\"statHistoryNum\":3}";
        using var app = new FillTheQuadApp(hostTable: table);
        app.StartGame();
        var answered = 0;
        // Once the last feedback is tapped away the results show and no question waits, which ends
        // the loop. The check on the count inside it stops a game that never ends.
        while (app.Questions.IsWaitingForAnswer)
        {
            app.Answer(right: true, thinkingSeconds: 0.2);
            app.Continue(readingSeconds: 0.1);
            answered++;
            Assert.True(answered <= 60, "more questions than the game has");
        }

        Assert.Equal(60, answered);
        Assert.True(app.Shows("ResultsPanel"), "the game ended with its results");
        Assert.True(app.Questions.HasForgotten);
        // With 22 grids the supply is used up after questions 22 and 44, so 60 questions give at
        // least two warnings.
        Assert.True(app.Host.Log.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("gridSize 3, shapeSize 3")) >= 2);
        Assert.DoesNotContain(app.Host.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheBackKeyLeavesFromAnyPanelAndTheGameCanBeLeftMidQuestion()
    {
        using var app = new FillTheQuadApp();
        app.StartGame();
        app.Answer(right: true);

        // Pressed while the feedback card is up, with the game unfinished; the answer given before
        // leaving must stay stored as the only record.
        app.Host.PressBack();
        app.Host.Step(2);

        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.Single(app.Records());
    }
}
