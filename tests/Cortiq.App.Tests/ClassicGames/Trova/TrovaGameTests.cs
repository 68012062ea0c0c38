/*
 * Plays whole games through the panels and checks what a user reads and what is stored at the end
 * of each, whether it was completed, stopped, left or interrupted. TrovaApp runs the frames: a
 * room button starts a game, PlayRound waits for the question and taps, and PlayToEnd repeats that
 * for ten rounds. Answer times follow from the reaction in frames, at 60 a second, so the averages
 * in the expected texts can be worked out. The object count lives across rounds and games, so
 * later checks depend on the rounds played before them.
 */
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.Tests.ClassicGames;

public class TrovaGameTests
{
    [Fact]
    public void AGameOfTenRoundsEndsWithItsErrorsAverageAndTheRoomsToPlayAgain()
    {
        // The game starts at two objects. Rounds 1 and 2 have errors, so the third error-free
        // round is round 5, which makes it three; rounds 6 to 8 make it four, and rounds 9 and 10
        // are too few for another step.
        using var app = new TrovaApp(TrovaApp.Quick(c => c.sogliaVeloce = 0.3f));
        app.PressRoom(1);
        // The first four rounds quick, the rest slow; one wrong tap in each of the first two.
        app.PlayToEnd(round => app.PlayRound(wrong: round <= 2 ? 1 : 0, reaction: round <= 4 ? 30 : 120));
        Assert.True(app.OnResultsPanel);
        Assert.False(app.HelpShown);
        // A round with a wrong tap takes two reactions, so the first four average about 0.75 s and
        // all ten about 1.5 s: the gap is past the 0.3 threshold. The \s also matches the
        // non-breaking space between number and word.
        Assert.Matches(@"^Tempo medio: \d,\d\d\ssecondi\n2\serrori\nVerso la fine hai rallentato, forse è il momento di una pausa\.$", app.Ui.results.Text);
        // Two error-free rounds in the first evaluation, then three: one object more; then three more: another.
        Assert.Equal("Complimenti! Passi a 4\u00A0oggetti per turno.", app.Ui.nextText.Text);

        var first = app.Exercise.SessionId;
        // The second game starts from the results panel with the four objects just earned, and
        // must take a new session id.
        app.PressRoom(3);
        Assert.True(app.OnGamePanel);
        Assert.NotEqual(first, app.Exercise.SessionId);
        Assert.Equal("1", app.Ui.roundCounter.Text);
        Assert.Same(app.Ui.officeLevel, app.Exercise.Stanza);
        Assert.False(app.Ui.kitchenLevel.ActiveSelf);
        // Four rounds at 2 s and six at 0.5 s average about 1.1 s, well under the early 2 s, which
        // earns the opposite remark.
        app.PlayToEnd(round => app.PlayRound(reaction: round <= 4 ? 120 : 30));
        Assert.EndsWith("\nVerso la fine hai risposto più in fretta, bene!", app.Ui.results.Text);
        Assert.Contains("\n0\u00A0errori\n", app.Ui.results.Text);
        // Ten error-free rounds would add more than one object, but the count stops at the most
        // allowed, five.
        Assert.Equal("Complimenti! Passi a 5\u00A0oggetti per turno.", app.Ui.nextText.Text);

        var records = app.Records();
        // Records of the two games differ in set, the session id, while lData is the same in all
        // of them.
        Assert.Equal(2, records.Select(r => r.Record.set).Distinct().Count());
        Assert.Single(records.Select(r => r.Log.lData).Distinct());
    }

    [Fact]
    public void AUserAsQuickAtTheEndAsAtTheStartGetsNoSpeedRemark()
    {
        // The early average is that of the first four rounds, so a steady user is not told of slowing down.
        using var app = new TrovaApp(TrovaApp.Quick(c => c.sogliaVeloce = 0.3f));
        app.PressRoom(2);
        // 180 frames plus the frame of the tap make about 3.02 s in each round, so the early and
        // the overall average agree.
        app.PlayToEnd(_ => app.PlayRound(reaction: 180));
        Assert.Matches(@"^Tempo medio: 3,0\d\ssecondi\n0\serrori$", app.Ui.results.Text);
    }

