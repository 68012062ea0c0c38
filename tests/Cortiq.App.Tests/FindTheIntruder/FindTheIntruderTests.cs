/*
 * Plays the find-the-intruder quiz through IntruderApp, which runs the real scene and offers taps,
 * the current options and the saved records. Without an argument it plays the shipped questions; a
 * test that needs others writes a file with Fixture and passes its path. A game begins with two
 * training questions, which show feedback and save nothing, and from the third on each confirmed
 * answer is saved. Many tests therefore answer two questions before the part they check. The
 * fixture files mark the intruder with an asterisk.
 */
using Cortiq.Engine;
using Cortiq.Engine.Logging;
using Cortiq.Engine.UI;
using Qel.Cortiq.FindTheIntruder;
using Qel.Cortiq.FindTheIntruder.Scripts;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.FindTheIntruder;

public sealed class FindTheIntruderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Fixture(string text)
    {
        var path = _folder.File("domande.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void TwentySixQuestionsOfTheShippedFileSaveTheLastTwentyFourAsTheyWereShown()
    {
        using var app = new IntruderApp();
        Assert.Equal(ExercisePanels.Start, app.Panel);
        Assert.Equal("Nelle prime 5\u00A0domande l’intruso è colorato di\u00A0verde.", app.Exercise._loadingText.Text);
        app.PressStart();

        var screens = new List<(string[] Shown, string Intruder, string Chosen)>();
        var results = new List<int>();
        for (var q = 1; q <= 26; q++)
        {
            Assert.Equal(ExercisePanels.Game, app.Panel);
            // Options and intruder are read before confirming, because the confirm may already
            // bring the next question.
            var shown = app.Shown;
            var intruder = app.Intruder;
            // Right on every third question, else the option after the intruder.
            var chosen = q % 3 == 0 ? intruder : (intruder + 1) % 4;
            app.Choose(chosen);
            screens.Add((shown, shown[intruder], shown[chosen]));
            app.Confirm();
            if (app.FeedbackShown) app.TapScreen();
            if (app.Panel == ExercisePanels.Results)
            {
                results.Add(q);
                // The last results screen is left open, so the total can be read from it after the
                // loop.
                if (q < 26) app.Continue();
            }
        }
        Assert.Equal([2, 4, 6, 26], results);
        // The answer is right when the question number is a multiple of 3: 3, 6, up to 24, which
        // makes 8 of 26.
        Assert.Equal("In totale 8\u00A0di\u00A026.", app.Exercise._totalResultText.Text);

        var records = app.Records();
        Assert.Equal(24, records.Count);
        // All answers of one visit carry the same set identifier, which ties them together in the
        // store.
        Assert.Single(records.Select(r => r.Record.set).Distinct());
        Assert.Equal(app.Exercise.SetId, records[0].Record.set);
        Assert.All(records, r => Assert.Equal("findtheintruder-game", r.Record.game));
        // The options are sorted before they are joined, so a question that came back with its
        // options in another order would count as a repeat.
        Assert.Equal(26, screens.Select(s => string.Join("|", s.Shown.Order())).Distinct().Count());
        for (var i = 0; i < 24; i++)
        {
            // Record 0 belongs to the third screen, since the two training questions leave no
            // record; hence the offset of 2.
            var (shown, intruder, chosen) = screens[i + 2];
            var log = records[i].Log;
            Assert.Equal(shown, log.Options);
            Assert.Equal(intruder, log.CorrectAnswer);
            Assert.Equal(chosen, log.UserChoice);
            Assert.Equal(chosen == intruder, log.IsCorrect);
            // The first 16 characters reach as far as the minutes; the seconds depend on how many
            // frames the play has taken.
            Assert.Equal("2026-03-02T10:00", log.StartTime![..16]);
        }
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Debug && e.Message == "Json output: " + records[23].Record.payload);
    }

    [Fact]
    public void AConfirmTwoAndAHalfSecondsAfterTheQuestionShowsIsStoredAsSuch()
    {
        using var app = new IntruderApp();
        app.PressStart();
        // The training must be over first, since only the question after it leaves a record with a
        // time.
        app.AnswerAndGoOn(true);
        app.Answer(true);
        Assert.Equal(ExercisePanels.Results, app.Panel);
        // "Continua" shows the question in the frame of its release; the finger comes down on confirm 150 frames later.
        app.Continue();
        app.Choose(app.Intruder);
        // Choosing the option and bringing the finger down on confirm take the other 3 of the 150
        // frames, and 150 frames at 60 a second are 2.5 seconds.
        app.Host.Step(147);
        app.Confirm();
        var log = Assert.Single(app.Records()).Log;
        Assert.Equal("00:00:02.500000", log.ReactionTime);
        Assert.True(log.IsCorrect);
    }

    [Fact]
    public void TheIntruderIsTintedInTheFirstFiveQuestionsOnly()
    {
        using var app = new IntruderApp();
        app.PressStart();
        for (var q = 1; q <= 6; q++)
        {
            // The sequence is evaluated only when the next line compares it, while this question
            // is still on screen, so app.Intruder is the right one.
            var expected = Enumerable.Range(0, 4).Select(i => q <= 5 && i == app.Intruder ? FindTheIntruderScene.IntruderTint : Color.White);
            Assert.Equal(expected, app.Backgrounds);
            Assert.Equal(q <= 5, app.Exercise._tintHint.ActiveSelf);
            // Right and wrong answers alternate, which shows that the tint ends after five
            // questions asked, not after five answered correctly.
            app.AnswerAndGoOn(q % 2 == 0);
        }
    }

    [Fact]
    public void AWrongTrainingAnswerKeepsTheCounterAndSaysWhichWasTheIntruder()
    {
        using var app = new IntruderApp();
        app.PressStart();
        Assert.Equal("Domanda 1\u00A0di\u00A02", app.Counter);
        // The text is kept now because after the confirm the options may belong to another
        // question.
        var intruder = app.Shown[app.Intruder];
        app.Choose((app.Intruder + 1) % 4);
        app.Confirm();
        Assert.True(app.FeedbackShown);
        // The feedback joins the words of an option with no-break spaces, so the expected text
        // needs the same change.
        var shown = intruder.Replace(' ', '\u00A0');
        Assert.Equal("Ci dispiace, la risposta giusta era: <b>" + shown + "</b>", app.Exercise._feedbackText.Text);
        // PlainText is the same sentence without the bold tags.
        Assert.Equal("Ci dispiace, la risposta giusta era: " + shown, app.Exercise._feedbackText.PlainText);
        // The answer information waits for a touch, however long.
        app.Host.Advance(30);
        Assert.True(app.FeedbackShown);
        app.TapScreen();
        Assert.False(app.FeedbackShown);

        // The counter still says 1 of 2 after the wrong answer, yet that answer counts among the
        // two of the results: one right of 2.
        Assert.Equal("Domanda 1\u00A0di\u00A02", app.Counter);
        app.Choose(app.Intruder);
        app.Confirm();
        Assert.Equal("<b>Complimenti</b>, era la risposta giusta!", app.Exercise._feedbackText.Text);
        app.TapScreen();
        Assert.Equal(ExercisePanels.Results, app.Panel);
        Assert.Equal("Ne hai fatta giusta 1\u00A0di\u00A02.", app.Exercise._partialResultText.Text);
        Assert.Equal("In totale 1\u00A0di\u00A02.", app.Exercise._totalResultText.Text);
        Assert.Empty(app.Records());

        app.Continue();
        Assert.Equal("Domanda 1\u00A0di\u00A020", app.Counter);
        // The two training answers, one wrong, are enough to move on to the normal game.
        Assert.Equal(AppStatus.NormalGame, app.Exercise._appStatus);
    }

    [Fact]
    public void ConfirmIsShownOnlyWhileAnOptionIsOnAndTheLastChoiceCounts()
    {
        using var app = new IntruderApp();
        app.PressStart();
        app.AnswerAndGoOn(true);
        app.AnswerAndGoOn(true);
        Assert.False(app.ConfirmShown);
        var wrong = (app.Intruder + 1) % 4;
        app.Choose(wrong);
        Assert.True(app.ConfirmShown);
        Assert.True(app.Options[wrong].Toggle!.IsOn);
        // A second tap on the chosen option switches it off, so the group may have no active
        // option, and confirm hides again.
        app.Choose(wrong);
        Assert.False(app.ConfirmShown);
        Assert.Null(app.Exercise._toggleGroup.ActiveToggle);
        // A tap where the hidden button is does nothing.
        app.Confirm();
        // The counter would have moved on had the hidden button taken the tap.
        Assert.Equal("Domanda 1\u00A0di\u00A020", app.Counter);
        app.Choose(wrong);
        // Choosing another option switches the first off without a tap on it, and only this last
        // choice reaches the record.
        app.Choose(app.Intruder);
        Assert.True(app.ConfirmShown);
        Assert.False(app.Options[wrong].Toggle!.IsOn);
        // Switched off, the option shows the question's own background again (white: the tint is over).
        Assert.Equal(Color.White, app.Backgrounds[wrong]);
        var intruder = app.Shown[app.Intruder];
        app.Confirm();
        var log = Assert.Single(app.Records()).Log;
        Assert.Equal(intruder, log.UserChoice);
        Assert.True(log.IsCorrect);
    }

    /// <summary>
    /// A chosen option takes the theme's primary colour. Switching it off must bring back the
    /// background the question gave it, which for a tinted intruder is the tint and not white.
    /// </summary>
    [Fact]
    public void UnselectingATintedIntruderRestoresItsTint()
    {
        using var app = new IntruderApp();
        app.PressStart();
        var intruder = app.Intruder;
        app.Choose(intruder);
        Assert.Equal(Theme.AppTheme.Primary, app.Backgrounds[intruder]);
        app.Choose(intruder);
        Assert.Equal(FindTheIntruderScene.IntruderTint, app.Backgrounds[intruder]);
    }

    [Fact]
    public void TheTapThatClosesTheAnswerInformationDoesNotChooseAnOption()
    {
        using var app = new IntruderApp();
        app.PressStart();
        // The right answer is chosen so that the counter moves on to 2, which proves that the
        // closing tap did bring the next question.
        app.Choose(app.Intruder);
        app.Confirm();
        Assert.True(app.FeedbackShown);
        // The closing tap lands on the second option of the next question.
        app.Choose(1);
        Assert.False(app.FeedbackShown);
        Assert.Equal("Domanda 2\u00A0di\u00A02", app.Counter);
        // The tap has done its work by closing the feedback; if it also reached the option under
        // it, an answer would be chosen before the question was read.
        Assert.Null(app.Exercise._toggleGroup.ActiveToggle);
        Assert.False(app.ConfirmShown);
    }

    [Fact]
    public void SixAnsweredFourRightGiveTheTotalOutOfSix()
    {
        using var app = new IntruderApp();
        app.PressStart();
        foreach (var right in new[] { true, false, true, true, false, true }) app.AnswerAndGoOn(right);
        // "Continua" was tapped after the sixth answer too: the texts are those its results screen showed.
        Assert.Equal(ExercisePanels.Game, app.Panel);
        // The partial result covers only the last two answers, wrong and right, so 1 of 2, while
        // the total covers all six, four of them right.
        Assert.Equal("Ne hai fatta giusta 1\u00A0di\u00A02.", app.Exercise._partialResultText.Text);
        Assert.Equal("In totale 4\u00A0di\u00A06.", app.Exercise._totalResultText.Text);
    }

    [Fact]
    public void WhenTheQuestionsRunOutTheEndScreenShowsTheTotalAndNothingIsSavedTwice()
    {
        // Three questions are two for the training and one for the normal game, so the third
        // answer leaves none and the end screen takes the place of the results.
        using var app = new IntruderApp(Fixture(IntruderFixtures.Numbered(3)));
        app.PressStart();
        app.AnswerAndGoOn(true);
        app.AnswerAndGoOn(false);
        app.Answer(true);
        Assert.Equal(FindTheIntruderManager.EndPanelName, app.Panel);
        Assert.Equal("In totale 2\u00A0di\u00A03.", app.Exercise._endTotalText.Text);
        // With no question left there is no record under way, so a later confirm cannot save the
        // last answer again.
        Assert.Null(app.Exercise.CurrentRecord);
        // Taps where the options were reach nothing, and a confirm from code has nothing to confirm.
        foreach (var option in app.Options) app.Host.TapAt(option.Object.Layout.WorldRect.Center);
        app.Exercise.ConfirmAnswer();
        Assert.Equal(FindTheIntruderManager.EndPanelName, app.Panel);
        var log = Assert.Single(app.Records()).Log;
        Assert.True(log.IsCorrect);
        // Questions are drawn in random order, so any of the three intruders may come last.
        Assert.Matches("^X[123]$", log.CorrectAnswer);

        // The exit buttons are indexed by panel: 2 is the one on the end screen and 3 the one on
        // the screen for missing questions.
        app.Tap(app.Exercise._exitButtons[2]);
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
    }

    /// <summary>
    /// Each row is a file's content with part of the error it must log. Null means that no file is
    /// written, which is logged as a 404. The last file is valid JSON, but its one question has
    /// three options where the screen needs four.
    /// </summary>
    public static TheoryData<string?, string> UnusableFiles => new()
    {
        { null, "404" },
        { "{\"Questions\":[{\"Options\":[", "not valid JSON" },
        { "{\"Domande\":[]}", "no questions" },
        { IntruderFixtures.File(IntruderFixtures.Question("a", "b", "*c")), "no question fits" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void WithoutUsableQuestionsTheScreenSaysSoAndTheWayBackWorks(string? content, string logged)
    {
        var path = content == null ? _folder.File("mancante.json") : Fixture(content);
        using var app = new IntruderApp(path);
        Assert.Equal(FindTheIntruderManager.UnavailablePanelName, app.Panel);
        Assert.Equal(FindTheIntruderScene.UnavailableTitle, app.Host.Get<Label>("UnavailablePanel/Card/Heading").Text);
        Assert.False(app.Exercise._startButton.Interactable);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains(logged, StringComparison.Ordinal));
        // The button is disabled, and a start from code must be refused as well, since there is
        // nothing to play.
        app.Exercise.StartGame();
        Assert.Equal(FindTheIntruderManager.UnavailablePanelName, app.Panel);

        app.Tap(app.Exercise._exitButtons[3]);
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
    }

    [Fact]
    public void QuestionsThatDoNotFitAreLeftOutAndTheOthersPlayed()
    {
        // The first question has only three options and the third marks no intruder, so these two
        // are left out with a warning each. The second fits exactly, and the fourth has six
        // options, of which four are shown.
        var file = IntruderFixtures.File(
            IntruderFixtures.Question("mela", "pera", "*carota"),
            IntruderFixtures.Question("rosso", "*cubo", "verde", "blu"),
            IntruderFixtures.Question("uno", "due", "tre", "quattro"),
            IntruderFixtures.Question("a", "b", "c", "d", "e", "*f"));
        using var app = new IntruderApp(Fixture(file));
        Assert.Equal(2, app.Host.Log.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("left out", StringComparison.Ordinal)));
        app.PressStart();
        var intruders = new List<string>();
        for (var q = 0; q < 2; q++)
        {
            // Four different options must be shown each time, also when they are picked from six.
            Assert.Equal(4, app.Shown.Distinct().Count());
            intruders.Add(app.Shown[app.Intruder]);
            app.AnswerAndGoOn(true);
        }
        // The intruders are sorted because the questions come in random order; finding "f" shows
        // that picking four options of six kept the intruder.
        Assert.Equal(["cubo", "f"], intruders.Order());
        Assert.Equal(FindTheIntruderManager.EndPanelName, app.Panel);
    }

    [Fact]
    public void TheOptionEventsAreLeftWhenTheSceneGoesAnotherWay()
    {
        using var app = new IntruderApp();
        // The listener counts are static and so shared by the whole process, which is why the end
        // is compared with this reading and not with zero.
        var (selected, unselected) = AnswerManager.ListenerCounts;
        Assert.True(selected >= 1 && unselected >= 1);
        // A host application opens another scene straight away: no exit button, no back key.
        app.Host.Runtime.Scenes.Load(AppScenes.Start);
        app.Host.Step(2);
        Assert.Equal(AppScenes.Start, app.SceneName);
        // One listener fewer on each event means that the scene removed its own; if they stayed,
        // later option events would reach an exercise that is gone.
        Assert.Equal((selected - 1, unselected - 1), AnswerManager.ListenerCounts);
    }

    [Fact]
    public void TheBackKeyLeavesOnceDuringPlay()
    {
        using var app = new IntruderApp();
        app.PressStart();
        app.AnswerAndGoOn(true);
        app.AnswerAndGoOn(true);
        // An option is chosen but not confirmed, so leaving now must not save it as an answer.
        app.Choose(app.Intruder);
        app.Host.PressBack(3);
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.Empty(app.Records());
    }
}
