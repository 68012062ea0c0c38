/*
 * Plays the window-sequence exercise through FinestreApp and checks what the user sees against
 * what is stored. A round lights its windows, goes dark, then takes taps and help requests, and
 * each accepted one becomes a record with a type, a target and a time. The tests follow those
 * records, the panel texts and the stored configuration through single rounds, whole plays of ten
 * rounds, restarts and exits. Size changes are judged when the next round starts, not when a round
 * ends, so many expected values lag one round behind the outcome that causes them.
 */
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.Tests.ClassicGames;

public class FinestreTests
{
    [Fact]
    public void ARoundLightsItsWindowsOneByOneThenTakesThemBackInOrder()
    {
        using var app = new FinestreApp();
        Assert.True(app.OnStartPanel);
        // The level is the size counted from the smallest: sizes 2 to 9 make 8 levels, and the
        // default size 3 is the second of them.
        Assert.Equal("Livello 2\u00A0di\u00A08: cambia con i tuoi risultati.", app.Ui.startLevelText.Text);
        Assert.Empty(app.Lit);
        app.PressStart();
        Assert.True(app.OnGamePanel);
        Assert.False(app.HelpShown);
        Assert.Equal("Fai attenzione alle finestre che si illuminano\ne alla loro sequenza", app.Ui.instructionsText.Text);
        Assert.Equal(("1", "10", "0", "3"), (app.Ui.roundNumberText.Text, app.Ui.totalRoundText.Text, app.Ui.numberFoundText.Text, app.Ui.totalToFoundText.Text));

        // The lit windows add up, one a second, after the pause.
        var sequence = app.Sequence.Select(w => w.Object.Name).ToList();
        var litCounts = new List<int>();
        app.Host.StepUntil(() =>
        {
            // Adds a count only when it differs from the last one, and does so before the phase is
            // tested, so the final 0 of the windows going dark is caught in the same frame that
            // opens the answers.
            if (litCounts.Count == 0 || litCounts[^1] != app.Lit.Count) litCounts.Add(app.Lit.Count);
            return app.Exercise.PossoCliccare;
        }, 60 * 10, "the answer phase");
        Assert.Equal([0, 1, 2, 3, 0], litCounts);
        Assert.Empty(app.Lit);
        Assert.True(app.HelpShown);
        Assert.Equal("Tocca le finestre nell’ordine in cui si sono illuminate", app.Ui.instructionsText.Text);

        var window = app.Sequence[0];
        app.Host.Step(30);
        app.Tap(window);
        Assert.Equal([window.Object.Name], app.Lit);
        Assert.Equal("Bene, e la prossima?", app.Ui.instructionsText.Text);
        Assert.Equal("1", app.Ui.numberFoundText.Text);
        foreach (var next in app.Sequence.Skip(1))
        {
            app.Host.Step(20);
            app.Tap(next);
        }
        Assert.Equal("Hai trovato tutte le finestre illuminate", app.Ui.instructionsText.Text);
        // Lit lists windows in window order, not in the order they were lit, so both sides are
        // sorted before comparing.
        Assert.Equal(sequence.Order(), app.Lit.Order());

        var records = app.Records();
        Assert.Equal(3, records.Count);
        Assert.Equal([1, 2, 3], records.Select(r => r.Log.logNTrovate));
        Assert.Equal(sequence, records.Select(r => r.Log.logClickTarget));
        Assert.All(records, r =>
        {
            Assert.Equal(GameIdentifiers.Finestre, r.Record.game);
            Assert.Equal(app.Exercise.SessionId!.Value.ToString(), r.Record.set);
            Assert.Equal((1, 3, 1f), (r.Log.logTipoClick, r.Log.logNumFinestre, r.Log.tVisual));
            // The stored sequence puts a space after every name, the last one included.
            Assert.Equal(string.Concat(sequence.Select(n => n + " ")), r.Log.logSequenza);
            Assert.Equal("2026/03/02 10:00:00", r.Log.logData);
        });
        Assert.Equal(3, sequence.Distinct().Count());
        // Time runs from the start of the answer phase: the 30 stepped frames plus the one in
        // which the tap lands, at 60 frames a second. Later taps count from that same start, so
        // their times grow.
        Assert.Equal(31 / 60f, records[0].Log.logClickTime, 3);
        Assert.True(records[2].Log.logClickTime > records[1].Log.logClickTime);

        // The next round starts after the pause, dark, with the next number.
        app.Host.Advance(1.6);
        Assert.Empty(app.Lit);
        Assert.Equal("2", app.Ui.roundNumberText.Text);
    }

