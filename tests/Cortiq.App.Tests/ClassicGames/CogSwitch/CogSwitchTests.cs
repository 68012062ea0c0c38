/*
 * Checks a shape-sorting exercise from end to end by driving it through CogSwitchApp with
 * simulated taps and frame steps, then comparing panel texts, stored records and the stored
 * configuration. A typical test presses Start, waits until the shape can be answered, taps a box
 * and reads back what was stored. PlayLevel answers a whole level and returns the indexes of the
 * shapes whose rule was announced; PressRestart then goes on from the results panel to the next
 * level. Each test builds its own app, so nothing carries over to another visit unless a test
 * hands on the stored configuration text.
 */
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Tests.ClassicGames;

public class CogSwitchTests
{
    [Fact]
    public void Level1SortsEveryShapeByItsSidesAndStoresOneRecordPerAnswer()
    {
        using var app = new CogSwitchApp();
        Assert.True(app.OnStartPanel);
        Assert.Equal("Livello 1\u00A0di\u00A07: cambia con i tuoi risultati.", app.Ui.startLevelText.Text);
        app.PressStart();
        Assert.True(app.OnGamePanel);
        // The instruction panel is up over the shape until the user has read it.
        app.Host.Step();
        Assert.True(app.InstructionsShown);
        Assert.True(app.ShapeShown);
        Assert.Equal("Tocca la scatola blu per le figure con 3\u00A0lati,\n la scatola rossa per le figure con 5\u00A0lati", app.Ui.instructions.Text);
        Assert.Equal(("1", "1", "8"), (app.Ui.levelCounter.Text, app.Ui.roundCounter.Text, app.Ui.roundCounterMax.Text));

        // Copied before play, so that the records are compared with what was drawn for level 1
        // whatever the level object holds once the counter has moved to 2.
        var sequence = app.Level.sequence.ToList();
        var big = app.Level.isObjectInSequenceBig.ToList();
        var announced = app.PlayLevel();
        Assert.Equal([0], announced);
        Assert.True(app.OnResultsPanel);

        var records = app.Records();
        Assert.Equal(8, records.Count);
        Assert.Equal(sequence, records.Select(r => r.Log.loggettoTarget));
        // Eight shapes must hold each code exactly twice: the order may vary, the mix may not.
        Assert.All(CogSwitch.Codici, code => Assert.Equal(2, sequence.Count(s => s == code)));
        // Pairs record i with shape i. This works only because no answer is wrong here: a wrong
        // one would add a second record for the same shape and shift the rest.
        Assert.All(records.Select((r, i) => (r.Log, Big: big[i])), x =>
        {
            Assert.Equal(x.Log.loggettoTarget == "3B", x.Big);
            Assert.Equal(x.Big ? "grande" : "piccolo", x.Log.lDimOggetto);
            Assert.Equal((1, 1, "forma"), (x.Log.TipoRisposta, x.Log.lFase, x.Log.lregola));
            Assert.Equal(x.Log.loggettoTarget[0] == '3' ? "BlueBox" : "RedBox", x.Log.lScatola);
            Assert.Equal("2026/03/02 10:00:00", x.Log.lData);
            // The tap takes one frame on top of the reaction, hence the + 1; times are in seconds
            // at 60 frames a second.
            Assert.Equal((CogSwitchApp.Reaction + 1) / 60f, x.Log.lClickTime, 3);
        });
        Assert.All(records, r => Assert.Equal(GameIdentifiers.Switching, r.Record.game));
        // A played level is one session: its records share one set value, the exercise's session
        // id.
        Assert.Single(records.Select(r => r.Record.set).Distinct());
        Assert.Equal(app.Exercise.SessionId!.Value.ToString(), records[0].Record.set);

        // The mean time has a decimal comma, and \s also matches a no-break space. All reactions
        // are equal, so no remark on speed follows the error count.
        Assert.Matches(@"^Tempo medio: \d,\d\d\ssecondi\n0\serrori\n$", app.Ui.feedback.Text);
        Assert.Equal("Complimenti! Passi al livello 2\u00A0di\u00A07.", app.Ui.nextLevelText.Text);
        // On the results panel the counter already shows the level to come, not the one just
        // finished.
        Assert.Equal("2", app.Ui.levelCounter.Text);
    }

    [Fact]
    public void LeavingBeforeTheFirstAnswerStoresTheExitWithTheLevelPlayed()
    {
        using var app = new CogSwitchApp();
        app.PressStart();
        app.Host.Advance(1);
        app.Host.PressBack();
        app.Host.Step(3);

        // Assert.Single also proves that leaving adds one record and no more, since no answer was
        // given before it.
        var exit = Assert.Single(app.Records()).Log;
        Assert.Equal((CogSwitch.ExitAnswerType, 1), (exit.TipoRisposta, exit.lFase));
    }

