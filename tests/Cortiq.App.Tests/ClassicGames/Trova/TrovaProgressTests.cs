/*
 * Checks the summaries a game adds to the history: a completed game is marked finished with its
 * level and figures, and one closed in play is kept as not finished.
 */
namespace Qel.Cortiq.Tests.ClassicGames;

public class TrovaProgressTests
{
    [Fact]
    public void AWholeGameAddsOneFinishedSummaryAndAGameClosedInPlayOneLeft()
    {
        // These thresholds keep the count at three throughout, so LevelPlayed has one possible
        // value.
        using var app = new TrovaApp(TrovaApp.Quick(c => { c.numOggetti = 3; c.SogliaNeg = 0; c.SogliaPos = 99; }));
        app.PressRoom(1);
        app.PlayToEnd(round => app.PlayRound(wrong: round == 1 ? 1 : 0));

        var finished = Assert.Single(app.History());
        Assert.True(finished.Finished);
        Assert.Equal(3, finished.LevelPlayed);
        Assert.Equal(1, finished.Figure("errori"));
        Assert.True(finished.Figure("tempoMedio") > 0);

        // Closing during the next game shows its results and keeps it as left.
        app.PressRoom(2);
        app.PlayRound();
        app.PressExit();
        app.Host.Step(2);
        Assert.True(app.OnResultsPanel);
        Assert.Equal([true, false], app.History().Select(p => p.Finished));
    }
}
