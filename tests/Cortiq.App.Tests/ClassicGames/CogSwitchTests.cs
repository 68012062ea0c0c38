/*
 * Plays a shape-sorting exercise through CogSwitchApp and checks what the user sees and what is
 * stored for each answer. Tests press Start, wait until the announced shape can be answered, tap
 * the right or the wrong box and step frames until the exercise moves on. Waiting matters, because
 * taps under the instruction panel, under the cross or during the flight are ignored. PlayLevel
 * runs a whole level and returns the indexes at which the panel came up, and PressRestart leads on
 * from the results.
 */
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.Tests.ClassicGames;

public class CogSwitchTests
{
    [Fact]
    public void Level1SortsEveryShapeByItsSidesAndStoresOneRecordPerAnswer()
    {
        using var app = new CogSwitchApp();
        Assert.True(app.OnStartPanel);
        Assert.Equal("Livello 1", app.Ui.startLevelText.Text);
        app.PressStart();
        Assert.True(app.OnGamePanel);
        // The instruction panel is up over the shape until the user has read it.
        app.Host.Step();
        Assert.True(app.InstructionsShown);
        Assert.True(app.ShapeShown);
        Assert.Equal("Tocca la scatola blu per le figure con 3 lati,\n la scatola rossa per le figure con 5 lati", app.Ui.instructions.Text);
        Assert.Equal(("1", "1", "8"), (app.Ui.levelCounter.Text, app.Ui.roundCounter.Text, app.Ui.roundCounterMax.Text));

        // Taken as copies before playing, since the results already point to level 2 and the
        // records must be held against level 1's own draw.
        var sequence = app.Level.sequence.ToList();
        var big = app.Level.isObjectInSequenceBig.ToList();
        var announced = app.PlayLevel();
        Assert.Equal([0], announced);
        Assert.True(app.OnResultsPanel);

        var records = app.Records();
        Assert.Equal(8, records.Count);
        Assert.Equal(sequence, records.Select(r => r.Log.loggettoTarget));
        Assert.All(CogSwitch.Codici, code => Assert.Equal(2, sequence.Count(s => s == code)));
        // Shape and record share an index only while each shape gets a single answer, as in this
        // faultless run.
        Assert.All(records.Select((r, i) => (r.Log, Big: big[i])), x =>
        {
            Assert.Equal(x.Log.loggettoTarget == "3B", x.Big);
            Assert.Equal(x.Big ? "grande" : "piccolo", x.Log.lDimOggetto);
            Assert.Equal((1, 1, "forma"), (x.Log.TipoRisposta, x.Log.lFase, x.Log.lregola));
            Assert.Equal(x.Log.loggettoTarget[0] == '3' ? "BlueBox" : "RedBox", x.Log.lScatola);
            Assert.Equal("2026/03/02 10:00:00", x.Log.lData);
            // Reaction is in frames, and the tap adds one more before the time is taken.
            Assert.Equal((CogSwitchApp.Reaction + 1) / 60f, x.Log.lClickTime, 3);
        });
        Assert.All(records, r => Assert.Equal(GameIdentifiers.Switching, r.Record.game));
        Assert.Single(records.Select(r => r.Record.set).Distinct());
        Assert.Equal(app.Exercise.SessionId!.Value.ToString(), records[0].Record.set);

        Assert.Equal("Hai finito il livello 1 con 0 errori.\n", app.Ui.feedback.Text);
        // The feedback names the level just finished, while this text and the counter already name
        // the next one.
        Assert.Equal("Bravo! Prossimo livello: 2", app.Ui.nextLevelText.Text);
        Assert.Equal("2", app.Ui.levelCounter.Text);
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

        // These 20 frames and the tap's own give the 21/60 s checked in the first record.
        app.Host.Step(20);
        var wrong = app.WrongBox();
        app.Tap(wrong);
        Assert.True(app.CrossShown);
        Assert.Equal(wrong.Layout.WorldRect.Center, app.Exercise.wrongAnswerSign.Layout.WorldRect.Center);
        // Under the cross both boxes are dead.
        app.Host.Step(10);
        app.Tap(app.RightBox());
        app.Tap(wrong);
        // Only the wrong answer is stored; the two taps under the panel and the two under the
        // cross left nothing.
        Assert.Single(app.Records());
        app.Host.StepUntil(() => !app.CrossShown, 61, "the cross to go");
        Assert.Equal(code, app.Level.Codice);
        // A wrong answer does not move the sequence on: the same shape waits at index 0 until it
        // is sorted rightly.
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
        Assert.Equal([wrong.Name, app.Exercise.blueBox.Name == wrong.Name ? "RedBox" : "BlueBox"], records.Select(r => r.Log.lScatola));
        Assert.Equal(21 / 60f, records[0].Log.lClickTime, 3);
        // The clock runs on through the cross, so the right answer's time includes the 0.35 s of
        // the wrong one and the whole DurataErrore.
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
            // listIndex changes when the flight is over, so the frames returned are the flight's
            // length; one frame more than DurataVolo is accepted.
            var frames = app.Host.StepUntil(() => app.Level.listIndex == shape + 1, 60 * 5, "the flight to end");
            Assert.InRange(frames, 1, (int)(CogSwitch.DurataVolo * 60) + 1);
        }
    }

    [Fact]
    public void LevelsClimbFromOneToSevenWithTheirRulesAndAnnounceOnlyChangesOfRule()
    {
        using var app = new CogSwitchApp(CogSwitchApp.Short());
        // Indexed by level - 1. A level may by chance leave out one of its rules, so the drawn
        // ones are checked as a subset and not for equality.
        string[][] rules =
        [
            ["forma"], ["colore"], ["colore", "forma"], ["dimensione"], ["dimensione", "forma"],
            ["colore", "dimensione"], ["colore", "dimensione", "forma"],
        ];
        // Four shapes where the level has one rule, eight where it has two or three.
        int[] shapes = [4, 4, 8, 4, 8, 8, 8];
        app.PressStart();
        var seen = 0;
        for (var level = 1; level <= 7; level++)
        {
            var announced = app.PlayLevel();
            // The app returns the records of the whole visit, so seen marks where this level
            // begins: 4 for level 2, 8 for level 3, 16 for level 4.
            var records = app.Records().Skip(seen).ToList();
            seen += records.Count;
            Assert.Equal(shapes[level - 1], records.Count);
            Assert.All(records, r => Assert.Equal(level, r.Log.lFase));
            // The panel comes before the first shape and before every shape whose rule is not the previous one's.
            var expected = records.Select((r, i) => (r, i)).Where(x => x.i == 0 || x.r.Log.lregola != records[x.i - 1].Log.lregola).Select(x => x.i);
            // A run of forma, colore, colore, forma, for instance, is announced at 0, 1 and 3.
            Assert.Equal(expected, announced);
            // Each level draws only its own rules.
            Assert.Subset(rules[level - 1].ToHashSet(), records.Select(r => r.Log.lregola).ToHashSet());
            Assert.Equal(level < 7 ? "Bravo! Prossimo livello: " + (level + 1) : "Resti al livello 7", app.Ui.nextLevelText.Text);
            app.PressRestart();
        }
        // One more restart came after level 7, and the level has not gone past it.
        Assert.Equal(7, app.Exercise.GameLevel);
    }
}
