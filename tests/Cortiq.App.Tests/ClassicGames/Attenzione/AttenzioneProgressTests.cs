/*
 * Checks the play history: a finished play adds one summary with its levels, figures and time, and
 * a play left with the back key adds one marked as not finished. Each test drives a play through
 * AttenzioneApp and then reads app.History().
 */
using Qel.Cortiq.Progress;

namespace Qel.Cortiq.Tests.ClassicGames;

public class AttenzioneProgressTests
{
    private const int Reaction = 30;

    [Fact]
    public void EachPlayAddsOneSummaryAndALeftPlayIsMarkedAsLeft()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 1; c.numfantasmi = 3; c.sogliaMin = 5; }));
        Assert.Empty(app.History());
        app.PressStart();
        app.Play(_ => Reaction);
        Assert.True(app.OnResultsPanel);

        var first = Assert.Single(app.History());
        Assert.Equal(("anna", "attenzione", 1, 2, true), (first.User, first.Game, first.LevelPlayed, first.LevelReached, first.Finished));
        Assert.Equal(3, first.Figure("corretti"));
        Assert.Equal(0, first.Figure("errori"));
        Assert.Equal(0, first.Figure("persi"));
        // The press lands one frame after the 30 waited, so the mean is about 31/60 = 0.517 s; the
        // margin is less than a frame.
        Assert.InRange(first.Figure("tempoMedio")!.Value, (Reaction + 1) / 60.0 - 0.01, (Reaction + 1) / 60.0 + 0.01);
        Assert.Equal(new DateTime(2026, 3, 2, 10, 0, 7), first.Time);
        Assert.InRange(first.Seconds, 5, 7);

        // The results panel shows the trend of this first play.
        var trend = app.Exercise._ui.Results.Trend!;
        Assert.Equal(Attenzione.Progressi.Headline.Format(first.Figure("tempoMedio")!.Value), trend.BestValue.Text);
        Assert.Equal("Prima partita", trend.ChangeValue.Text);
        Assert.True(trend.Chart.Object.ActiveInHierarchy);

        // Leaving half-way through the next play keeps it, marked as left, with what was reached.
        app.Host.Tap("RestartButton");
        app.Tap(app.WaitForStimulus());
        app.Host.PressBack(3);
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
        var history = app.History();
        Assert.Equal(2, history.Count);
        // The first play went from level 1 to 2, so this one started at 2 and, left before its
        // results, keeps 2 as the level reached.
        var left = history[^1];
        Assert.Equal((false, 2, 2, 1.0), (left.Finished, left.LevelPlayed, left.LevelReached, left.Figure("corretti")));
    }

    [Fact]
    public void LeavingFromTheStartOrTheResultsPanelAddsNoPlay()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 1; c.numfantasmi = 2; }));
        app.PressStart();
        app.Play(_ => Reaction);
        app.Host.PressBack(3);
        app.Host.Step();
        // The finished play already had its entry before the back key, so a single entry means
        // that leaving added none.
        Assert.Single(app.History());
    }
}
