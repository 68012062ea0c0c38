/*
 * Plays the exercise through its test driver and checks the three places a session leaves its
 * mark: the panels, the answer records and the stored progress. A typical test builds the app,
 * perhaps with stored progress or a changed level table, presses start, answers and continues
 * question by question, then reads back what was kept. Answer leaves the feedback on screen and
 * Continue must follow before the next answer. The last tests cover leaving the scene, where the
 * static count of answer handlers must return to its earlier value.
 */
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.PickTheShapes.Scripts;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.PickTheShapes;

public class PickTheShapesTests
{
    [Fact]
    public void AFirstUserPlaysTheFirstLevelAndEveryAnswerIsOneRecord()
    {
        using var app = new PickTheShapesApp();
        Assert.Equal(ExercisePanels.Start, app.Shown);
        Assert.Equal("Livello 1\u00A0di\u00A05: cambia con i risultati delle ultime 3\u00A0partite.", app.Ui.StartLevel.Text);

        app.PressStart();
        app.PlaySession(correct: 9);

        Assert.Equal("Ne hai fatte giuste 9\u00A0di\u00A015.", app.Ui.SessionResults.Text);
        Assert.Equal("Resti al livello 1\u00A0di\u00A05.", app.Ui.Level.Text);
        var records = app.Records();
        Assert.Equal(15, records.Count);
        Assert.All(records, r =>
        {
            Assert.Equal(GameIdentifiers.PickTheShapes, r.Record.game);
            // The session's records share one set id, which is how they can be told from those of
            // another session.
            Assert.Equal(app.Exercise.SetId!.Value.ToString("D"), r.Record.set);
            // Indented, with the keys in order.
            Assert.Contains("\n", r.Record.payload);
            Assert.Equal(
                ["StartTime", "ReactionTime", "Question", "Option1", "Option2", "Option3", "CorrectAnswer", "UserChoice", "IsCorrect"],
                Keys(r.Record.payload));
            var log = r.Log;
            // Exactly one card held the figure's own pieces, and the first level asks two-piece figures.
            Assert.Single(new[] { log.Option1, log.Option2, log.Option3 }, o => o.SequenceEqual(log.CorrectAnswer));
            Assert.Equal(2, log.CorrectAnswer.Length);
            // The stored flag must agree with the stored choice, so a record can be checked from
            // its own fields.
            Assert.Equal(log.IsCorrect, log.UserChoice!.SequenceEqual(log.CorrectAnswer));
            Assert.Equal("2026-03-02", log.StartTime[..10]);
        });
        Assert.Equal(9, records.Count(r => r.Log.IsCorrect));
        // The first question shows on the start tap's release: 45 frames of looking and the card's
        // press in the frame after, 46 frames; later ones show on the press that ends the feedback, 48 frames before.
        Assert.Equal("00:00:00.767000", records[0].Log.ReactionTime);
        // At 60 frames a second 48 frames are 0.8 s, and the 46 of the first question are 0.7667
        // s, stored as 0.767.
        Assert.All(records.Skip(1), r => Assert.Equal("00:00:00.800000", r.Log.ReactionTime));
        // No figure twice in a row.
        for (var i = 1; i < records.Count; i++) Assert.NotEqual(records[i - 1].Log.Question, records[i].Log.Question);

        var progress = app.StoredProgress()!;
        // Nine of fifteen is kept as a count, not a share, and the level stays 0 because one
        // session does not fill the window of three.
        Assert.Equal("""{"SavedSessions":1,"CurrentLevel":0,"CorrectAnswersPerSession":[9]}""", app.Store.GetGameData(GameIdentifiers.PickTheShapes));
        Assert.Equal(1, progress.SavedSessions);
    }

