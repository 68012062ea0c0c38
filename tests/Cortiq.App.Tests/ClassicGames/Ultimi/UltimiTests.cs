/*
 * Plays the last-images exercise through its screen, as a user would, and checks what is shown and
 * what is stored. Each test builds its own UltimiApp, presses start, waits for the question and
 * taps grid items; the driver advances frames only when told to, so times can be checked to the
 * frame, at 60 a second. A sequence passes through fixed stages: pictures one by one, the grid
 * asking for the last, then for the second-to-last, then a pause. Taps count only while the grid
 * asks and no wrong mark is up, so a test must wait before it taps. Sequence, Last and SecondLast
 * always read the current sequence and change meaning when the next one begins.
 */
using Cortiq.Engine.Logging;
using Cortiq.Engine.Pictures;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Tests.ClassicGames;

public class UltimiTests
{
    [Fact]
    public void ASequenceShowsEachPictureAloneForItsTimeThenTheGridAsksForTheLast()
    {
        using var app = new UltimiApp();
        Assert.True(app.OnInstructions);
        app.PressStart();
        Assert.False(app.OnInstructions);
        Assert.Equal("1\u00A0di\u00A08", app.Ui._FeedBack.Text);
        var sequence = app.Sequence;
        Assert.InRange(sequence.Count, 3, 6);
        var names = sequence.Select(app.NameOf).ToList();
        // The stored sequence has a space after every name, the last one included.
        Assert.Equal(string.Concat(names.Select(n => n + " ")), app.Exercise.logDati.lSequenza);

        // Each picture alone for 1.5 s (90 frames), in order; taps do nothing meanwhile.
        var shown = new List<(Picture? Picture, int Frames)>();
        // Groups consecutive frames by what is on screen: a picture that stays adds to its own
        // count, and a change, or a moment with no picture, opens a new entry.
        while (!app.Asking)
        {
            Assert.False(app.Exercise.PuoCliccare);
            var picture = app.ShowingPicture ? app.Ui.ImmagineSingola.Picture : null;
            if (shown.Count > 0 && shown[^1].Picture == picture) shown[^1] = (picture, shown[^1].Frames + 1);
            else shown.Add((picture, 1));
            app.Host.Step();
        }
        Assert.Equal(names, shown.Where(s => s.Picture != null).Select(s => s.Picture!.Name));
        // The first picture is skipped because counting starts only after PressStart has returned,
        // when some of its frames may already have passed.
        Assert.All(shown.Where(s => s.Picture != null).Skip(1), s => Assert.Equal(90, s.Frames));
        Assert.Empty(app.Records());

        Assert.Equal(Ultimi.DomandaUltimo, app.Ui.Domanda.Text);
        Assert.True(app.HelpShown);
        Assert.Equal(1, app.Exercise.Fase);
        // Every item shows, item 0 too, each with its own picture and a box over its whole rectangle.
        var items = app.Exercise.ListaOggetti;
        Assert.All(items, o => Assert.True(o.Object.ActiveInHierarchy && o.Box.Enabled));
        Assert.Equal(UltimiScene.ItemCount, items.Select(o => o.Immagine.Picture).Distinct().Count());
        Assert.All(items, o => Assert.Equal(o.Object.Layout.WorldRect, o.Box.Bounds));
        Assert.DoesNotContain(0, sequence);
    }

