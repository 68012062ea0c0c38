/*
 * Plays each exercise on its own test driver and checks the summary that lands in the history:
 * which game, whether it was finished, and named figures such as right answers or mistakes. The
 * expected numbers follow from how the test plays, so a mistake made on purpose must show up in
 * them. Several tests then start again and leave half-way, which must add a second summary marked
 * as not finished. Exercises with a training or a first round also check that the history is still
 * empty when that part ends.
 */
using Cortiq.Engine.Hosting;
using Qel.Cortiq.FindTheIntruder.Scripts;
using Qel.Cortiq.Tests.ClassicGames;
using Qel.Cortiq.Tests.FillTheQuad;
using Qel.Cortiq.Tests.FindTheIntruder;
using Qel.Cortiq.Tests.KnowledgeAreas;
using Qel.Cortiq.Tests.PickTheShapes;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Progress;

/// <summary>Each exercise adds one summary a play, with its own figures; a play left half-way is marked as left.</summary>
public class ExerciseSummaryTests
{
    /// <summary>
    /// Leaves the running play and steps once more, so the history can be read straight after.
    /// </summary>
    private static void LeaveByBackKey(HeadlessHost host)
    {
        host.PressBack(3);
        host.Step();
    }

    [Fact]
    public void TaskSwitching()
    {
        using var app = new CogSwitchApp();
        app.PressStart();
        // One mistake, at index 2, gives the single error expected below beside seven right
        // answers.
        app.PlayLevel(wrong: i => i == 2 ? 1 : 0);
        var play = Assert.Single(app.History());
        Assert.Equal((CogSwitch.Gioco, 1, true), (play.Game, play.LevelPlayed, play.Finished));
        Assert.Equal((1.0, 7.0), (play.Figure("errori"), play.Figure("giuste")));
        Assert.True(play.Figure("tempoMedio") > 0);

        app.PressRestart();
        // Waits until the new play is under way, so that leaving it counts as a play left
        // half-way.
        app.WaitForShape();
        LeaveByBackKey(app.Host);
        // The history runs from oldest to newest, which is why other tests take the last entry for
        // the play just left.
        Assert.Equal([true, false], app.History().Select(p => p.Finished));
    }

    [Fact]
    public void Windows()
    {
        using var app = new FinestreApp(FinestreApp.Quick());
        app.PressStart();
        app.PlayToEnd(round => app.PlayRound(wrongFirst: round == 1));
        var play = Assert.Single(app.History());
        Assert.Equal(("finestre", true, 1.0), (play.Game, play.Finished, play.Figure("errori")));
        Assert.True(play.Figure("tempoMedio") > 0);
        // The trend on the results panel must show the figures the exercise itself declares.
        Assert.Equal(app.Exercise._ui.Results.Trend!.Figures, Finestre.Progressi);
    }

    [Fact]
    public void FillTheSquare()
    {
        // Only the first level is cut to three questions, and the stored profile starts there.
        using var app = new FillTheQuadApp(FillTheQuadApp.StoredProfile(0), FillTheQuadApp.Table(t => t.levels[0].numberOfQuestions = 3));
        app.StartGame();
        app.PlayGame(3, right: 2);
        var play = Assert.Single(app.History());
        Assert.Equal((1, true, 2.0, 3.0), (play.LevelPlayed, play.Finished, play.Figure("giuste"), play.Figure("risposte")));

        app.StartGame(viaRestart: true);
        app.Answer(true);
        LeaveByBackKey(app.Host);
        var left = app.History()[^1];
        // A play left early keeps what was done: the one right answer is counted.
        Assert.Equal((false, 1.0), (left.Finished, left.Figure("giuste")));
    }

    [Fact]
    public void PickTheShapes()
    {
        using var app = new PickTheShapesApp();
        app.PressStart();
        app.PlaySession(correct: 9);
        var play = Assert.Single(app.History());
        // The first level, stored as 0, appears in the summary as 1.
        Assert.Equal((Qel.Cortiq.PickTheShapes.Scripts.PickTheShapesManager.GameId, 1, true, 9.0, 15.0), (play.Game, play.LevelPlayed, play.Finished, play.Figure("giuste"), play.Figure("domande")));
    }