    [Fact]
    public void AWrongAnswerShowsTheCrossForASecondKeepsTheShapeAndItsClockAndTapsMeanwhileStoreNothing()
    {
        using var app = new CogSwitchApp();
        app.PressStart();
        // Taps on the boxes while the instruction panel is up are not answers.
        app.Host.Step();
        app.Tap(app.Exercise.blueBox);
        app.Tap(app.Exercise.redBox);
        app.WaitForShape();
        var code = app.Level.Codice;
        var shownAt = app.Clock;

        // Twenty frames plus the one of the tap make 21/60 = 0.35 s, the time expected in the
        // first record below.
        app.Host.Step(20);
        var wrong = app.WrongBox();
        app.Tap(wrong);
        Assert.True(app.CrossShown);
        Assert.Equal(wrong.Layout.WorldRect.Center, app.Exercise.wrongAnswerSign.Layout.WorldRect.Center);
        // Under the cross both boxes are dead.
        app.Host.Step(10);
        app.Tap(app.RightBox());
        app.Tap(wrong);
        // Besides the wrong answer there were four taps, two under the panel and two under the
        // cross, and none of them left a record.
        Assert.Single(app.Records());
        app.Host.StepUntil(() => !app.CrossShown, 61, "the cross to go");
        Assert.Equal(code, app.Level.Codice);
        Assert.Equal(0, app.Level.listIndex);

        app.Host.Step(5);
        app.Tap(app.RightBox());
        // During the flight nothing is an answer either.
        app.Host.Step(10);
        Assert.True(app.ShapeShown);
        app.Tap(app.Exercise.blueBox);
        app.Tap(app.Exercise.redBox);
        app.Host.StepUntil(() => app.Level.listIndex == 1, 60 * 2, "the next shape");

        var records = app.Records();
        Assert.Equal(2, records.Count);
        Assert.Equal([2, 1], records.Select(r => r.Log.TipoRisposta));
        Assert.All(records, r => Assert.Equal(code, r.Log.loggettoTarget));
        // With two boxes the right one is whichever the wrong one is not, so the second name
        // follows from the first.
        Assert.Equal([wrong.Name, app.Exercise.blueBox.Name == wrong.Name ? "RedBox" : "BlueBox"], records.Select(r => r.Log.lScatola));
        Assert.Equal(21 / 60f, records[0].Log.lClickTime, 3);
        // A wrong answer does not restart the clock: the second time is the first one, 0.35 s,
        // plus at least the whole stay of the cross.
        Assert.True(records[1].Log.lClickTime >= records[0].Log.lClickTime + CogSwitch.DurataErrore,
            "the right answer's time counts from the shape, through the cross");
        Assert.Equal(1, app.Level.errors);
        Assert.True(app.Clock - shownAt > 1);
    }

    [Fact]
    public void TheFlightIntoTheBoxLastsAtMostItsDuration()
    {
        using var app = new CogSwitchApp();
        app.PressStart();
        for (var shape = 0; shape < 3; shape++)
        {
            app.WaitForShape();
            app.Tap(app.RightBox());
            // The index moves on only when the flight ends, so the number of frames stepped
            // measures the flight. The range below allows one frame beyond DurataVolo.
            var frames = app.Host.StepUntil(() => app.Level.listIndex == shape + 1, 60 * 5, "the flight to end");
            Assert.InRange(frames, 1, (int)(CogSwitch.DurataVolo * 60) + 1);
        }
    }

    [Fact]
    public void LevelsClimbFromOneToSevenWithTheirRulesAndAnnounceOnlyChangesOfRule()
    {
        using var app = new CogSwitchApp(CogSwitchApp.Short());
        // Entry level - 1 lists the rules a level may draw. The check below is for a subset, so a
        // level passes if chance leaves one of its rules out, but not if it draws a foreign one.
        string[][] rules =
        [
            ["forma"], ["colore"], ["colore", "forma"], ["dimensione"], ["dimensione", "forma"],
            ["colore", "dimensione"], ["colore", "dimensione", "forma"],
        ];
        // Under the short configuration a level with one rule has 4 shapes and a level with
        // several has 8.
        int[] shapes = [4, 4, 8, 4, 8, 8, 8];
        app.PressStart();
        var seen = 0;
        for (var level = 1; level <= 7; level++)
        {
            var announced = app.PlayLevel();
            // Records pile up across levels, so those of earlier levels are skipped: after levels
            // 1 and 2 seen is 8, and level 3 takes the next 8.
            var records = app.Records().Skip(seen).ToList();
            seen += records.Count;
            Assert.Equal(shapes[level - 1], records.Count);
            Assert.All(records, r => Assert.Equal(level, r.Log.lFase));
            // The panel comes before the first shape and before every shape whose rule is not the previous one's.
            var expected = records.Select((r, i) => (r, i)).Where(x => x.i == 0 || x.r.Log.lregola != records[x.i - 1].Log.lregola).Select(x => x.i);
            // For example, the rules colore, colore, forma, colore must be announced at 0, 2 and
            // 3.
            Assert.Equal(expected, announced);
            // Each level draws only its own rules.
            Assert.Subset(rules[level - 1].ToHashSet(), records.Select(r => r.Log.lregola).ToHashSet());
            Assert.Equal(level < 7 ? $"Complimenti! Passi al livello {level + 1}\u00A0di\u00A07." : "Resti al livello 7\u00A0di\u00A07.", app.Ui.nextLevelText.Text);
            app.PressRestart();
        }
        // The loop also restarts after level 7, so this shows that the level stops there instead
        // of reaching 8.
        Assert.Equal(7, app.Exercise.GameLevel);
    }