    [Fact]
    public void LengthsComeFromTheMinimumUpToButNotIncludingTheBoundAndItem0IsNeverInASequence()
    {
        // A minimum of 3 and a bound of 6 allow lengths 3, 4 and 5. The short times only make the
        // three games of eight sequences quick to step through.
        using var app = new UltimiApp(UltimiApp.Configuration(c => { c.nMinOggetti = 3; c.nMaxOggetti = 6; c.tMostroOggettoMax = 0.1f; c.tempoFeedback = 0.1f; }));
        app.PressStart();
        var lengths = new List<int>();
        for (var game = 0; game < 3; game++)
        {
            for (var s = 0; s < 8; s++)
            {
                app.WaitForQuestion();
                lengths.Add(app.Sequence.Count);
                Assert.DoesNotContain(0, app.Sequence);
                Assert.Equal(app.Sequence.Count, app.Sequence.Distinct().Count());
                app.TapItem(app.Last);
                app.TapItem(app.SecondLast);
            }
            app.Host.StepUntil(() => app.OnResults, 120);
            app.Host.Tap("RestartButton");
        }
        // Needs all three lengths to turn up in 24 draws. The driver's default seed is fixed, so
        // the outcome does not vary from run to run.
        Assert.Equal([3, 4, 5], lengths.Distinct().Order());
    }

    [Fact]
    public void TapsAreStoredAsRightWrongInTheSequenceOrNotShownAndAWrongTapBlocksTapsForAMoment()
    {
        using var app = new UltimiApp();
        app.PressStart();
        app.WaitForQuestion();
        var shownAt = app.Clock;
        app.Host.Advance(1);

        // The second-to-last while the last is asked: wrong, but in the sequence.
        app.TapItem(app.SecondLast);
        var cross = app.Item(app.SecondLast).Segno;
        Assert.True(cross.Object.ActiveInHierarchy);
        Assert.False(app.Exercise.PuoCliccare);
        // Taps wait for the cross to go: this one is not stored.
        app.TapItem(app.Last);
        // The wrong mark lasts tempoFeedback, one second or 60 frames here, so 61 is just enough
        // to see it end.
        app.Host.StepUntil(() => app.Exercise.PuoCliccare, 61);
        Assert.False(cross.Object.ActiveInHierarchy);
        Assert.Equal(1, app.Exercise.Fase);

        app.TapItem(UltimiApp.NotShown);
        // Lets the block from the wrong tap run out; without this wait the next tap would be
        // dropped and the phase would stay at 1.
        app.Host.Advance(1);
        app.TapItem(app.Last);
        Assert.Equal(2, app.Exercise.Fase);
        Assert.Equal(Ultimi.DomandaPenultimo, app.Ui.Domanda.Text);
        Assert.True(app.Item(app.Last).Segno.Object.ActiveInHierarchy);
        // An item already found keeps its tick but loses its tap box, so it cannot be answered
        // twice.
        Assert.False(app.Item(app.Last).Box.Enabled);
        app.TapItem(app.SecondLast);
        Assert.False(app.HelpShown);

        var records = app.Records();
        // Five taps were made but four are stored: the one during the cross is missing.
        Assert.Equal([Ultimi.SbagliatoDentro, Ultimi.SbagliatoFuori, Ultimi.Giusto, Ultimi.Giusto], records.Select(r => r.Log.lRisposta));
        Assert.Equal([Ultimi.Ultimo, Ultimi.Ultimo, Ultimi.Ultimo, Ultimi.Penultimo], records.Select(r => r.Log.lTipoClick));
        // The target is the name of the picture tapped, not of the one asked for.
        Assert.Equal([app.NameOf(app.SecondLast), app.NameOf(0), app.NameOf(app.Last), app.NameOf(app.SecondLast)], records.Select(r => r.Log.lClickTarget));
        // One second of waiting plus one frame, in seconds.
        Assert.Equal(1 + 1 / 60f, records[0].Log.lClickTime, 3);
        Assert.All(records, r =>
        {
            Assert.Equal("ultimi", r.Record.game);
            Assert.Equal(app.Exercise.SessionId!.Value.ToString(), r.Record.set);
            Assert.Equal("2026/03/02 10:00:00", r.Log.lData);
            Assert.Equal(app.Sequence.Count, r.Log.llunghezza);
            Assert.Equal(1.5f, r.Log.tEsposizione);
        });
        // Times grow across wrong taps and across both questions, so they all count from the
        // moment the grid appeared; neither a mistake nor the second question restarts the clock.
        Assert.True(records.Zip(records.Skip(1)).All(p => p.First.Log.lClickTime < p.Second.Log.lClickTime));
        Assert.True(app.Clock - shownAt > records[^1].Log.lClickTime);
    }