    [Fact]
    public void AFullWindowOfGoodSessionsMovesUpAndTheWindowStartsAgain()
    {
        using var app = new PickTheShapesApp();
        app.PressStart();
        var sets = new List<Guid>();
        // The three counts average 13 of 15, about 0.867, which moves the level up once the third
        // session fills the window.
        foreach (var correct in new[] { 12, 13, 14 })
        {
            // PlaySession ends on the results panel but expects the game panel at its start, so
            // each session after the first needs a restart.
            if (sets.Count > 0) app.Host.Tap("RestartButton");
            app.PlaySession(correct);
            // Read before the next restart, which must bring a new id: the three have to differ.
            sets.Add(app.Exercise.SetId!.Value);
        }
        Assert.Equal(3, sets.Distinct().Count());
        Assert.Equal("Complimenti! Passi al livello 2\u00A0di\u00A05.", app.Ui.Level.Text);
        var progress = app.StoredProgress()!;
        Assert.Equal(1, progress.CurrentLevel);
        Assert.Equal(0, progress.SavedSessions);
        Assert.Empty(progress.CorrectAnswersPerSession);

        // The next session asks the second level's figures: two or three pieces.
        app.Host.Tap("RestartButton");
        app.Answer(right: true);
        // The record is still that of the question just answered, since the feedback has not been
        // touched yet.
        Assert.InRange(app.Exercise.CurrentRecord!.CorrectAnswer.Length, 2, 3);
    }

    /// <summary>
    /// With two results stored, this session completes the window. 10, 11 and 9 of 15 average
    /// 0.667, so the level stays and the oldest result drops out; 5, 6 and 7 average 0.4, so the
    /// level falls from 2 to 1 and the window still keeps the last two. Only a move up empties it.
    /// </summary>
    public static TheoryData<SavedData, int, SavedData> StoredWindows => new()
    {
        // stored progress, this session's correct answers -> stored progress after it
        { new SavedData { SavedSessions = 1, CurrentLevel = 2, CorrectAnswersPerSession = [10] }, 15,
          new SavedData { SavedSessions = 2, CurrentLevel = 2, CorrectAnswersPerSession = [10, 15] } },
        { new SavedData { SavedSessions = 2, CurrentLevel = 2, CorrectAnswersPerSession = [10, 11] }, 9,
          new SavedData { SavedSessions = 2, CurrentLevel = 2, CorrectAnswersPerSession = [11, 9] } },
        { new SavedData { SavedSessions = 2, CurrentLevel = 2, CorrectAnswersPerSession = [5, 6] }, 7,
          new SavedData { SavedSessions = 2, CurrentLevel = 1, CorrectAnswersPerSession = [6, 7] } },
        // A stored level the table does not have is played as the last one.
        { new SavedData { SavedSessions = 0, CurrentLevel = 9, CorrectAnswersPerSession = [] }, 3,
          new SavedData { SavedSessions = 1, CurrentLevel = 4, CorrectAnswersPerSession = [3] } },
    };

    [Theory]
    [MemberData(nameof(StoredWindows))]
    public void TheStoredWindowDecidesTheLevel(SavedData stored, int correct, SavedData expected)
    {
        using var app = new PickTheShapesApp(stored);
        app.PressStart();
        app.PlaySession(correct);
        // Comparing the stored text checks the keys and their order as well as the numbers.
        Assert.Equal(JsonRecords.ToJson(expected), app.Store.GetGameData(GameIdentifiers.PickTheShapes));
        // The sentence compares the level really played with the new one. A stored 9 was played as
        // 4, the last of five counted from zero, so the expected text is that of staying at 4.
        Assert.Equal(PickTheShapesText.NextLevel(Math.Min(stored.CurrentLevel, 4), expected.CurrentLevel, 5), app.Ui.Level.Text);
    }