    [Theory]
    // Level 2 with many errors goes back to 1; at level 1 it stays; in between it stays.
    [InlineData(2, 5, "La prossima volta giochi al livello 1\u00A0di\u00A07.", 1)]
    [InlineData(2, 3, "Resti al livello 2\u00A0di\u00A07.", 2)]
    [InlineData(1, 6, "Resti al livello 1\u00A0di\u00A07.", 1)]
    [InlineData(2, 1, "Complimenti! Passi al livello 3\u00A0di\u00A07.", 3)]
    public void TheErrorsOfALevelMoveTheNextOne(int level, int errors, string next, int after)
    {
        using var app = new CogSwitchApp(CogSwitchApp.Short());
        app.PressStart();
        // Level 2 can only be reached by play, since a visit starts at level 1; a faultless first
        // level leads there.
        if (level == 2)
        {
            app.PlayLevel();
            app.PressRestart();
        }
        // All the errors fall on the first shape: it stays until it is right.
        app.PlayLevel(wrong: i => i == 0 ? errors : 0);
        // This counts over the whole visit, which is right because level 1, when played first,
        // added no errors.
        Assert.Equal(errors, app.Records().Count(r => r.Log.TipoRisposta == 2));
        // The feedback has the mean time on its first line and the error count on its second.
        Assert.Equal(ItalianText.Count(errors, "errore", "errori"), app.Ui.feedback.Text.Split('\n')[1]);
        Assert.Equal(next, app.Ui.nextLevelText.Text);
        Assert.Equal(after, app.Exercise.GameLevel);
    }

    [Fact]
    public void LevelSevenPlayedWellStaysThereEvenUnderALowerBoundOfNoErrors()
    {
        // A stored lower bound of 0 makes one error both "good" (under 3) and "bad" (over 0).
        using var app = new CogSwitchApp(CogSwitchApp.Short(c => { c.maxErrori = 3; c.minErrori = 0; }));
        app.PressStart();
        for (var level = 1; level < 7; level++)
        {
            app.PlayLevel();
            app.PressRestart();
        }
        Assert.Equal(7, app.Level.gameLevel);
        // One error is under 3 and also over 0; the good result wins, and as there is no level 8
        // the user stays at 7.
        app.PlayLevel(wrong: i => i == 2 ? 1 : 0);
        Assert.Equal("Resti al livello 7\u00A0di\u00A07.", app.Ui.nextLevelText.Text);
        app.PressRestart();
        // Three errors, one on each of the first three shapes, are no longer under 3, so only the
        // bad result is left and the level drops to 6.
        app.PlayLevel(wrong: i => i < 3 ? 1 : 0);
        Assert.Equal("La prossima volta giochi al livello 6\u00A0di\u00A07.", app.Ui.nextLevelText.Text);
    }

    [Theory]
    [InlineData(20, 20, "")]
    [InlineData(10, 60, "Verso la fine hai rallentato, forse è il momento di una pausa.")]
    [InlineData(60, 10, "Verso la fine hai risposto più in fretta, bene!")]
    public void TheResultsRemarkOnTheSpeedTowardsTheEnd(int firstHalf, int secondHalf, string remark)
    {
        using var app = new CogSwitchApp();
        app.PressStart();
        // Level 1 has 8 shapes, so indexes 0 to 3 form the first half and 4 to 7 the second.
        // Reactions are in frames: 10 is about 0.17 s and 60 is 1 s.
        app.PlayLevel(reaction: i => i < 4 ? firstHalf : secondHalf);
        // With an empty remark this still checks something: the text must stop right after the
        // error line.
        Assert.EndsWith("\n0\u00A0errori\n" + remark, app.Ui.feedback.Text);
    }