    [Fact]
    public void ASolvedSequenceIsOverNoHelpNorTapsInThePauseAndTheNextBeginsOnce()
    {
        using var app = new UltimiApp();
        app.PressStart();
        app.Solve();
        var solved = app.Sequence;
        Assert.Equal(2, app.Records().Count);
        Assert.False(app.HelpShown);
        Assert.False(app.Exercise.PuoCliccare);
        Assert.Equal(Ultimi.Completata, app.Ui.Domanda.Text);
        // A tap in the pause is nothing: neither stored nor judged.
        app.TapItem(UltimiApp.NotShown);
        app.Host.Advance(0.5);
        Assert.Equal(2, app.Records().Count);
        // The next sequence has not been drawn yet, so Last and SecondLast still name the solved
        // items, whose ticks stay up through the pause.
        Assert.True(app.Item(app.Last).Segno.Object.ActiveInHierarchy && app.Item(app.SecondLast).Segno.Object.ActiveInHierarchy);

        // The pause is 2 × tempoFeedback, 120 frames from the solving press: 35 have gone by
        // (the release, the tap in the pause, half a second and two frames reading the records).
        Assert.Equal(120 - 35, app.Host.StepUntil(() => app.ShowingPicture, 120));
        Assert.Equal("2\u00A0di\u00A08", app.Ui._FeedBack.Text);
        // Compares references, not contents: the next sequence must be a new list, which also
        // leaves the one held in solved untouched.
        Assert.NotSame(solved, app.Sequence);
        Assert.False(app.Asking);
        app.WaitForQuestion();
        // ActiveSelf reads each mark's own switch, so a mark merely hidden by an inactive parent
        // would still fail here.
        Assert.All(app.Exercise.ListaOggetti, o => Assert.False(o.Segno.Object.ActiveSelf));
        Assert.Equal(2, app.Records().Count);
    }

    [Fact]
    public void RepeatShowsTheSequenceAgainAndIsStoredWhileHelpAndBackStoreNothing()
    {
        using var app = new UltimiApp();
        app.PressStart();
        app.WaitForQuestion();
        app.TapItem(UltimiApp.NotShown);
        app.Host.StepUntil(() => app.Exercise.PuoCliccare, 61);
        app.TapItem(app.Last);

        app.Host.Tap("HelpButton");
        Assert.True(app.OnHelp);
        // The help panel takes the place of the grid, and the help button goes with it.
        Assert.False(app.Asking || app.HelpShown);
        app.Host.Tap("BackButton");
        // Back to the second-to-last, its tick on; the last, found already, takes no taps.
        Assert.True(app.Asking && !app.OnHelp);
        Assert.Equal(2, app.Exercise.Fase);
        Assert.Equal(Ultimi.DomandaPenultimo, app.Ui.Domanda.Text);
        Assert.True(app.Item(app.Last).Segno.Object.ActiveInHierarchy);
        Assert.False(app.Item(app.Last).Box.Enabled);
        app.TapItem(app.Last);
        Assert.Equal(2, app.Records().Count);

        app.Host.Tap("HelpButton");
        app.Host.Advance(0.5);
        app.Host.Tap("RepeatButton");
        var records = app.Records();
        Assert.Equal(3, records.Count);
        // The repeat is stored as a click on the last even though the second-to-last was being
        // asked, because repeating takes the question back to its first phase.
        Assert.Equal((Ultimi.Ripetizione, Ultimi.Ultimo), (records[^1].Log.lRisposta, records[^1].Log.lTipoClick));
        Assert.True(app.ShowingPicture);
        app.WaitForQuestion();
        // The question starts over with the last picture, every box on.
        Assert.Equal(1, app.Exercise.Fase);
        Assert.All(app.Exercise.ListaOggetti, o => Assert.True(o.Box.Enabled));
        Assert.All(app.Exercise.ListaOggetti, o => Assert.False(o.Segno.Object.ActiveInHierarchy));
        app.TapItem(app.Last);
        app.TapItem(app.SecondLast);
        // In order: a picture not shown (2), the last (1), the repeat (4), then both right answers
        // again. Repeating removes no earlier record.
        Assert.Equal([2, 1, 4, 1, 1], app.Records().Select(r => r.Log.lRisposta));
    }

