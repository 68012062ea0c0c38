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
        Assert.Equal(1, app.StoredConfiguration().Livello);

        app.Host.CloseWindow();

        Assert.Equal(2, app.StoredConfiguration().Livello);
        Assert.True(app.Host.Runtime.App.QuitRequested);
        // Closing again (the host ends its loop after the app asked to quit) changes nothing.
        app.Host.Runtime.EndRun();
        Assert.Equal(2, app.StoredConfiguration().Livello);
    }
}
