namespace Qel.Cortiq.Tests.ClassicGames;

public class WindowCloseTests
{
    [Fact]
    public void ClosingTheWindowOnTheResultsKeepsTheLevelJustEarned()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 1; c.numfantasmi = 2; c.sogliaMin = 5; }));
        app.PressStart();
        app.Play(_ => 24);
        Assert.True(app.OnResultsPanel);
        Assert.Equal(2, app.StoredConfiguration().Livello);

        app.Host.CloseWindow();

        Assert.Equal(2, app.StoredConfiguration().Livello);
        Assert.True(app.Host.Runtime.App.QuitRequested);
        // Closing again (the host ends its loop after the app asked to quit) changes nothing.
        app.Host.Runtime.EndRun();
        Assert.Equal(2, app.StoredConfiguration().Livello);
    }

    /// <summary>
    /// A process stopped while the results show (no exit, no focus loss, no window close) leaves
    /// the level just earned stored, and the next visit opens at it.
    /// </summary>
    [Fact]
    public void TheLevelEarnedIsStoredTheMomentTheResultsShow()
    {
        string stored;
        using (var app = new MemoryApp())
        {
            app.PressStart();
            app.PlayPerfectly();
            Assert.True(app.OnResultsPanel);
            stored = app.StoredConfigurationText()!;
        }
        using (var next = new MemoryApp(stored))
            Assert.StartsWith("Livello 2\u00A0di\u00A0", next.Ui.startLevelText.Text);

        using (var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 1; c.numfantasmi = 2; c.sogliaMin = 5; })))
        {
            app.PressStart();
            app.Play(_ => 24);
            Assert.True(app.OnResultsPanel);
            Assert.Equal(2, app.StoredConfiguration().Livello);
        }

        using (var app = new TrovaApp(TrovaApp.Quick()))
        {
            app.PressRoom(3);
            var before = app.Exercise.NumDistrattori;
            app.PlayToEnd(_ => app.PlayRound());
            Assert.True(app.OnResultsPanel);
            Assert.NotEqual(before, app.Exercise.NumDistrattori);
            Assert.Equal(app.Exercise.NumDistrattori, app.StoredConfiguration().numOggetti);
        }
    }
}