    [Fact]
    public void FindTheIntruderKeepsTheStretchesAfterTraining()
    {
        using var app = new IntruderApp();
        app.PressStart();
        app.AnswerAndGoOn(true);
        app.Answer(true);
        Assert.Equal(ExercisePanels.Results, app.Panel);
        // Two right answers end the training with a results panel of its own, but no summary.
        Assert.Empty(app.History());

        app.Continue();
        var (answered, right) = (0, 0);
        // The exercise decides when the stretch ends, so the test counts what it answers; the
        // limit of 30 stops a run that would never end. Answers 0, 3, 6 and so on are right.
        while (app.Panel == ExercisePanels.Game && answered < 30)
        {
            var isRight = answered % 3 == 0;
            app.Answer(isRight);
            answered++;
            if (isRight) right++;
        }
        Assert.Equal(ExercisePanels.Results, app.Panel);
        var play = Assert.Single(app.History());
        // The casts throw if a figure is missing, so a summary without one fails too.
        Assert.Equal((FindTheIntruderManager.GameId, true, right, answered), (play.Game, play.Finished, (int)play.Figure("giuste")!, (int)play.Figure("domande")!));
    }

    [Fact]
    public void KnowledgeAreasShowsTheTrendOnTheFinalScoreOnly()
    {
        using var app = new KnowledgeAreasApp();
        app.ChooseArea(0);
        app.AnswerAll(true, false, true, false, false);
        // The first round's score, two of five, shows no trend, as the play is not over.
        Assert.False(app.Exercise._scoreTrend!.Object.ActiveInHierarchy);
        app.ScoreNext();
        app.CloseInstructions();
        for (var i = 0; i < 5; i++) app.ReviewNext();
        app.CloseInstructions();
        // Still empty after the review: the second round completes the play, and its summary
        // carries both scores, 2 and then 4.
        Assert.Empty(app.History());
        app.AnswerAll(true, true, true, true, false);

        var play = Assert.Single(app.History());
        Assert.Equal((true, 4.0, 2.0, 5.0), (play.Finished, play.Figure("giuste"), play.Figure("giustePrimoGiro"), play.Figure("domande")));
        Assert.True(app.Exercise._scoreTrend!.Object.ActiveInHierarchy);
        Assert.Equal("4\u00A0di\u00A05", app.Exercise._scoreTrend.BestValue.Text);
    }

    [Fact]
    public void CardPairs()
    {
        using var app = new MemoryApp();
        app.PressStart();
        app.Miss();
        app.PlayPerfectly();
        var play = Assert.Single(app.History());
        // One miss and two pairs found make three attempts.
        Assert.Equal((Memory.Gioco, true, 3.0, 2.0), (play.Game, play.Finished, play.Figure("tentativi"), play.Figure("coppie")));
        Assert.Equal(app.Exercise._ui.Results.Trend!.Figures, Memory.Progressi);

        app.PressRestart();
        app.Miss();
        LeaveByBackKey(app.Host);
        var left = app.History()[^1];
        // Without an end the attempts are left out, null and not 1 despite the miss, while the
        // pairs are given as 0.
        Assert.Equal((false, null, 0.0), (left.Finished, left.Figure("tentativi"), left.Figure("coppie")));
    }

    [Fact]
    public void LastImages()
    {
        using var app = new UltimiApp();
        app.PressStart();
        app.PlayGame();
        var play = Assert.Single(app.History());
        Assert.Equal((Ultimi.Gioco, true, 0.0), (play.Game, play.Finished, play.Figure("errori")));
        Assert.InRange(play.Figure("tempoMedio")!.Value, 0.3, 5);
    }

    [Fact]
    public void ImageLists()
    {
        using var app = new MemoriaApp();
        app.PressStart();
        // Goes by the panel, not by a number of rounds, so the wait after the last round must also
        // return once the results show.
        while (!app.OnResultsPanel)
        {
            app.PlayRound();
            app.WaitForNextRound();
        }
        var play = Assert.Single(app.History());
        Assert.Equal((Memoria.Gioco, true, 0.0), (play.Game, play.Finished, play.Figure("errori")));
        Assert.True(play.Figure("tempoMedio") > 0);
    }
}