    [Fact]
    public void ClosingDuringAGameShowsTheResultsOfTheSolvedRoundsAsStoppedAndStoresNoRecord()
    {
        using var app = new TrovaApp(TrovaApp.Quick(c => c.sogliaVeloce = 0.1f));
        // Kept to show at the end that the solved rounds did change the stored configuration.
        var configuration = app.StoredConfigurationText();
        app.PressRoom(1);
        app.WaitForQuestion();
        app.PressExit();
        Assert.True(app.InExercise);
        Assert.True(app.OnResultsPanel);
        // With no round solved there is no average to divide out, so a sentence takes its place
        // and no speed remark follows.
        Assert.Equal("Hai interrotto la partita.\nNon hai trovato nessun posto, quindi non c’è un tempo medio.\n0\u00A0errori", app.Ui.results.Text);
        // The flying object is back at its starting point, at its size.
        Assert.Equal(System.Numerics.Vector2.Zero, app.Exercise.mioOggetto.Layout.Position);

        app.PressRoom(1);
        // Four rounds of 31 frames and one of 301 give about 7.08 s over five rounds, the 1,4
        // expected below, against an early average near 0.52 s.
        for (var r = 0; r < 5; r++) app.PlayRound(reaction: r < 4 ? 30 : 300);
        app.WaitForQuestion();
        app.Host.Step(10);
        // This wrong tap falls in the sixth round, which is never solved: it gets its own record,
        // but the results still say 0 errors because they cover solved rounds only.
        app.Tap(app.WrongPlace);
        var stored = app.Records().Count;
        app.PressExit();
        // Five rounds solved: their average, and the remark against the first four.
        Assert.Matches(@"^Hai interrotto la partita\.\nTempo medio: 1,4\d\ssecondi\n0\serrori\nVerso la fine hai rallentato, forse è il momento di una pausa\.$", app.Ui.results.Text);
        Assert.Equal(stored, app.Records().Count);
        // The stop itself stores nothing: the stored count is the one the solved rounds earned, as they earned it.
        Assert.Equal(app.Exercise.NumDistrattori, app.StoredConfiguration().numOggetti);
        // The third error-free round raised the count from two to three, and that was stored
        // during play.
        Assert.NotEqual(configuration, app.StoredConfigurationText());
    }

    [Fact]
    public void TheBackKeyDuringAGameShowsTheResultsAndThenStillLeavesWithAnExitRecord()
    {
        using var app = new TrovaApp(TrovaApp.Quick());
        app.PressRoom(2);
        app.PlayRound();
        // Waiting for round 2 lets the praise end, so the key is pressed while the next objects
        // are being shown.
        app.Host.StepUntil(() => app.Ui.roundCounter.Text == "2", 60 * 5);
        // Held for a while: it ends the game, and only a new press leaves.
        app.Host.PressBack(frames: 20);
        Assert.True(app.OnResultsPanel);
        Assert.True(app.InExercise);
        // One solved round gives an average but no early average, which needs four, so there is no
        // remark.
        Assert.Matches(@"^Hai interrotto la partita\.\nTempo medio: 0,5\d\ssecondi\n0\serrori$", app.Ui.results.Text);
        app.Host.Step(30);
        Assert.True(app.InExercise);

        app.Host.PressBack();
        app.Host.Step(2);
        Assert.False(app.InExercise);
        var records = app.Records();
        // 1 is the right tap and 9 the exit. Ending the game with the first press adds no record
        // between them, and the exit keeps the session of the game just played.
        Assert.Equal([1, 9], records.Select(r => r.Log.lRisposta));
        Assert.Equal(records[0].Record.set, records[1].Record.set);
        Assert.Equal(2, app.StoredConfiguration().Livello);
        // One error-free round is too few for an evaluation, so the count is still two.
        Assert.Equal(2, app.StoredConfiguration().numOggetti);
    }

