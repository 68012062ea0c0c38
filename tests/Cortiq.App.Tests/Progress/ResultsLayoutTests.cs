using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Progress;

namespace Qel.Cortiq.Tests.Progress;

/// <summary>
/// Every results card has one shape (the heading, the exercise's picture, the headline result,
/// the line on the next level, the trend), and the trend makes it taller: each must still leave
/// room for its two buttons on the screen.
/// </summary>
public class ResultsLayoutTests
{
    /// <summary>The parts of the card, by name, in the order the card shows them.</summary>
    private static void AssertOneShape(SceneObject card, ExerciseEntry entry, string results, string next)
    {
        var scene = entry.Scene.Name;
        var heading = card.GetComponentsInChildren<Label>(includeHidden: true).First(l => l.Object.Name == "Heading");
        Assert.Equal("Risultati", heading.Text);
        var picture = card.GetComponentsInChildren<Image>(includeHidden: true).SingleOrDefault(i => i.Object.Name == "Picture");
        Assert.True(picture?.Picture != null, $"{scene}: no picture on the results card");
        Assert.EndsWith(entry.Icon[(entry.Icon.LastIndexOf('/') + 1)..], picture!.Picture!.Name);
        string[] rows = ["Heading", "Picture", results, next, "Trend"];
        var tops = rows.Select(name => card.GetComponentsInChildren<Graphic>(includeHidden: true).Select(g => g.Object)
            .Concat(card.GetComponentsInChildren<PlayTrend>(includeHidden: true).Select(t => t.Object))
            .First(o => o.Name == name).Layout.WorldRect.Y).ToList();
        // The landscape card puts the picture beside the results; every other part comes below the one before.
        if (entry.Orientation == ScreenOrientation.Portrait) Assert.Equal(tops.Order(), tops);
        else Assert.True(tops[0] < tops[1] && tops[2] < tops[3], $"{scene}: the card's parts are out of order");
    }

    /// <summary>
    /// The trend's numbers, with texts as long as they get, each fit their box at the usual text
    /// size: a caption that wraps runs into the figure below it.
    /// </summary>
    private static void AssertTrendTextsFit(AppHost app, SceneObject card, string scene)
    {
        var trend = card.GetComponentsInChildren<PlayTrend>(includeHidden: true).Single();
        trend.Object.SetActive(true);
        trend.Empty.Object.SetActive(false);
        trend.Numbers.SetActive(true);
        trend.BestValue.Text = "12,3\u00A0secondi";
        trend.ChangeValue.Text = "Prima partita";
        app.Host.Step();
        foreach (var label in trend.Numbers.GetComponentsInChildren<Label>())
        {
            var box = label.Object.Layout.WorldRect;
            Assert.True(label.TextHeight(label.FontSize, box.Width) <= box.Height + 0.5f,
                $"{scene}: \"{label.Text}\" needs more than its box {box} in the trend");
        }
    }

    /// <summary>The exercise opened from the game list for a signed-in user, on its start panel.</summary>
    private static AppHost Open(string scene, out ExerciseEntry entry)
    {
        var opened = ExerciseList.All.Single(e => e.Scene.Name == scene);
        entry = opened;
        var app = new AppHost(moreExercises: [opened.Scene]).Start();
        app.Store.SetUser("anna");
        NativeAppController.Instance!.GoToGame(scene, "", opened.Orientation);
        app.Host.Advance(1);
        return app;
    }

    public static TheoryData<string> Exercises() => [.. ExerciseList.All.Where(e => e.Scene.Build != null && e.Progress != null).Select(e => e.Scene.Name)];

    [Theory]
    [MemberData(nameof(Exercises))]
    public void TheResultsCardWithItsTrendFitsAboveTheButtons(string scene)
    {
        using var app = Open(scene, out var entry);
        var page = app.Host.Find("ResultsPanel");
        if (page == null)
        {
            // The knowledge quiz shows its score on an overlay of its own.
            page = app.Host.Find("ScorePanel")!;
            page.SetActive(true);
            // As on the final score, with its trend.
            app.Host.Find("ScorePanel/Card/Trend")!.SetActive(true);
            app.Host.Step();
            var (overlay, scoreCard) = (page.Layout.WorldRect, app.Host.Find("ScorePanel/Card")!.Layout.WorldRect);
            Assert.True(scoreCard.Top >= overlay.Top && scoreCard.Bottom <= overlay.Bottom, $"{scene}: the score card {scoreCard} leaves its overlay {overlay}");
            AssertOneShape(app.Host.Find("ScorePanel/Card")!, entry, "Score", "Detail");
            AssertTrendTextsFit(app, app.Host.Find("ScorePanel/Card")!, scene);
            return;
        }
        page.SetActive(true);
        app.Host.Step();
        // The card scrolls above the buttons; the landscape card of object placement is a page of its own.
        var cardObject = app.Host.Find("ResultsPanel/Body/Cards/Card") ?? app.Host.Find("ResultsPanel/Card")!;
        AssertOneShape(cardObject, entry, "Results", "NextLevel");
        AssertTrendTextsFit(app, cardObject, scene);
        var card = cardObject.Layout.WorldRect;
        // At the usual text size the card is whole in its view: it scrolls only for a larger text.
        if (cardObject.Parent?.Parent is { } view && view.GetComponent<ScrollView>() != null)
            Assert.True(card.Bottom <= view.Layout.WorldRect.Bottom + 0.5f, $"{scene}: the card ends at {card.Bottom}, below its view's {view.Layout.WorldRect.Bottom}");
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
        var last = app.Host.Find("ResultsPanel/Body/Cards/Card/NextLevel")!.Layout.WorldRect;
        Assert.True(app.Host.Find("ResultsPanel/Body/Cards/Card/Trend") != null, $"{scene}: no trend on the results card");
        Assert.True(last.Bottom <= card.Bottom, $"{scene}: the card's rows end at {last.Bottom}, below the card's {card.Bottom}");
    }

    [Theory]
    [MemberData(nameof(Exercises))]
    public void TheStartCardIsWholeInItsViewAtTheUsualTextSize(string scene)
    {
        using var app = Open(scene, out _);
        // Object placement's landscape start panel is a page of its own, with no view.
        if (app.Host.Find("StartPanel/Body") is not { } view) return;
        var card = app.Host.Get("StartPanel/Body/Cards/Card").Layout.WorldRect;
        var start = app.Host.Get("StartPanel/StartSlot").Layout.WorldRect;
        Assert.True(card.Bottom <= view.Layout.WorldRect.Bottom + 0.5f && view.Layout.WorldRect.Bottom <= start.Top,
            $"{scene}: the card ends at {card.Bottom}, its view at {view.Layout.WorldRect.Bottom}, the start button starts at {start.Top}");
    }
}