    [Fact]
    public void WrongTapsAndHelpAreStoredWithTheirTypesAndTheHelpLightsTheNextWindowForAMoment()
    {
        using var app = new FinestreApp();
        app.PressStart();
        app.WaitForAnswers();
        var (first, second) = (app.Sequence[0], app.Sequence[1]);

        app.Tap(app.Outside);
        Assert.Equal("Non era illuminata, riprova", app.Ui.instructionsText.Text);
        app.Tap(second);
        Assert.Equal("Era illuminata, ma non è la prossima, riprova", app.Ui.instructionsText.Text);
        Assert.Empty(app.Lit);
        app.Tap(first);
        // A window already found, tapped again, is not the next one.
        app.Tap(first);

        app.PressHelp();
        Assert.Equal(new[] { first.Object.Name, second.Object.Name }.Order(), app.Lit.Order());
        // While the help window is lit, taps and help do nothing.
        app.Tap(second);
        app.PressHelp();
        // Four taps and one help request make five; the tap and the second request made while the
        // help window was lit leave no record.
        Assert.Equal(5, app.Records().Count);
        app.Host.Advance(1);
        Assert.Equal([first.Object.Name], app.Lit);
        Assert.True(app.Exercise.PossoCliccare);
        Assert.Equal(1, app.Round.logNTrovate);

        var records = app.Records();
        // Type 2 is a window outside the sequence, 3 one that is in it but not next, 1 the right
        // one and 4 the help. The second tap on the first window is therefore a 3, although that
        // window was right a moment before.
        Assert.Equal([2, 3, 1, 3, 4], records.Select(r => r.Log.logTipoClick));
        Assert.Equal([app.Outside.Object.Name, second.Object.Name, first.Object.Name, first.Object.Name, second.Object.Name], records.Select(r => r.Log.logClickTarget));
        Assert.Equal([0, 0, 1, 1, 1], records.Select(r => r.Log.logNTrovate));
        // The three errors are the outside window, the second window tapped too early and the
        // first one tapped again; the help request does not add to them.
        Assert.Equal(3, app.Round.Errori);
        Assert.False(app.Round.Pulito);
    }

    /// <summary>The size of each round of a run, read from the records (the first tap of each round).</summary>
    private static List<int> Sizes(FinestreApp app) =>
        [.. app.Records().Where(r => r.Log.logNTrovate == 1 && r.Log.logTipoClick == 1).Select(r => r.Log.logNumFinestre)];

    [Theory]
    // Three clean rounds add a window; then two clean of three keep it, and a third clean one adds another.
    [InlineData("CCCCCFC", "3 3 3 4 4 4 4")]
    // The first start records no round: two clean rounds of three are not enough.
    [InlineData("CCWC", "3 3 3 3")]
    [InlineData("CCWCC", "3 3 3 3 4")]
    [InlineData("WWCC", "3 3 3 2")]
    // Help spoils only its own round: three clean rounds after it still add a window.
    [InlineData("HCCC", "3 3 3 3")]
    [InlineData("HCCCC", "3 3 3 3 4")]
    public void TheSizeFollowsTheCleanRoundsAtTheCurrentSize(string rounds, string sizes)
    {
        using var app = new FinestreApp(FinestreApp.Quick());
        app.PressStart();
        // W and F both tap a wrong window first, H asks for help first, and C is a clean round.
        foreach (var round in rounds) app.PlayRound(wrongFirst: round is 'W' or 'F', help: round == 'H');
        // Sizes gives the size each round was played at, so the last letter never shows its
        // effect. In WWCC the first three rounds hold only one clean one, which costs a window,
        // and the fourth is played at 2.
        Assert.Equal(sizes, string.Join(" ", Sizes(app)));
    }