    [Fact]
    public void AfterAGameClosedAtTheQuestionTheNextGameTakesNoTapWhileItsObjectsAreShown()
    {
        using var app = new TrovaApp(TrovaApp.Quick());
        app.PressRoom(1);
        app.WaitForQuestion();
        app.PressExit();
        app.PressRoom(2);
        // The first game was stopped while taps were allowed; that permission must not carry over
        // into the new one.
        Assert.False(app.Exercise.CanClick);
        app.Host.StepUntil(() => app.ShownPlaces.Any(), 60 * 10, "a blink");
        app.Tap(app.ShownPlaces.First());
        app.Host.Step(5);
        Assert.Empty(app.Records());
        // A full round afterwards shows that the ignored tap did not disturb the game, and its
        // right tap is the only record.
        app.PlayRound();
        Assert.Single(app.Records());
    }

    [Fact]
    public void LeavingBeforeAGameStoresNothingAndAfterOneStoresTheLiveCount()
    {
        using (var app = new TrovaApp())
        {
            app.Host.PressBack();
            app.Host.Step(2);
            Assert.False(app.InExercise);
            Assert.Empty(app.Records());
            // No configuration was stored at the start, and leaving without playing must not
            // create one.
            Assert.Null(app.StoredConfigurationText());
        }

        using (var app = new TrovaApp(TrovaApp.Quick()))
        {
            app.PressRoom(3);
            app.PlayToEnd(_ => app.PlayRound());
            // Error-free rounds 3, 6 and 9 each add an object: two becomes five.
            Assert.Equal(5, app.Exercise.NumDistrattori);
            app.Host.Tap("CloseButton");
            app.Host.Step(2);
            Assert.False(app.InExercise);
            var exit = app.Records()[^1].Log;
            Assert.Equal((9, 5), (exit.lRisposta, exit.NumDistrattori));
            var stored = app.StoredConfiguration();
            // The exit stores the count reached and the room played, 3 for the office.
            Assert.Equal((5, 3, 0), (stored.numOggetti, stored.Livello, stored.nGiocata));
        }
    }

    [Fact]
    public void FocusLossDuringAGameStoresTheLiveCountAndTheGameGoesOn()
    {
        using var app = new TrovaApp(TrovaApp.Quick());
        app.PressRoom(1);
        for (var r = 0; r < 3; r++) app.PlayRound();
        app.Host.LoseFocus();
        // The third error-free round has just made the count three, so the stored value proves the
        // live count was written and not the initial two.
        Assert.Equal(3, app.StoredConfiguration().numOggetti);
        // Losing focus adds no record: there is one for each right tap.
        Assert.Equal(3, app.Records().Count);
        app.Host.RegainFocus();
        app.PlayRound();
        Assert.Equal(4, app.Records().Count);
    }

    [Theory]
    // Counts past the six places, the pictures or one: clamped before any draw, and logged.
    [InlineData(9, 9, 6, 6)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(7, 3, 3, 3)]
    public void AStoredCountTheRoomsCannotHoldIsClampedAndTheGamePlays(int count, int most, int countAfter, int mostAfter)
    {
        using var app = new TrovaApp(TrovaApp.Quick(c => { c.numOggetti = count; c.maxLenLista = most; }));
        // The warning is already logged before a room is chosen, so the clamping happens as the
        // exercise opens.
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("trova: configuration:"));
        Assert.Equal((countAfter, mostAfter), (app.Exercise.configurazione.numOggetti, app.Exercise.configurazione.maxLenLista));
        app.PressRoom(1);
        for (var r = 0; r < 3; r++) app.PlayRound();
        // The first record comes before any evaluation, which needs three rounds, so it shows the
        // clamped starting count itself.
        Assert.Equal(countAfter, app.Records()[0].Log.NumDistrattori);
    }

    [Fact]
    public void WithOneObjectARoundNeverAsksThePreviousRoundsPicture()
    {
        // One object, never more: each round's single picture is drawn again when it was the last one asked.
        using var app = new TrovaApp(TrovaApp.Quick(c => { c.numOggetti = 1; c.maxLenLista = 1; }));
        app.PressRoom(2);
        app.PlayToEnd(_ => app.PlayRound());
        var asked = app.Records().Select(r => r.Log.NomeTarget).ToList();
        // Each round is solved at the first tap, so there is one record a round and neighbours in
        // the list are consecutive rounds.
        Assert.Equal(10, asked.Count);
        Assert.All(asked.Zip(asked.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }
}