    [Fact]
    public void HelpDuringAWrongMarkEndsItSoTheGridComesBackWithoutTheCross()
    {
        using var app = new UltimiApp();
        app.PressStart();
        app.WaitForQuestion();
        app.TapItem(UltimiApp.NotShown);
        app.Host.Tap("HelpButton");
        Assert.False(app.Exercise.PuoCliccare);
        // Two seconds outlast the one-second wrong mark, so this would catch the mark's end
        // turning taps back on behind the help panel.
        app.Host.Advance(2);
        Assert.False(app.Exercise.PuoCliccare, "nothing to tap on the help panel");
        app.Host.Tap("BackButton");
        Assert.False(app.Item(UltimiApp.NotShown).Segno.Object.ActiveInHierarchy);
        // Taps count as soon as the grid is back; nothing of the interrupted mark is left to wait
        // for.
        Assert.True(app.Exercise.PuoCliccare);

        app.Host.Tap("HelpButton");
        app.Host.Tap("RepeatButton");
        app.WaitForQuestion();
        Assert.All(app.Exercise.ListaOggetti, o => Assert.False(o.Segno.Object.ActiveInHierarchy));
    }

    [Fact]
    public void AnExitDuringTheFirstShowingCountsFromTheStartOfTheGame()
    {
        using var app = new UltimiApp();
        app.PressStart();
        // The first picture stays up for 1.5 s, so after one second no question has been asked yet
        // and the time can only run from the start of the game.
        app.Host.Advance(1);
        app.Host.PressBack();
        app.Host.Step();
        var exit = Assert.Single(app.Records());
        Assert.Equal(ClassicExercise.ExitAnswerType, exit.Log.lRisposta);
        Assert.InRange(exit.Log.lClickTime, 1, 1.1);
    }

    [Fact]
    public void HelpAndBackInThePauseCannotReopenASolvedSequence()
    {
        using var app = new UltimiApp();
        app.PressStart();
        app.Solve();
        // Help is gone, and pressing it anyway (a stale press) changes nothing.
        app.Exercise.DammiAiuto();
        Assert.False(app.OnHelp);
        app.Host.StepUntil(() => app.ShowingPicture, 130);
        app.WaitForQuestion();
        // The counter has moved on by exactly one, so the stale press neither repeated the solved
        // sequence nor skipped one.
        Assert.Equal("2\u00A0di\u00A08", app.Ui._FeedBack.Text);
        app.Solve();
        app.Host.StepUntil(() => app.ShowingPicture, 130);
        Assert.Equal("3\u00A0di\u00A08", app.Ui._FeedBack.Text);
        Assert.Equal(4, app.Records().Count);
    }