    [Fact]
    public void TwelveRoundsAtOneSizeKeepTheLastTenAndTheRestartJudgesTheTenthRound()
    {
        // A window less only when no round of the last ten was clean; more only with ten clean.
        using var app = new FinestreApp(FinestreApp.Quick(c => { c.nAvanti = 10; c.nIndietro = 1; }));
        app.PressStart();
        // Only round 1 is clean. With nIndietro at 1, that single clean round is enough to hold
        // the size while it is among the last ten.
        app.PlayToEnd(round => app.PlayRound(wrongFirst: round > 1));
        Assert.Equal(3, app.Exercise.Size);
        app.PressRestart();
        app.PlayRound(wrongFirst: true);
        // After round 11 the clean first round has left the last ten.
        app.PlayRound(wrongFirst: true);
        // Round 11 is still played at 3, because rounds 1 to 10 include the clean one. Round 12 is
        // judged on rounds 2 to 11, none of them clean, and drops to 2.
        Assert.Equal(Enumerable.Repeat(3, 11).Append(2), Sizes(app));
    }

    [Fact]
    public void TheEndPanelLeavesTheLevelAloneAndTheRestartJudgesTheTenthRound()
    {
        // Only ten clean rounds of ten add a window: the tenth is judged when the next play starts.
        using var app = new FinestreApp(FinestreApp.Quick(c => { c.nRound = 10; c.nAvanti = 10; c.nIndietro = 1; }));
        app.PressStart();
        app.PlayToEnd(_ => app.PlayRound());
        // All ten rounds were clean, which is enough for another window, yet the size stays at 3
        // until the restart applies the rule and makes it 4.
        Assert.Equal(3, app.Exercise.Size);
        // The level line compares the play with the level it started at; the judging of the tenth round is still to come.
        Assert.Equal("Resti al livello 2\u00A0di\u00A08.", app.Ui.valutationText.Text);
        app.PressRestart();
        Assert.Equal(4, app.Exercise.Size);
        app.PlayRound();
        Assert.Equal(Enumerable.Repeat(3, 10).Append(4), Sizes(app));
    }

    [Theory]
    [InlineData(2, 'W', 2)]
    [InlineData(9, 'C', 9)]
    public void TheSizeStaysWithinItsBounds(int size, char outcome, int after)
    {
        using var app = new FinestreApp(FinestreApp.Quick(c => c.quanteFinestre = size));
        app.PressStart();
        // Three rounds are needed before the rule can move the size, so the fourth is the first
        // that could show a step past the bound.
        for (var i = 0; i < 4; i++) app.PlayRound(wrongFirst: outcome == 'W');
        Assert.All(Sizes(app), s => Assert.Equal(after, s));
    }

    [Fact]
    public void EachPlayEndsWithItsOwnLevelAverageErrorsAndRemark()
    {
        // Asking for 20 rounds before any judgement keeps the size at 3 for both plays, so the
        // pace of the taps alone decides the remark.
        using var app = new FinestreApp(FinestreApp.Quick(c => c.nRound = 20));
        app.PressStart();
        // A slow first half, a quick second half, one wrong tap in each of the first two rounds.
        app.PlayToEnd(round => app.PlayRound(wrongFirst: round <= 2, reaction: round <= 5 ? 60 : 20));
        Assert.True(app.OnEndPanel);
        Assert.False(app.HelpShown);
        var first = app.Ui.finalScoreText.Text;
        // The averages depend on frame timing, so only their shape is matched; \s also accepts the
        // non-breaking spaces in the text.
        Assert.Matches(@"^Tempo medio: \d,\d\d\ssecondi\n2\serrori\nNella seconda metà stai migliorando, bene!$", first);
        Assert.Equal("Resti al livello 2\u00A0di\u00A08.", app.Ui.valutationText.Text);

        app.PressRestart();
        Assert.Equal("", app.Ui.valutationText.Text);
        app.PlayToEnd(_ => app.PlayRound());
        // An even pace earns no remark, so the text stops after the line break, and the errors of
        // the first play are not carried over.
        Assert.Matches(@"^Tempo medio: \d,\d\d\ssecondi\n0\serrori\n$", app.Ui.finalScoreText.Text);
        var records = app.Records();
        // The restart opens a new session id, while the date text stays the same across both
        // plays.
        Assert.Equal(2, records.Select(r => r.Record.set).Distinct().Count());
        Assert.Single(records.Select(r => r.Log.logData).Distinct());
    }