    [Theory]
    // level -> pieces of the figures asked, and fewest and most pieces of a wrong option
    [InlineData(0, 2, 2, 2, 3)]
    [InlineData(4, 5, 6, 3, 6)]
    public void EveryCardDrawsThePiecesItsRecordLists(int level, int fewestPieces, int mostPieces, int fewestWrong, int mostWrong)
    {
        using var app = new PickTheShapesApp(new SavedData { CurrentLevel = level });
        app.PressStart();
        for (var q = 0; q < 15; q++)
        {
            // Read before answering: the options are already in the record while the question is
            // on screen, and option j belongs to card j.
            var record = app.Exercise.CurrentRecord!;
            Assert.InRange(record.CorrectAnswer.Length, fewestPieces, mostPieces);
            string[][] options = [record.Option1, record.Option2, record.Option3];
            for (var j = 0; j < 3; j++)
            {
                var card = app.Cards[j];
                // The card's option must match the record in order too, while the drawn pieces
                // below are compared sorted, so they may be drawn in another order. Sorting keeps
                // repeats, so two squares must be drawn twice.
                Assert.Equal(options[j], card.Option.Select(s => s.ToString()));
                // Every piece is drawn, each with its own shape's picture, scale and angle.
                Assert.Equal(options[j].Order(), card.Pieces.Select(p => p.Shape.ToString()).Order());
                foreach (var piece in card.Pieces)
                {
                    var image = piece.Object.GetComponent<global::Cortiq.Engine.UI.Image>()!;
                    Assert.Equal(piece.Shape.ToString(), image.Picture!.Name);
                    Assert.Equal(piece.Angle, image.Rotation);
                    Assert.InRange(piece.Angle, 0, 360);
                    // A piece's scale is relative to its card: the layout scale is that number
                    // times the card's PieceUnit, compared to five decimals.
                    Assert.Equal(piece.Scale * card.PieceUnit, piece.Object.Layout.Scale.X, 5);
                    // A piece that took touches would stand between the finger and the card it
                    // lies on.
                    Assert.False(image.RaycastTarget);
                    // Inside its own card: a turned piece never reaches another.
                    Assert.True(card.Object.Layout.WorldRect.Contains(piece.Object.Layout.WorldRect.Center));
                }
                // The correct card is left out because its piece count was checked above; the
                // wrong ones have their own, wider range.
                if (!card.IsCorrect) Assert.InRange(options[j].Length, fewestWrong, mostWrong);
            }
            // Alternating right and wrong takes the session through both outcomes, starting with a
            // right one.
            app.Answer(q % 2 == 0);
            app.Continue();
        }
    }

    [Fact]
    public void ASecondTapDuringTheFeedbackIsNotAnotherAnswer()
    {
        using var app = new PickTheShapesApp();
        app.PressStart();
        app.Answer(right: true);
        Assert.True(app.FeedbackShown);
        Assert.Equal(AppStatus.ShowTiming, app.Exercise.CurrentAppStatus);
        var timing = app.Ui.Feedback.Text.Text;
        // Cards are off until the next question, and a click that still reached one changes nothing.
        Assert.All(app.Cards, c => Assert.False(c.Button.Interactable));
        // Invoking the event directly goes round the disabled button, so what is tested here is
        // that the exercise itself ignores answers during the feedback.
        app.RightCard.Button.OnClick.Invoke();
        app.WrongCard.Button.OnClick.Invoke();
        Assert.Equal(timing, app.Ui.Feedback.Text.Text);
        app.Continue();
        Assert.Equal(AppStatus.WaitingUserInput, app.Exercise.CurrentAppStatus);
        Assert.All(app.Cards, c => Assert.True(c.Button.Interactable));
        // Of fifteen questions one is answered and one is on screen, which leaves 13.
        Assert.Equal(13, app.Exercise.QuestionsLeft);

        var records = app.Records();
        Assert.Single(records);
        Assert.True(records[0].Log.IsCorrect);
        // The feedback must be the stored reaction time put into words, not a second measurement.
        Assert.Equal(PickTheShapesText.Timing(records[0].Log.ReactionTime!), timing);
        Assert.StartsWith("Tempo impiegato:\n0,", timing);

        // The right answer counted once: the rest of the session answered wrong leaves one of 15.
        for (var q = 1; q < 15; q++)
        {
            app.Answer(right: false);
            app.Continue();
        }
        Assert.Equal("Ne hai fatta giusta 1\u00A0di\u00A015.", app.Ui.SessionResults.Text);
        Assert.Equal(15, app.Records().Count);
    }