    /// <summary>
    /// The remark compares the first half's mean with the whole game's. For 0.5 then 2.0 seconds
    /// the game averages at least 1.25, a rise above the 0.5 threshold. For 2.0 then 0.5 it
    /// averages about 1.4, the extra second of the one mistake included, and the drop of about 0.6
    /// is still enough.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5, "")]
    [InlineData(0.5, 2.0, Ultimi.Rallentato)]
    [InlineData(2.0, 0.5, Ultimi.Migliorato)]
    public void AGameIsEightSequencesInTwoHalvesAndTheResultsCompareTheHalves(double firstHalf, double secondHalf, string remark)
    {
        using var app = new UltimiApp();
        app.PressStart();
        var counters = new List<string>();
        for (var s = 0; s < 8; s++)
        {
            app.WaitForQuestion();
            counters.Add(app.Ui._FeedBack.Text);
            if (s == 6) app.TapItem(UltimiApp.NotShown);
            // After the mistake in the seventh sequence this waits out the cross, which adds about
            // a second to that sequence's time; in the others taps already count and nothing is
            // waited for.
            app.Host.StepUntil(() => app.Exercise.PuoCliccare, 61);
            app.Solve(s < 4 ? firstHalf : secondHalf);
        }
        app.Host.StepUntil(() => app.OnResults, 200, "the results");
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i + "\u00A0di\u00A08"), counters);
        Assert.False(app.HelpShown);

        // Only the tap that solves a sequence enters the mean, which gives one time per sequence
        // and not one per tap.
        var solving = app.Records().Where(r => r.Log.lRisposta == Ultimi.Giusto && r.Log.lTipoClick == Ultimi.Penultimo)
            .Select(r => r.Log.lClickTime).ToList();
        Assert.Equal(8, solving.Count);
        // Added up in float, where Average would add in double, so the rounding is that of a plain
        // float sum.
        var firstAverage = solving.Take(4).Aggregate(0f, (a, t) => a + t) / 4;
        var average = solving.Aggregate(0f, (a, t) => a + t) / 8;
        var level = app.Records()[^1].Log.llunghezza - 3 + 1;
        Assert.Equal($"Tempo medio: {ItalianText.Seconds(average)}\n1\u00A0errore" + remark, app.Ui.FeedBack.Text);
        Assert.Equal(remark, Ultimi.Remark(firstAverage, average, 0.5f));

        // A restart is a fresh game in a new session.
        var set = app.Records()[0].Record.set;
        app.Host.Tap("RestartButton");
        Assert.Equal("1\u00A0di\u00A08", app.Ui._FeedBack.Text);
        app.Solve();
        // Records are grouped by session through set, so the restarted game must carry a different
        // one.
        Assert.NotEqual(set, app.Records()[^1].Record.set);
    }

    /// <summary>
    /// For a grid of twelve, in order: a minimum below 2, a bound far too high, an empty range, a
    /// bound of 13 that would allow 12 pictures from 11 usable items, and a text without lengths,
    /// which leaves both at 0.
    /// </summary>
    public static TheoryData<string> UnplayableLengths => new()
    {
        "{\"nMinOggetti\":1,\"nMaxOggetti\":5,\"tempoFeedback\":1,\"tMostroOggettoMax\":1.5,\"sogliaFeedback\":0.5}",
        "{\"nMinOggetti\":3,\"nMaxOggetti\":40,\"tempoFeedback\":1,\"tMostroOggettoMax\":1.5,\"sogliaFeedback\":0.5}",
        "{\"nMinOggetti\":5,\"nMaxOggetti\":5,\"tempoFeedback\":1,\"tMostroOggettoMax\":1.5,\"sogliaFeedback\":0.5}",
        "{\"nMinOggetti\":3,\"nMaxOggetti\":13,\"tempoFeedback\":1,\"tMostroOggettoMax\":1.5,\"sogliaFeedback\":0.5}",
        "{\"tempoFeedback\":1,\"tMostroOggettoMax\":1.5}",
    };

    [Theory]
    [MemberData(nameof(UnplayableLengths))]
    public void StoredLengthsThatCannotBePlayedAreLoggedAndTheScenesAreUsed(string stored)
    {
        using var app = new UltimiApp(stored);
        // Read before start is pressed: the lengths are already replaced when the instructions are
        // up.
        Assert.Equal((3, 7), (app.Config.nMinOggetti, app.Config.nMaxOggetti));
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("ultimi: ", StringComparison.Ordinal));
        app.PressStart();
        Assert.InRange(app.Sequence.Count, 3, 6);
        app.Solve();
        Assert.Equal(2, app.Records().Count);
    }

    [Fact]
    public void AFolderWithFewerPicturesThanTheGridPlaysOnFewerItemsWithLengthsThatFit()
    {
        // Five mood faces for a grid of twelve: five items, sequences of 3 or 4.
        using var app = new UltimiApp(picturesFolder: "pictures/mood");
        Assert.Equal(5, app.Exercise.Oggetti);
        // Five items leave four that can be in a sequence, so the scene's bound of 7 comes down to
        // 5 while its minimum of 3 still fits.
        Assert.Equal((3, 5), (app.Config.nMinOggetti, app.Config.nMaxOggetti));
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("5 are used", StringComparison.Ordinal));
        app.PressStart();
        app.WaitForQuestion();
        Assert.InRange(app.Sequence.Count, 3, 4);
        Assert.Equal(5, app.Exercise.ListaOggetti.Count(o => o.Object.ActiveInHierarchy));
        app.TapItem(app.Last);
        app.TapItem(app.SecondLast);
        Assert.Equal(2, app.Records().Count);
    }

    [Fact]
    public void AFolderWithTooFewPicturesForAnySequenceSaysSoAndCannotStart()
    {
        // A grid needs at least three pictures: item 0 and two for the shortest sequence.
        using var app = new UltimiApp(picturesFolder: "pictures/segni");
        Assert.Equal("Mancano le immagini del gioco: per ora non si può giocare.", app.Ui.Start.Level.Text);
        Assert.False(app.Ui.bInizia.Interactable);
        // Pressing the disabled button must leave the instructions up, and the exit must still
        // work from there.
        app.PressStart();
        Assert.True(app.OnInstructions);
        app.Host.Tap("ExitButton");
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
        // No game was begun, so leaving stores no exit record either.
        Assert.Empty(app.Records());
    }

    [Fact]
    public void ClosingBeforeStartStoresNothing()
    {
        using var app = new UltimiApp();
        app.Host.Tap("ExitButton");
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.Empty(app.Records());
        // Leaving from the instructions does not write the configuration, unlike leaving during
        // play.
        Assert.Null(app.StoredConfigurationText());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosingInPlayStoresOneExitRecordAndTheConfigurationUnchanged(bool backKey)
    {
        // A value of 4 in nGiocata would show up any change to it, since closing must write back
        // exactly the same text.
        var stored = UltimiApp.Configuration(c => c.nGiocata = 4);
        using var app = new UltimiApp(stored);
        app.PressStart();
        app.WaitForQuestion();
        app.TapItem(UltimiApp.NotShown);
        app.Host.Advance(2);
        if (backKey) app.Host.PressBack();
        else app.Host.Tap("ExitButton");
        // The scene change is checked after one more frame, whichever way the exercise was closed.
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
        var records = app.Records();
        Assert.Equal([Ultimi.SbagliatoFuori, ClassicExercise.ExitAnswerType], records.Select(r => r.Log.lRisposta));
        // The exit record belongs to the same session as the taps before it.
        Assert.Equal(records[0].Record.set, records[1].Record.set);
        Assert.InRange(records[1].Log.lClickTime, 2, 2.2);
        Assert.Equal(stored, app.StoredConfigurationText());
    }

    [Fact]
    public void FocusLossStoresTheConfigurationAndPlayGoesOn()
    {
        using var app = new UltimiApp();
        app.PressStart();
        app.WaitForQuestion();
        app.Host.LoseFocus();
        app.Host.RegainFocus();
        // Nothing was stored beforehand, so the text found here was written by the loss of focus.
        Assert.NotNull(app.StoredConfigurationText());
        Assert.True(app.Asking && app.Exercise.PuoCliccare);
        app.TapItem(app.Last);
        // The tap after the interruption is the only record: losing focus is not stored as an
        // exit.
        Assert.Single(app.Records());
    }
}