    [Fact]
    public void ASlowerSecondHalfIsRemarkedOn()
    {
        using var app = new FinestreApp(FinestreApp.Quick(c => c.nRound = 20));
        app.PressStart();
        app.PlayToEnd(round => app.PlayRound(reaction: round <= 5 ? 20 : 60));
        Assert.EndsWith("Nella seconda metà hai rallentato, forse è il momento di una pausa.", app.Ui.finalScoreText.Text);
        // The play keeps its own heading for the remark, but the panel shows the level line in
        // that place.
        Assert.Equal(("Attenzione!", "Resti al livello 2\u00A0di\u00A08."), (app.Exercise.PartitaInCorso.valutationText, app.Ui.valutationText.Text));
    }

    [Theory]
    [InlineData(2, 9, 12, 2, 9, 9)]
    [InlineData(0, 0, 0, 2, 9, 3)]
    [InlineData(6, 3, 4, 2, 9, 4)]
    [InlineData(2, 40, 30, 2, 9, 9)]
    public void StoredSizesThatCannotBePlayedAreBroughtBackAndLogged(int min, int max, int size, int minAfter, int maxAfter, int sizeAfter)
    {
        using var app = new FinestreApp(FinestreApp.Quick(c => { c.minFinestre = min; c.maxFinestre = max; c.quanteFinestre = size; }));
        var config = app.Exercise.configurazione;
        // Bounds the wrong way round, as in 6 and 3, fall back to 2 and 9 while the size 4 is
        // kept. A maximum of 40 is first cut to 9, and the size 30 then follows it down.
        Assert.Equal((minAfter, maxAfter, sizeAfter), (config.minFinestre, config.maxFinestre, config.quanteFinestre));
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("finestre: stored configuration"));
        app.PressStart();
        app.PlayRound();
        // A clean round stores one record per window, so the count proves that the corrected size
        // is the one really played.
        Assert.Equal(sizeAfter, app.Records().Count);
    }

    [Fact]
    public void TheBackKeyStoresTheLiveSizeAndOneExitRecord()
    {
        using var app = new FinestreApp(FinestreApp.Quick());
        app.PressStart();
        for (var i = 0; i < 3; i++) app.PlayRound();
        app.WaitForAnswers();
        // Three clean rounds earn the fourth window, and waiting for the next answer phase makes
        // sure that judgement has been applied.
        Assert.Equal(4, app.Exercise.Size);
        // The size is written back as soon as it is earned, with the visit's count.
        Assert.Equal((4, 1), (app.StoredConfiguration().quanteFinestre, app.StoredConfiguration().nGiocata));
        app.Host.Step(45);
        app.Host.PressBack();
        app.Host.Step(3);
        Assert.False(app.InExercise);
        var stored = app.StoredConfiguration();
        Assert.Equal((4, 1), (stored.quanteFinestre, stored.nGiocata));
        var records = app.Records();
        // Three rounds of three taps give nine records, and leaving adds the tenth, of type 9 and
        // with the new size 4.
        Assert.Equal(10, records.Count);
        Assert.Equal((9, 4), (records[^1].Log.logTipoClick, records[^1].Log.logNumFinestre));
        // The exit is timed like a tap, from the start of the answer phase: 45 stepped frames plus
        // the one of the key press.
        Assert.Equal(46 / 60f, records[^1].Log.logClickTime, 2);
    }

    [Fact]
    public void TheBackKeyOnTheStartPanelStoresNothingAndFocusLossKeepsTheLiveSize()
    {
        using (var app = new FinestreApp())
        {
            app.Host.PressBack();
            app.Host.Step(3);
            Assert.False(app.InExercise);
            Assert.Empty(app.Records());
            // The app was created with no stored configuration, so null shows that leaving before
            // a play writes none.
            Assert.Null(app.StoredConfigurationText());
        }
        using (var app = new FinestreApp(FinestreApp.Quick(c => c.quanteFinestre = 5)))
        {
            app.PressStart();
            app.WaitForAnswers();
            app.Host.LoseFocus();
            app.Host.RegainFocus();
            // Losing focus alone writes the configuration, with the visit already counted, and the
            // interrupted answer phase still accepts taps afterwards.
            Assert.Equal((5, 1), (app.StoredConfiguration().quanteFinestre, app.StoredConfiguration().nGiocata));
            Assert.True(app.Exercise.PossoCliccare);
        }
    }
}
