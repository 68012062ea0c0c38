/*
 * Walks through the progress screen in a running app: plays are recorded for a guest, the screen
 * is opened from the game list, read, moved to the next exercise and closed, first by its button
 * and then by the back key. All the plays belong to one of the two exercises, so the other shows
 * the empty state.
 */
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Start.Data;
using Qel.Cortiq.Start.Scripts;

namespace Qel.Cortiq.Tests.Progress;

public class ProgressScreenTests
{
    /// <summary>
    /// The day counts back from the host's Monday, so a larger number is an older play; "corretti"
    /// never varies, leaving the time to tell plays apart.
    /// </summary>
    private static PlaySummary Play(string game, int day, double time, bool finished = true) => new()
    {
        Game = game,
        Time = AppHost.Monday.AddDays(-day),
        LevelPlayed = 2,
        LevelReached = 3,
        Finished = finished,
        Figures = new() { ["tempoMedio"] = time, ["corretti"] = 8 },
    };

    [Fact]
    public void TheScreenOpensOnTheLastExercisePlayedAndSaysWhenOneWasNeverPlayed()
    {
        using var app = new AppHost(moreExercises: [AttenzioneScene.Exercise, CogSwitchScene.Exercise]).Start();
        // Another user's plays never show.
        app.Store.SetUser("bruno");
        PlayHistory.Record(Play(Attenzione.Gioco, 0, 0.1));
        UserManager.Instance!.StartGuest();
        app.Store.SetGuestUser();
        // Recorded oldest first. The best time, 0.9, is from five days back and the latest play
        // from two days back, so the two lines can't be confused.
        foreach (var (day, time) in new[] { (9, 1.4), (5, 0.9), (2, 1.1) }) PlayHistory.Record(Play(Attenzione.Gioco, day, time));
        // At 0.2 this would be both the best and the latest play. Being unfinished, it counts in
        // neither, nor in the total of 3, but its day is still filled in the calendar, making 4.
        PlayHistory.Record(Play(Attenzione.Gioco, 0, 0.2, finished: false));
        AppManager.Instance!.ChangeStage(AppStage.GameList);
        app.Host.Step(2);

        app.Host.Tap("ProgressButton");
        var screen = app.Host.Find("Progress")!.GetComponent<ProgressScreen>()!;
        Assert.True(screen.Object.ActiveInHierarchy);
        Assert.Equal(("Attenzione", "3"), (screen.ExerciseTitle.Text, screen.PlaysValue.Text));
        Assert.Equal("0,90\u00A0secondi (25/02/2026)", screen.BestValue.Text);
        Assert.Equal("28/02/2026, livello 2", screen.LatestValue.Text);
        Assert.Equal("Tempo medio", screen.FigureCaption.Text);
        // The days played, the one left half-way among them, are filled in the calendar; today is outlined.
        var filled = screen.Calendar.Days.Count(d => d.Color == Theme.AppTheme.Primary);
        Assert.Equal(4, filled);

        // Both drawings must be finished and a frame stepped before the picture is there to read.
        screen.LevelChart.WaitForDrawing();
        screen.FigureChart.WaitForDrawing();
        app.Host.Step();
        Assert.Equal(ChartStyle.Large.Width, screen.FigureChart.Image.Picture!.Width);

        app.Host.Tap("NextButton");
        Assert.Equal("Cambio di\u00A0compito", screen.ExerciseTitle.Text);
        Assert.True(screen.EmptyState.ActiveInHierarchy);
        Assert.False(screen.Details.ActiveInHierarchy);
        Assert.StartsWith("Non hai ancora giocato a questo gioco.", screen.Empty.Text);

        app.Host.Tap("CloseButton");
        Assert.False(screen.Object.ActiveInHierarchy);
        Assert.True(app.Host.Find("GameList")!.ActiveInHierarchy);

        // The back key closes the screen, back to the list, rather than quitting the app.
        app.Host.Tap("ProgressButton");
        app.Host.PressBack();
        app.Host.Step(2);
        Assert.False(screen.Object.ActiveInHierarchy);
        Assert.True(app.Host.Find("GameList")!.ActiveInHierarchy);
        Assert.False(app.Host.Runtime.App.QuitRequested);
    }
}