    [Fact]
    public void ARestartPlaysTheNextLevelUnderANewSessionWithTheSameDateAndTheBackKeyStoresOneExitRecord()
    {
        // Declared outside the using block so that the configuration text outlives the first app
        // and can start the second.
        string stored;
        using (var app = new CogSwitchApp())
        {
            app.PressStart();
            app.PlayLevel();
            var first = app.Exercise.SessionId;
            app.PressRestart();
            Assert.True(app.OnGamePanel);
            Assert.NotEqual(first, app.Exercise.SessionId);
            Assert.Equal(2, app.Level.gameLevel);
            app.WaitForShape();
            app.Tap(app.RightBox());
            var records = app.Records();
            // Eight answers from level 1 and one from level 2, stored under two session ids but
            // with one date.
            Assert.Equal(9, records.Count);
            Assert.Equal(2, records.Select(r => r.Record.set).Distinct().Count());
            Assert.Equal(records[0].Log.lData, records[^1].Log.lData);
            Assert.Equal(("colore", 2), (records[^1].Log.lregola, records[^1].Log.lFase));
            // Finishing a level does not write the configuration; it is still missing here and
            // appears only after the exit below.
            Assert.Null(app.StoredConfigurationText());

            // Leaving during the flight stores the configuration and one exit record.
            app.Host.Step(30);
            app.Host.PressBack();
            app.Host.Step(3);
            Assert.False(app.InExercise);
            records = app.Records();
            Assert.Equal(10, records.Count);
            Assert.Equal(CogSwitch.ExitAnswerType, records[^1].Log.TipoRisposta);
            Assert.Equal(records[^2].Record.set, records[^1].Record.set);
            // Thirty frames after the tap are half a second, so the clock must have kept running
            // through the flight.
            Assert.True(records[^1].Log.lClickTime > 0.5f);
            var config = app.StoredConfiguration();
            // nGiocata counts visits, not levels: two levels were begun and it is still 1. It
            // becomes 2 when the next visit presses Start.
            Assert.Equal((1, 8, 16), (config.nGiocata, config.nOggetti, config.nOggettiMulti));
            stored = app.StoredConfigurationText()!;
        }

        // The next visit starts at level 1 again: the level is not kept.
        using var again = new CogSwitchApp(stored);
        Assert.Equal("Livello 1\u00A0di\u00A07: cambia con i tuoi risultati.", again.Ui.startLevelText.Text);
        again.PressStart();
        Assert.Equal(1, again.Level.gameLevel);
        Assert.Equal(2, again.Exercise.configurazione.nGiocata);
    }

    [Fact]
    public void TheBackKeyOnTheStartPanelLeavesWithoutStoringAnythingAndFocusLossKeepsTheConfiguration()
    {
        using (var app = new CogSwitchApp())
        {
            app.PressStart();
            app.WaitForShape();
            // Losing focus writes the configuration at once, with the visit already counted, but
            // adds no exit record, and the shape can still be answered afterwards.
            app.Host.LoseFocus();
            Assert.Equal(1, app.StoredConfiguration().nGiocata);
            app.Host.RegainFocus();
            Assert.True(app.Exercise.CanClick);
            Assert.Empty(app.Records());
        }
        // Before Start is pressed the visit does not count, so leaving writes neither a record nor
        // a configuration.
        using (var app = new CogSwitchApp())
        {
            app.Host.PressBack();
            app.Host.Step(3);
            Assert.False(app.InExercise);
            Assert.Empty(app.Records());
            Assert.Null(app.StoredConfigurationText());
        }
    }

    [Theory]
    [InlineData(6, 16, 8, 16)]
    [InlineData(0, 16, 8, 16)]
    [InlineData(-4, 2, 8, 16)]
    [InlineData(12, 20, 12, 20)]
    public void AStoredShapeCountThatCannotBePlayedTakesTheSceneDefaultAndIsLogged(int mono, int multi, int monoPlayed, int multiPlayed)
    {
        using var app = new CogSwitchApp(CogSwitchApp.Configuration(c => { c.nOggettiMono = mono; c.nOggettiMulti = multi; }));
        app.PressStart();
        // Level 1 has a single rule and so plays the mono count; the multi count is not in play
        // yet and is read from the configuration.
        Assert.Equal(monoPlayed, app.Level.nOggetti);
        Assert.Equal(multiPlayed, app.Exercise.configurazione.nOggettiMulti);
        var warnings = app.Host.Log.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("switching: stored configuration")).ToList();
        // Holds in both directions: a replaced count must be logged, and the pair 12 and 20, kept
        // as stored, must give no warning.
        Assert.Equal((mono, multi) != (monoPlayed, multiPlayed), warnings.Count > 0);
        app.PlayLevel();
        Assert.Equal(monoPlayed, app.Records().Count);
    }
}
