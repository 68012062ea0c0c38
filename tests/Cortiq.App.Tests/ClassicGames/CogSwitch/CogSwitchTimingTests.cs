using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.Tests.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>The task-switching exercise's answer times to the millisecond: from the moment the shape is answerable on screen to the moment the finger comes down.</summary>
public class CogSwitchTimingTests
{
    [Theory]
    [MemberData(nameof(TimedPresses.Cases), MemberType = typeof(TimedPresses))]
    public void TheAnswersRecordHoldsItsTimeFromTheShapeToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = new CogSwitchApp();
        app.PressStart();
        // The first shape is announced: it becomes answerable in the frame the panel goes.
        Assert.True(app.WaitForShape());

        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.RightBox()), after, hold, frame);

        var answer = Assert.Single(app.Records()).Log;
        Assert.Equal(1, answer.TipoRisposta);
        TimedPresses.AssertTime(after, answer.lClickTime, why);
    }

    [Fact]
    public void ALevelCountsItsAnticipationsAndItsMeanTimeIsTheStoredTimesMean()
    {
        using var app = new CogSwitchApp(CogSwitchApp.Short());
        app.PressStart();
        // Four shapes: the first answered too soon, the second first wrongly too soon, the fourth too soon.
        Answer(app, app.RightBox(), 0.05);
        Answer(app, app.WrongBox(), 0.07);
        app.Host.StepUntil(() => app.Exercise.CanClick, 120, "the cross to go");
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(app.RightBox()), 0.2, 0.05, TimedPresses.Frame);
        NextShape(app);
        Answer(app, app.RightBox(), 0.6);
        Answer(app, app.RightBox(), 0.09);
        Assert.True(app.OnResultsPanel);

        var play = Assert.Single(app.History());
        Assert.Equal(((int?)3, (int?)null), (play.Anticipations, play.Lapses)); // no response window: no lapses counted
        var right = app.Records().Where(r => r.Log.TipoRisposta == 1).Select(r => (double)r.Log.lClickTime).ToList();
        Assert.Equal(4, right.Count);
        Assert.Equal(right.Average(), play.Figure("tempoMedio")!.Value, 4);
    }

    /// <summary>Waits for the shape to be answerable, then answers with <paramref name="box"/> <paramref name="after"/> seconds later; a right answer waits for the next shape.</summary>
    private static void Answer(CogSwitchApp app, SceneObject box, double after)
    {
        app.WaitForShape();
        var right = box == app.RightBox();
        TimedPresses.PressAfter(app.Host, TapGesture.PointOn(box), after, 0.05, TimedPresses.Frame);
        if (right) NextShape(app);
    }

    private static void NextShape(CogSwitchApp app)
    {
        var index = app.Level.listIndex;
        app.Host.StepUntil(() => app.OnResultsPanel || app.Level.listIndex != index, 60 * 3, "the flight");
    }
}
