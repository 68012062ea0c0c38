/*
 * Plays the way from the game list into the knowledge-areas quiz and back: start panel, one area,
 * one answer, exit. It then checks that the list shows the day of play beside the quiz and that
 * the single answer was stored as a JSON file in the user's folder. The steps depend on each
 * other, since the last-access label is hidden until the quiz has been played.
 */
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.UI;
using Qel.Cortiq.KnowledgeAreas;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.Start;

namespace Qel.Cortiq.Tests.KnowledgeAreas;

public class KnowledgeAreasFromTheGameListTests
{
    /// <summary>
    /// Day and month differ, so the label's 02/03/2026 proves that the day comes first.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    [Fact]
    public void TheGameListOpensTheQuizAndItsExitAfterAnAnswerReturnsToTheListWithTodaysDate()
    {
        using var app = StartApp.AtTheGameList(Morning, [KnowledgeAreasScene.Exercise]);
        Assert.True(app.IsShown("GameList"));
        Assert.False(app.IsShown("KnowledgeAreas/LastAccess"));
        var host = app.App.Host;

        host.Tap(KnowledgeAreasScene.Name);
        host.Step(2);
        Assert.Equal(KnowledgeAreasScene.Name, app.App.SceneName);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
        var quiz = host.Get<KnowledgeAreasManager>(KnowledgeAreasScene.Name);
        // It opens on "Come si gioca", as every exercise does.
        Assert.Equal(Qel.Cortiq.Exercises.ExercisePanels.Start, quiz.Panels.Shown);
        host.Tap("StartButton");
        // Child 4 is the fifth area, counted from zero; the stored payload names it with Id 5.
        host.TapAt(quiz._knowledgeAreasContainer.Children[4].Layout.WorldRect.Center);
        host.TapAt(quiz._answerContainer.Object.Children[1].Layout.WorldRect.Center);

        host.Tap("ExitButton");
        host.Step();
        // The record is read from disk below, so pending writes have to be finished first.
        app.App.FinishWrites();

        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.True(app.IsShown("GameList"));
        Assert.True(app.IsShown("KnowledgeAreas/LastAccess"));
        Assert.Contains("02/03/2026", host.Get<Label>("KnowledgeAreas/LastAccess").Text);
        var stored = Directory.GetFiles(Path.Combine(app.App.UserFolder("anna"), DbSimulator.CollectionsFolder), "*.json");
        var record = JsonRecords.FromJson<GameDataCollection>(File.ReadAllText(Assert.Single(stored)));
        Assert.Equal(GameIdentifiers.KnowledgeAreas, record.game);
        // The payload is JSON text held inside the record, so it is searched as a string.
        Assert.Contains("\"KnowledgeArea\":{\"Id\":5,\"Name\":\"Scienza\"", record.payload);
    }
}
