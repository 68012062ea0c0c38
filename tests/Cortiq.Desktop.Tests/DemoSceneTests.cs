/*
 * Plays short tap scripts against the demo scenes on a headless runtime, to check that a tile
 * opens the landscape scene with its picture and that the back key restores the portrait page.
 */
using Cortiq.Desktop.Tests.Demo;
using Cortiq.Desktop.Scripting;
using Cortiq.Engine;

namespace Cortiq.Desktop.Tests;

public class DemoSceneTests
{
    [Fact]
    public void ATileOpensTheLandscapeSceneAndTheBackKeyReturnsToPortrait()
    {
        using var demo = new DemoRuntime();
        var runtime = demo.Runtime;
        var turns = new List<ScreenOrientation>();
        runtime.Screen.OrientationChanged += turns.Add;
        var target = new FakeScriptTarget(runtime);

        // Feeds the script one frame at a time, for at most 300 frames, which is 5 seconds of
        // runtime clock.
        void Play(string script)
        {
            var runner = new ScriptRunner(ScriptParser.Parse(script), target);
            for (var i = 0; i < 300 && !runner.Finished; i++) demo.Step(runner.Next(DemoRuntime.FrameSeconds, FrameInput.Idle()));
            Assert.Null(runner.Failure);
        }

        Play("wait 0.1\ntap Tile3\nwait 0.1");
        Assert.Equal(DemoLandscapeScene.Name, runtime.Scenes.Current!.Name);
        Assert.Equal("elefante", DemoLandscapeScene.Picture);
        Assert.Equal(ScreenOrientation.LandscapeLeft, runtime.Screen.Orientation);
        Assert.Equal(1280, runtime.Screen.Width);

        Play("back\nwait 0.1");
        Assert.Equal(DemoScene.Name, runtime.Scenes.Current!.Name);
        Assert.Equal([ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait], turns);
        // Also catches pictures that could not be loaded, since those are logged as warnings.
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }
}
