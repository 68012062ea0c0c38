using Cortiq.Engine;

namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>The attention exercise's times to the millisecond: from the moment a stimulus is on screen to the moment the finger comes down.</summary>
public class AttenzioneTimingTests
{
    private const double Frame = 1 / 60.0;

    public static TheoryData<string, double, double, double> Presses => new()
    {
        // case, press after the stimulus is shown (s), hold (s), length of the frame after it (s)
        { "a press between two frames", 0.4123, 0.08, Frame },
        { "a press shorter than a frame", 0.3507, 0.005, Frame },
        { "a press during a long frame", 0.2711, 0.03, 0.5 },
        { "a press in the frame the stimulus shows in", 0.006, 0.05, Frame },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void TheTapsRecordHoldsItsReactionTimeToTheMillisecond(string why, double after, double hold, double frame)
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 1; c.numfantasmi = 3; }));
        app.PressStart();
        var stimulus = app.WaitForStimulus();
        // The frame that made it visible is on screen from its start in the test host.
        var shown = app.Host.Runtime.Time.Seconds;

        app.Host.FrameSeconds = frame;
        app.Host.PressAt(shown + after, TapGesture.PointOn(stimulus), hold);
        app.Host.Step();
        app.Host.FrameSeconds = Frame;
        app.Host.Advance(after + hold + 0.1);

        var tap = Assert.Single(app.Records()).Log;
        Assert.Equal(1, tap.logTipoClick);
        Assert.True(Math.Abs(tap.logClickTime - after) < 0.0005, $"{why}: {tap.logClickTime} s for {after} s");
    }

    [Fact]
    public void APlayCountsItsAnticipationsAndLapsesInTheHistory()
    {
        // Level 2: a stimulus goes after 1.5 s; two targets answered too soon, one let go, one in time.
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 2; c.numfantasmi = 4; c.Deltamin = 0.3f; c.Deltamax = 0.4f; }));
        app.PressStart();
        var answers = new Queue<double?>([0.05, 0.08, null, 0.45]);
        var guard = 0;
        while (!app.OnResultsPanel && guard++ < 200)
        {
            app.Host.StepUntil(() => app.ShownStimulus != null || app.OnResultsPanel, 60 * 60, "a stimulus");
            if (app.OnResultsPanel) break;
            var stimulus = app.ShownStimulus!;
            var shown = app.Host.Runtime.Time.Seconds;
            if (stimulus.Tag == "1" && answers.TryDequeue(out var after) && after is { } seconds)
                app.Host.PressAt(shown + seconds, TapGesture.PointOn(stimulus), 0.05);
            app.Host.StepUntil(() => app.ShownStimulus != stimulus || app.OnResultsPanel, 60 * 10, "the stimulus to go");
            if (app.OnResultsPanel) break;
        }

        Assert.True(app.OnResultsPanel);
        var play = Assert.Single(app.History());
        Assert.Equal((2, 1), (play.Anticipations, play.Lapses));
        var taps = app.Records().Where(r => r.Log.logTipoClick == 1).Select(r => Math.Round(r.Log.logClickTime, 3)).ToList();
        Assert.Equal([0.05, 0.08, 0.45], taps);
    }
}
