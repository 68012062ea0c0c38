/*
 * Plays Memoria as a user would and checks the panels, the configuration and the records it
 * stores. Most tests set a configuration through MemoriaApp, press start, watch the list until the
 * board comes up, tap answers and wait for the next round. A record's logTipoClick is 1 for a
 * right tap, 2 for one out of order, 3 for a picture outside the list, 4 for help and 9 for an
 * exit. Setting numRound to 1 makes the difficulty check follow each round but the tenth.
 */
using System.Text.RegularExpressions;
using Cortiq.Engine.Logging;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

public partial class MemoriaTests
{
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex SessionId();

    /// <summary>The taps of a round on the list A, B, C (0, 1, 2; −1 a picture outside it), and the answer types stored.</summary>
    public static TheoryData<int, int[], int[]> Levels => new()
    {
        // Level 1: any order; a picture outside the list is type 3.
        { 1, [2, -1, 0, 1], [1, 3, 1, 1] },
        // Level 2: the order shown; B before A is out of order (type 2) and can be tapped again once its cross goes.
        { 2, [1, -1, 0, 1, 2], [2, 3, 1, 1, 1] },
        // Level 3: from the last; A first is out of order.
        { 3, [0, -1, 2, 1, 0], [2, 3, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelAcceptsTheListInItsOwnOrderAndMarksEveryTap(int level, int[] taps, int[] types)
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => { c.Livello = level; c.seqLenght = 3; }));
        Assert.Equal(LevelText.Current(level, Memoria.LivelloMax), app.Ui.startLevelText.Text);
        app.PressStart();
        Assert.True(app.ListShown);
        Assert.False(app.HelpShown);
        Assert.Equal(("1\u00A0di\u00A010", level.ToString(), "3"), (app.Ui.roundNumber.Text, app.Ui.levelText.Text, app.Ui.listLengthText.Text));

        var list = app.WatchListNames();
        Assert.Equal(3, list.Distinct().Count());
        Assert.Equal(Memoria.Istruzione(level), app.Ui.instructionsText.Text);
        Assert.True(app.HelpShown);
        var outside = app.Outside(list);
        var found = 0;
        foreach (var tap in taps)
        {
            var name = tap < 0 ? outside : list[tap];
            app.TapAnswer(name);
            var last = app.Records()[^1].Log;
            Assert.Equal(name, last.logClickTarget);
            // logPosizione is the number of right answers before this tap, which is why found
            // rises only afterwards. At level 2 the five taps give 0, 0, 0, 1, 2.
            Assert.Equal(found, last.logPosizione);
            if (last.logTipoClick == 1)
            {
                found++;
                Assert.False(app.Answer(name).Tappable);
                continue;
            }
            // A wrong tap is crossed; after the shortest exposure the cross goes, except at level 1.
            Assert.Equal("sbagliato", app.Answer(name).Mark.Picture!.Name);
            // The extra 0.1 s takes the clock clearly past the moment the cross goes. At level 2
            // this wait is also what lets B, tapped too early, be tapped again.
            app.Host.Advance(app.Config.tempoEspMin + 0.1);
            Assert.Equal(level == 1, app.Answer(name).Mark.Enabled);
            Assert.Equal(level != 1, app.Answer(name).Tappable);
        }

        var records = app.Records();
        Assert.Equal(types, records.Select(r => r.Log.logTipoClick));
        Assert.All(records, r =>
        {
            Assert.Equal("memoria", r.Record.game);
            Assert.Matches(SessionId(), r.Record.set);
            Assert.Equal(app.Exercise.SessionId!.Value.ToString(), r.Record.set);
            Assert.Equal("2026/03/02 10:00:00", r.Log.logData);
            Assert.Equal(level, r.Log.logLivello);
            Assert.Equal(3, r.Log.logSeqLenght);
            // Each name is followed by a space, the last one included.
            Assert.Equal(string.Concat(list.Select(n => n + " ")), r.Log.logSequenza);
            // A first play starts at tempoEspMax, 2.0 s by default.
            Assert.Equal(2.0f, r.Log.logTempoEsp);
        });
        // The round is over: ticks on the list, no help, and after the pause the next list.
        Assert.All(list, n => Assert.Equal("giusto", app.Answer(n).Mark.Picture!.Name));
        Assert.False(app.HelpShown);
        Assert.True(app.Ui.roundDone.Object.ActiveInHierarchy);
        app.WaitForNextRound();
        Assert.Equal("2\u00A0di\u00A010", app.Ui.roundNumber.Text);
        Assert.False(app.Ui.roundDone.Object.ActiveInHierarchy);
    }