    [Fact]
    public void ALevelWithOneFigureAsksItAgainAndAnEmptyLevelAsksTheNearest()
    {
        // With House alone in the list, the rule against repeating a figure cannot hold, and the
        // session must still reach its fifteen questions.
        using (var app = new PickTheShapesApp(change: m =>
            m._complexFigures = new ComplexFiguresList { Figures = [.. m._complexFigures.Figures.Where(f => f.FigureName == ComplexFigureName.House)] }))
        {
            app.PressStart();
            app.PlaySession(correct: 15);
            Assert.All(app.Records(), r => Assert.Equal("House", r.Log.Question));
        }
        // No figure has nine pieces, so the first level takes the three-piece figures of the
        // second. The level itself does not change: the log and the panel count from one, and the
        // user stays at level 1 of 2.
        using (var app = new PickTheShapesApp(change: m => m._levels = [new GameLevel(9, 9), new GameLevel(3, 3)]))
        {
            app.PressStart();
            app.PlaySession(correct: 0);
            Assert.All(app.Records(), r => Assert.Equal(3, r.Log.CorrectAnswer.Length));
            Assert.Contains(app.Host.Log, e => e.Message.Contains("level 1 has no figures; asking those of level 2"));
            Assert.Equal("Resti al livello 1\u00A0di\u00A02.", app.Ui.Level.Text);
        }
    }

    [Fact]
    public void WithoutFiguresTheStartPanelSaysSoAndNothingStarts()
    {
        using var app = new PickTheShapesApp(change: m => m._complexFigures = new ComplexFiguresList());
        Assert.False(app.Ui.StartButton.Interactable);
        Assert.StartsWith("Le figure del gioco non sono disponibili:", app.Ui.Instructions.Text);
        // With the start button off, the back key must still lead out of the scene.
        app.Host.PressBack();
        app.Host.Step(2);
        Assert.Equal(AppScenes.Start, app.SceneName);
    }

    [Fact]
    public void TheBackKeyLeavesOnceAndLeavesNoHandlerBehind()
    {
        // The count is static and so shared by the whole process; the test compares with the value
        // found here instead of assuming zero.
        var before = ShapeAnswerHandler.HandlerCount;
        using var app = new PickTheShapesApp();
        app.PressStart();
        app.Answer(right: false);
        Assert.Equal(before + 1, ShapeAnswerHandler.HandlerCount);
        app.Host.PressBack(3);
        app.Host.Step(2);
        Assert.Equal(AppScenes.Start, app.SceneName);
        // Checked before the app is disposed, because its Dispose destroys a manager still in the
        // scene and would hide a handler left attached.
        Assert.Equal(before, ShapeAnswerHandler.HandlerCount);
        // Only the answer given is stored: leaving stores nothing more.
        Assert.Single(app.Records());
    }

    [Fact]
    public void ASceneLeftAnotherWayLeavesNoHandlerBehind()
    {
        var before = ShapeAnswerHandler.HandlerCount;
        using var app = new PickTheShapesApp();
        app.PressStart();
        Assert.Equal(before + 1, ShapeAnswerHandler.HandlerCount);
        // Leaves through the controller without the back key, so the handler must be detached by
        // the scene's end itself.
        global::Qel.Cortiq.NativeAppCommunication.Scripts.NativeAppController.Instance!.ReturnToApp();
        app.Host.Step(3);
        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.Equal(before, ShapeAnswerHandler.HandlerCount);
    }

    /// <summary>
    /// Gives the root object's keys in the order they stand in the text. The list is filled before
    /// the document is disposed, since its elements cannot be read afterwards.
    /// </summary>
    private static List<string> Keys(string json)
    {
        using var document = System.Text.Json.JsonDocument.Parse(json);
        return [.. document.RootElement.EnumerateObject().Select(p => p.Name)];
    }
}
