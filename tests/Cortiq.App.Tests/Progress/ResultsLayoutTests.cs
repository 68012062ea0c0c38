using Cortiq.Engine;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Progress;

/// <summary>The trend makes every results card taller: each must still leave room for its two buttons on the screen.</summary>
public class ResultsLayoutTests
{
    public static TheoryData<string> Exercises() => [.. ExerciseList.All.Where(e => e.Scene.Build != null && e.Progress != null).Select(e => e.Scene.Name)];

    [Theory]
    [MemberData(nameof(Exercises))]
    public void TheResultsCardWithItsTrendFitsAboveTheButtons(string scene)
    {
        var entry = ExerciseList.All.Single(e => e.Scene.Name == scene);
        using var app = new AppHost(moreExercises: [entry.Scene]).Start();
        app.Store.SetUser("anna");
        NativeAppController.Instance!.GoToGame(scene, "", entry.Orientation);
        app.Host.Advance(1);
        var page = app.Host.Find("ResultsPanel");
        if (page == null)
        {
            // The knowledge quiz shows its score on an overlay of its own.
            page = app.Host.Find("ScorePanel")!;
            page.SetActive(true);
            app.Host.Step();
            var (overlay, scoreCard) = (page.Layout.WorldRect, app.Host.Find("ScorePanel/Card")!.Layout.WorldRect);
            Assert.True(scoreCard.Top >= overlay.Top && scoreCard.Bottom <= overlay.Bottom, $"{scene}: the score card {scoreCard} leaves its overlay {overlay}");
            return;
        }
        page.SetActive(true);
        app.Host.Step();
        var card = app.Host.Find("ResultsPanel/Card")!.Layout.WorldRect;
        if (entry.Orientation != ScreenOrientation.Portrait)
        {
            // Landscape: the results and the trend side by side in the card, the buttons in a row below it.
            var trendRow = app.Host.Find("Trend")!.Layout.WorldRect;
            var results = app.Host.Find("Results")!.Layout.WorldRect;
            var back = app.Host.Find("ResultsPanel/Actions/CloseButton")!.Layout.WorldRect;
            Assert.True(trendRow.Left >= results.Right && trendRow.Right <= card.Right && trendRow.Bottom <= card.Bottom,
                $"{scene}: the trend {trendRow} is not beside the results {results} inside the card {card}");
            Assert.True(card.Bottom <= back.Top && back.Bottom <= 720, $"{scene}: the card ends at {card.Bottom}, the buttons at {back}");
            return;
        }
        var restart = app.Host.Find("ResultsPanel/RestartButton")!.Layout.WorldRect;
        var close = app.Host.Find("ResultsPanel/CloseButton")!.Layout.WorldRect;
        Assert.True(card.Bottom + 8 <= restart.Top, $"{scene}: the card ends at {card.Bottom}, the restart button starts at {restart.Top}");
        Assert.True(close.Bottom <= 1280, $"{scene}: the close button ends at {close.Bottom}");
        // The rows of the card, the trend among them, end inside it: the last one is the next-level line.
        var last = app.Host.Find("ResultsPanel/Card/NextLevel")!.Layout.WorldRect;
        Assert.True(app.Host.Find("ResultsPanel/Card/Trend") != null, $"{scene}: no trend on the results card");
        Assert.True(last.Bottom <= card.Bottom, $"{scene}: the card's rows end at {last.Bottom}, below the card's {card.Bottom}");
    }
}