    [Fact]
    public void ALevel1CrossStaysForTheRoundAndATapOnItChangesNothing()
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => c.Livello = 1));
        app.PressStart();
        var list = app.WatchListNames();
        var outside = app.Outside(list);
        app.TapAnswer(outside);
        app.Host.Advance(5);
        // The picture is already crossed, so this tap adds no record; nor does the second tap on
        // list[1], which has been found by then.
        app.TapAnswer(outside);
        app.TapAnswer(list[1]);
        app.TapAnswer(list[1]);

        Assert.Equal([3, 1], app.Records().Select(r => r.Log.logTipoClick));
        Assert.True(app.Answer(outside).Mark.Enabled);

        // The next board starts clear.
        app.TapAnswer(list[0]);
        app.TapAnswer(list[2]);
        // PlayRound first steps until the next list shows, so it gets through the pause without a
        // WaitForNextRound.
        app.PlayRound();
        Assert.Equal([3, 1, 1, 1, 1, 1, 1], app.Records().Select(r => r.Log.logTipoClick));
        Assert.False(app.Answer(outside).Mark.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void HelpRingsTheNextRightAnswerAndTheBoardWaitsForTheRingToGo(int level)
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => { c.Livello = level; c.seqLenght = 3; }));
        app.PressStart();
        var order = app.RightOrder(app.WatchListNames());
        app.TapAnswer(order[0]);
        // The button acts when the finger lifts, the tap's second frame, but is timed from the press, its first.
        var pressedAt = app.Clock + 1 / 60f;

        app.PressHelp();
        Assert.True(app.RingShown);
        // At level 1 the first answer of the board's own order still to find; else the next in order.
        var remaining = order.Skip(1).ToList();
        var ringed = level == 1
            ? app.Exercise.answerChoices.Select(a => a.Object.Name).First(remaining.Contains)
            : order[1];
        Assert.Equal(app.Answer(ringed).Object.Layout.WorldRect.Center, app.Ui.helpRing.Layout.WorldRect.Center);
        var help = app.Records()[^1];
        // The help record names the ringed picture as its target, and its position is 1 because
        // one answer has been found.
        Assert.Equal((4, ringed, 1), (help.Log.logTipoClick, help.Log.logClickTarget, help.Log.logPosizione));
        // Click times are seconds since InizioPartita, compared here to three decimals.
        Assert.Equal(pressedAt - app.Exercise.InizioPartita, help.Log.logClickTime, 3);

        // While the ring shows, the board takes no tap; then it does.
        app.TapAnswer(ringed);
        // The two records are the first tap and the help; the tap made under the ring was dropped,
        // not kept for later.
        Assert.Equal(2, app.Records().Count);
        app.Host.Advance(app.Config.tempoFeedback);
        Assert.False(app.RingShown);
        app.TapAnswer(ringed);
        Assert.Equal([1, 4, 1], app.Records().Select(r => r.Log.logTipoClick));
        Assert.True(app.HelpShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HelpIsOfferedOnlyWhileAnAnswerIsPendingWithOrWithoutAPopup(bool popup)
    {
        // With a window of one round and no clean round needed, every clean round makes the task harder.
        using var app = new MemoriaApp(popup ? MemoriaApp.Configuration(c => { c.numRound = 1; c.maxOk = 0; }) : null);
        app.PressStart();
        app.PlayRound();
        Assert.False(app.HelpShown);
        Assert.Equal(popup, app.PopupShown);
        // The close button gives way while the pop-up is up and is back by the time the next board
        // shows.
        Assert.Equal(!popup, app.Ui.close.Object.ActiveInHierarchy);

        // Through the pause (and the pop-up, which ends as the next list begins), until the next board is up.
        var listSeen = false;
        // The predicate is also the check: as frames pass, it fails the test if help appears
        // before the new board. It needs listSeen because BoardShown alone could still mean the
        // board just finished.
        app.Host.StepUntil(() =>
        {
            listSeen |= app.ListShown;
            if (listSeen && app.BoardShown) return true;
            Assert.False(app.HelpShown, "help offered with nothing to answer");
            return false;
        }, 60 * 20, "the next board");
        Assert.False(app.PopupShown);
        Assert.True(app.Ui.close.Object.ActiveInHierarchy);
        Assert.True(app.HelpShown);

        // A help press that reaches the exercise between boards stores nothing.
        foreach (var name in app.AnswerOrder) app.TapAnswer(name);
        var stored = app.Records().Count;
        // The handler is called directly, since the button is hidden once the list is complete and
        // the handler itself must refuse.
        app.Exercise.HelpButtonHandler();
        Assert.Equal(stored, app.Records().Count);
        Assert.False(app.RingShown);
    }

    [Fact]
    public void AWrongTapOrAHelpMakesTheRoundUncleanAndTheWindowSlidesUntilItMoves()
    {
        // Defaults: a window of 3 rounds, easier below 1 clean round, harder above 2.
        using var app = new MemoriaApp();
        app.PressStart();
        var popups = new List<string>();
        void Round(bool clean, bool help = false)
        {
            var list = app.WatchListNames();
            if (help)
            {
                app.PressHelp();
                // The board takes no taps while the ring shows, so the round waits it out first.
                app.Host.Advance(app.Config.tempoFeedback);
            }
            if (!clean) app.TapAnswer(app.Outside(list));
            foreach (var name in app.RightOrder(list)) app.TapAnswer(name);
            // The pop-up is gone once the next list begins, so its text is read before waiting.
            if (app.PopupShown) popups.Add(app.Ui.popupText.Text);
            app.WaitForNextRound();
        }

        Round(clean: true);
        Round(clean: false);
        Round(clean: true); // rounds 1-3: 2 clean, no change
        Round(clean: true); // rounds 2-4: 2 clean, no change
        Assert.Empty(popups);
        Round(clean: true); // rounds 3-5: 3 clean, harder
        Assert.Equal(["Difficoltà aumentata!\n\nTempo di esposizione diminuito."], popups);
        Round(clean: true, help: true);
        Round(clean: true, help: true); // a new window: rounds 6-7 are not yet three
        Assert.Single(popups);
        Round(clean: true, help: true); // rounds 6-8: none clean, easier
        Assert.Equal("Difficoltà diminuita.\n\nTempo di esposizione aumentato.", popups[^1]);

        // Each round's records carry the exposure its list was shown with, the last tap included.
        var exposures = app.Records().GroupBy(r => r.Log.logSequenza).Select(g => g.Select(r => r.Log.logTempoEsp).Distinct().Single());
        // Records are grouped by list text, so this relies on the fixed seed drawing eight
        // different lists. Rounds 1 to 5 run at 2.0 s and 6 to 8 at 1.75 s; the easier step after
        // round 8 brings back 2.0 s. Single() throws if the records of one round disagree.
        Assert.Equal([2.0f, 2.0f, 2.0f, 2.0f, 2.0f, 1.75f, 1.75f, 1.75f], exposures);
        Assert.Equal(2.0f, app.Exercise.logDati.logTempoEsp);
    }

    [Fact]
    public void AtTheBoundsTheCheckChangesNothingAndShowsNoPopup()
    {
        // The hardest task, played clean: nothing harder to go to.
        using (var app = new MemoriaApp(MemoriaApp.Configuration(c => { c.Livello = 3; c.seqLenght = 6; c.tempoEspMax = 0.75f; c.numRound = 1; c.maxOk = 0; })))
        {
            app.PressStart();
            for (var r = 0; r < 3; r++)
            {
                app.PlayRound();
                // One clean round exceeds maxOk 0, so a harder step is asked for. None is left:
                // level 3, 6 pictures (the default longest list) and a tempoEspMax equal to the
                // default minimum, 0.75 s.
                Assert.False(app.PopupShown);
                app.WaitForNextRound();
            }
            Assert.Equal((3, 6), (app.Config.Livello, app.Config.seqLenght));
        }
        // The easiest, played with mistakes: nothing easier.
        using (var app = new MemoriaApp(MemoriaApp.Configuration(c => { c.Livello = 1; c.seqLenght = 2; c.numRound = 1; c.minOk = 1; })))
        {
            app.PressStart();
            for (var r = 0; r < 3; r++)
            {
                app.PlayRound(clean: false);
                // No clean round is below minOk 1, but level 1, 2 pictures and the longest
                // exposure leave no easier step.
                Assert.False(app.PopupShown);
                app.WaitForNextRound();
            }
            Assert.Equal((1, 2), (app.Config.Livello, app.Config.seqLenght));
        }
    }

    [Fact]
    public void TheExposureStopsAtItsBoundsAndThenTheListGrows()
    {
        // A step that does not divide the range: 2.0, 1.5, 1.0, then 0.8 and not 0.5.
        using var app = new MemoriaApp(MemoriaApp.Configuration(c =>
        {
            c.seqLenght = 2; c.tempoEspMin = 0.8f; c.tempoEspMax = 2.0f; c.deltaTempo = 0.5f; c.numRound = 1; c.maxOk = 0;
        }));
        app.PressStart();
        var shown = new List<(int Length, int Frames)>();
        for (var r = 0; r < 6; r++)
        {
            var list = app.WatchList();
            Assert.All(list, p => Assert.Equal(list[0].Frames, p.Frames));
            shown.Add((list.Count, list[0].Frames));
            foreach (var name in app.RightOrder([.. list.Select(p => p.Name)])) app.TapAnswer(name);
            app.WaitForNextRound();
        }
        // At 60 frames a second, 120 frames are 2.0 s and 48 are 0.8 s. Once the minimum is
        // reached, the next step adds a picture and goes back to the longest exposure.
        Assert.Equal([(2, 120), (2, 90), (2, 60), (2, 48), (3, 120), (3, 90)], shown);
    }

    [Fact]
    public void TheEasierSideStopsAtTheLongestExposureBeforeTheListShrinks()
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c =>
        {
            c.seqLenght = 3; c.tempoEspMin = 0.8f; c.tempoEspMax = 1.5f; c.deltaTempo = 0.5f; c.numRound = 1; c.minOk = 1; c.maxOk = 5;
        }));
        // A window of one round holds at most one clean round, so maxOk 5 rules out harder steps
        // and leaves only the easier side to act.
        app.PressStart();
        var shown = new List<(int Length, int Frames)>();
        for (var r = 0; r < 4; r++)
        {
            var list = app.WatchList();
            shown.Add((list.Count, list[0].Frames));
            // This one wrong tap makes the round unclean: 0 clean rounds is below minOk, so the
            // check asks for an easier task each time. The taps that follow use the order shown,
            // which level 1 accepts.
            app.TapAnswer(app.Outside(list.Select(p => p.Name)));
            foreach (var name in list.Select(p => p.Name)) app.TapAnswer(name);
            app.WaitForNextRound();
        }
        // 1.5 s; shorter: 2 pictures at 0.8 s; then 1.3 s; then 1.5 s, not 1.8 s.
        Assert.Equal([(3, 90), (2, 48), (2, 78), (2, 90)], shown);
    }

    [Fact]
    public void TenRoundsEndInTheResultsAndASecondPlayStartsAtRound1WithWhatTheFirstReached()
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => c.nGiocata = 4));
        app.PressStart();
        var firstSession = app.Exercise.SessionId;
        var start = app.Exercise.InizioPartita;
        for (var r = 1; r <= 10; r++)
        {
            Assert.Equal(r + "\u00A0di\u00A010", app.Ui.roundNumber.Text);
            app.PlayRound(clean: r != 2);
            if (r < 10) app.WaitForNextRound();
        }
        // Read right after the last tap of round 10: the average includes the pauses between
        // rounds but not the one after the tenth.
        var end = app.Clock;
        Assert.True(app.OnGamePanel);
        app.Host.Advance(app.Config.tempoFeedback);
        Assert.True(app.OnResultsPanel);

        // Ten rounds with one mistake, harder after rounds 5 (3-5 clean) and 8 (6-8 clean).
        Assert.Equal(1.5f, app.Exercise.logDati.logTempoEsp);
        var average = ItalianText.Seconds((float)((end - start) / 10));
        Assert.Equal("Tempo medio: " + average + "\n1\u00A0errore", app.Ui.feebackText.Text);
        Assert.Equal("Resti al livello 1\u00A0di\u00A03.", app.Ui.nextLevelText.Text);
        var first = app.Records();
        // Nine clean rounds of three taps make 27, and round 2 adds four, its wrong tap included.
        Assert.Equal(31, first.Count);
        Assert.All(first, r => Assert.Equal(firstSession.ToString(), r.Record.set));

        app.PressRestart();
        Assert.True(app.ListShown);
        Assert.Equal("1\u00A0di\u00A010", app.Ui.roundNumber.Text);
        Assert.NotEqual(firstSession, app.Exercise.SessionId);
        for (var r = 1; r <= 10; r++)
        {
            app.PlayRound();
            if (r < 10) app.WaitForNextRound();
        }
        app.Host.Advance(app.Config.tempoFeedback);
        Assert.True(app.OnResultsPanel);
        Assert.EndsWith("\u00A0secondi\n0\u00A0errori", app.Ui.feebackText.Text);

        var second = app.Records().Skip(first.Count).ToList();
        // The list stays at 3 pictures: starting from 1.5 s, the checks can lower the exposure
        // three times, to 0.75 s, before a picture would be added. Ten rounds of three taps make
        // 30.
        Assert.Equal(30, second.Count);
        Assert.All(second, r => Assert.Equal(app.Exercise.SessionId.ToString(), r.Record.set));
        // logData is the same over both plays, so it is the session id in set that tells them
        // apart.
        Assert.Single(app.Records().Select(r => r.Log.logData).Distinct());
        // The first tap of the second play is timed from its own start.
        Assert.True(second[0].Log.logClickTime < 10);

        // Taken while the exercise is still open, to be compared with what is stored after the
        // exit.
        var reached = (app.Config.Livello, app.Config.seqLenght);
        app.Host.Tap("CloseButton");
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
        var stored = app.StoredConfiguration();
        // Two plays in one opening raise nGiocata once, from 4 to 5.
        Assert.Equal((5, reached.Livello, reached.seqLenght), (stored.nGiocata, stored.Livello, stored.seqLenght));
        Assert.Equal(9, app.Records()[^1].Log.logTipoClick);
    }

    [Fact]
    public void NoCheckFollowsTheTenthRoundAndTheNextPlayGoesOnFromTheTenthRoundsTask()
    {
        // A window of one round, harder after every clean one.
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => { c.numRound = 1; c.maxOk = 0; }));
        app.PressStart();
        var popups = 0;
        var tasks = new List<(int Length, float Exposure)>();
        for (var r = 1; r <= 10; r++)
        {
            // Read while the list is showing, before the check after this round can change the
            // length or the exposure for the next.
            tasks.Add((app.Config.seqLenght, app.Exercise.logDati.logTempoEsp));
            app.PlayRound();
            if (app.PopupShown) popups++;
            app.WaitForNextRound();
        }
        Assert.True(app.OnResultsPanel);
        Assert.Equal(9, popups);
        // The length earned is stored as it was earned, with no exit: a process stopped here keeps it.
        Assert.Equal(4, app.StoredConfiguration().seqLenght);
        // Five checks lower the exposure from 2.0 to 0.75 s, the sixth adds a picture at 2.0 s and
        // three more lower it to 1.25 s: nine checks, one pop-up each.
        Assert.Equal([(3, 2.0f), (3, 1.75f), (3, 1.5f), (3, 1.25f), (3, 1.0f), (3, 0.75f), (4, 2.0f), (4, 1.75f), (4, 1.5f), (4, 1.25f)], tasks);

        app.PressRestart();
        // A check after round 10 would have given 1.0 s here.
        Assert.Equal((4, 1.25f), (app.Config.seqLenght, app.Exercise.logDati.logTempoEsp));
        Assert.Equal(4, app.WatchList().Count);
    }

    [Fact]
    public void AListAsLongAsTheBoardIsDrawnWithoutRepeatsAndCanBeAnswered()
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => { c.Livello = 2; c.seqLenght = 12; c.maxLenLista = 12; }));
        app.PressStart();
        // The list uses the whole board, so no picture lies outside it and only a clean round can
        // be played; Outside would throw.
        var list = app.PlayRound();
        Assert.Equal(MemoriaScene.Risposte, list.Distinct().Count());
        Assert.Equal(Enumerable.Repeat(1, 12), app.Records().Select(r => r.Log.logTipoClick));
        Assert.Equal(Enumerable.Range(0, 12), app.Records().Select(r => r.Log.logPosizione));
    }

    [Fact]
    public void TheBoardIsShuffledEachRound()
    {
        using var app = new MemoriaApp();
        app.PressStart();
        // The answers and the help ring share a parent, and the order of its children is read as
        // the order of the board. The ring is left out, which leaves the 12 answers.
        List<string> Board() => [.. app.Ui.helpRing.Parent!.Children.Where(c => c != app.Ui.helpRing).Select(c => c.Name)];
        var boards = new List<List<string>>();
        for (var r = 0; r < 3; r++)
        {
            app.WatchList();
            boards.Add(Board());
            foreach (var name in app.AnswerOrder) app.TapAnswer(name);
            app.WaitForNextRound();
        }
        // With the fixed seed the three draws are the same on each run, so this does not depend on
        // chance.
        Assert.Equal(3, boards.Select(b => string.Join(",", b)).Distinct().Count());
        Assert.All(boards, b => Assert.Equal(MemoriaScene.Risposte, b.Count));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackKeyStoresTheConfigurationEvenOnTheStartPanelAndAnExitRecordOnlyInAPlay(bool duringPlay)
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => c.nGiocata = 2));
        if (duringPlay)
        {
            app.PressStart();
            var list = app.WatchListNames();
            app.TapAnswer(list[0]);
            app.Host.Advance(0.5);
        }
        var before = app.Records().Count;
        // One frame ahead, as the exit is timed at the frame that takes in the key press.
        var backAt = app.Clock + 1 / 60f;
        var playStart = app.Exercise.InizioPartita;

        app.Host.PressBack(3);
        app.Host.Step();

        Assert.Equal(AppScenes.Start, app.SceneName);
        // The count goes from 2 to 3 in both cases, so opening the exercise counts even if no play
        // is started.
        Assert.Equal(3, app.StoredConfiguration().nGiocata);
        var records = app.Records();
        if (!duringPlay)
        {
            Assert.Empty(records);
            return;
        }
        // One record, the exit, is added, under the same set as the taps of the play.
        Assert.Equal(before + 1, records.Count);
        var exit = records[^1].Log;
        Assert.Equal(9, exit.logTipoClick);
        Assert.Equal(backAt - playStart, exit.logClickTime, 3);
        Assert.Equal(records[0].Record.set, records[^1].Record.set);
    }

    [Fact]
    public void FocusLossStoresTheConfigurationAndPlayGoesOn()
    {
        using var app = new MemoriaApp(MemoriaApp.Configuration(c => c.nGiocata = 6));
        app.PressStart();
        app.Host.LoseFocus();
        // The count rises from 6 to 7 at the focus loss itself, without waiting for an exit.
        Assert.Equal(7, app.StoredConfiguration().nGiocata);
        // Focus loss is no exit, so no type 9 record is written and the play keeps going.
        Assert.Empty(app.Records());
        app.Host.RegainFocus();
        app.PlayRound();
        Assert.Equal(3, app.Records().Count);
    }

    [Theory]
    [InlineData("{}", 1, 3)]
    [InlineData("{\"Livello\":9,\"seqLenght\":40,\"maxLenLista\":40,\"tempoEspMin\":1,\"tempoEspMax\":1,\"deltaTempo\":1,\"tempoFeedback\":1}", 1, 3)]
    [InlineData("{\"Livello\":2,\"seqLenght\":7,\"maxLenLista\":12,\"tempoEspMin\":1,\"tempoEspMax\":0,\"deltaTempo\":0,\"tempoFeedback\":1}", 2, 7)]
    public void BadStoredValuesArePutBackInRangeAndLoggedAndThePlayRuns(string stored, int level, int length)
    {
        using var app = new MemoriaApp(stored);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("memoria: stored ", StringComparison.Ordinal));
        // In the second case level 9 and the lengths of 40 are out of range and take the defaults;
        // in the third, 7 fits a longest list of 12 and stays.
        Assert.Equal((level, length), (app.Config.Livello, app.Config.seqLenght));
        Assert.InRange(app.Config.tempoEspMax, app.Config.tempoEspMin, 10);
        // A step of 0 would never bring the exposure to a bound, and the difficulty could not move
        // on to the list length.
        Assert.True(app.Config.deltaTempo > 0);

        app.PressStart();
        var list = app.PlayRound();
        Assert.Equal(length, list.Distinct().Count());
        Assert.Equal(Enumerable.Repeat(1, length), app.Records().Select(r => r.Log.logTipoClick));
    }
}
