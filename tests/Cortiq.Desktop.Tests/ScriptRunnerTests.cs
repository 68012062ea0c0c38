/*
 * Feeds script text through ScriptParser and ScriptRunner to the demo scene on a headless runtime,
 * and checks both the input made for each frame and what the scene did with it. Run asks the
 * runner for one frame's input, records it in _frames and steps the runtime with it, until the
 * script finishes. The fake target notes screenshots, resizes, errors and the exit code together
 * with the frame they fell on. The first input of a script is idle, so its first command acts at
 * index 1.
 */
using System.Numerics;
using Cortiq.Desktop.Tests.Demo;
using Cortiq.Desktop.Scripting;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Cortiq.Desktop.Tests;

public class ScriptRunnerTests : IDisposable
{
    private readonly DemoRuntime _demo = new();
    private readonly FakeScriptTarget _target;
    /// <summary>
    /// For a test's first Run the index is the frame number. Later calls append to the same list,
    /// while their own frame count starts again at 0.
    /// </summary>
    private readonly List<FrameInput> _frames = [];

    public ScriptRunnerTests() => _target = new FakeScriptTarget(_demo.Runtime);

    public void Dispose() => _demo.Dispose();

    /// <summary>
    /// The limit of 600 frames is ten seconds at 60 frames per second and keeps a script that never
    /// ends from hanging the test. The runner may then come back unfinished, so tests that depend
    /// on the end check for it.
    /// </summary>
    private ScriptRunner Run(string script, int maxFrames = 600)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script), _target);
        for (var i = 0; i < maxFrames && !runner.Finished; i++)
        {
            // Set before Next, because the runner calls the target from inside Next and the target
            // stamps its records with this number.
            _target.Frame = i;
            // The devices are idle, so any press, key or text in _frames comes from the script.
            var input = runner.Next(DemoRuntime.FrameSeconds, FrameInput.Idle(new Vector2(-1, -1)));
            _frames.Add(input);
            _demo.Step(input);
        }
        return runner;
    }

    private T Get<T>(string name) where T : class => _demo.Runtime.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void ATapIsAPressFrameThenAReleaseFrameAtTheObjectsCentreAndReachesTheButton()
    {
        Run($"tap {DemoScene.CountButton}\ntap {DemoScene.CountButton}");

        var centre = _demo.Runtime.Find(DemoScene.CountButton)!.Layout.WorldRect.Center;
        // The scene's first frame runs before the script acts: before it, nothing is laid out.
        Assert.Equal(FrameInput.Idle(), _frames[0]);
        // The release between the two presses is what makes the second a new tap. The comparison
        // covers the whole rest of the list, so two taps take exactly four frames.
        Assert.Equal([true, false, true, false], _frames.Skip(1).Select(f => f.PointerHeld));
        Assert.All(_frames.Skip(1), f => Assert.Equal(centre, f.PointerPosition));
        Assert.Equal(DemoScene.CountText(2), Get<Label>(DemoScene.CountLabel).Text);
    }

    [Fact]
    public void TappingTheDisabledButtonCountsNothing()
    {
        // The tap on the disabled button does not fail the run, as the object is shown. The second
        // tap proves that clicks are counted at all.
        Run($"tap {DemoScene.DisabledButton}\ntap {DemoScene.CountButton}");

        Assert.Equal(DemoScene.CountText(1), Get<Label>(DemoScene.CountLabel).Text);
    }

    [Fact]
    public void AWaitLetsItsSecondsOfFramesPassBeforeTheNextCommand()
    {
        Run("wait 0.5\ntap 10 10");

        // One idle frame plus 0.5 s at 60 frames per second, which is 30 frames, puts the press at
        // index 31.
        Assert.Equal(1 + 30, _frames.FindIndex(f => f.PointerHeld));
        Assert.Equal(new Vector2(10, 10), _frames[31].PointerPosition);
    }

    [Fact]
    public void TypedTextReachesTheFocusedFieldAndAScreenshotShowsIt()
    {
        var runner = Run($"tap {DemoScene.UserNameField}\ntype Niccolò\nscreenshot shot.png\ntap 5 5");

        // The screenshot has a frame of its own, with no input, after the typing and before the next tap.
        var (path, frame) = Assert.Single(_target.Screenshots);
        Assert.Equal("shot.png", path);
        Assert.Equal(4, frame); // idle first frame, press, release, typing, screenshot
        // Idle apart from the pointer, which stays where the last tap left it.
        Assert.Equal(FrameInput.Idle(_frames[(int)frame].PointerPosition), _frames[(int)frame]);
        Assert.Equal("Niccolò", _frames[3].Typed);
        Assert.Equal("Niccolò", Get<InputField>(DemoScene.UserNameField).Text);
        Assert.True(runner.Finished);
        Assert.Null(_target.ExitCode); // no quit: the devices take over
    }

    [Fact]
    public void TheBackKeyIsHeldForOneFrame()
    {
        Run("back\nquit");

        // Frame 0 is idle, frame 1 holds the key and frame 2 lets it go.
        Assert.Equal([false, true, false], _frames.Select(f => f.BackHeld).Take(3));
        Assert.Equal(0, _target.ExitCode);
    }

    [Theory]
    [InlineData("tap Nowhere", "there is no shown object named 'Nowhere'")]
    [InlineData("wait 0.1\ntap Facile/Selected", "line 2: there is no shown object named 'Facile/Selected'")] // hidden: the toggle is off
    public void TappingAnObjectThatIsNotShownFailsTheRun(string script, string message)
    {
        // The added screenshot is there to show that no command runs after a failed one.
        var runner = Run(script + "\nscreenshot never.png");

        Assert.True(runner.Finished);
        Assert.Contains(message, runner.Failure);
        // The failure is kept on the runner and also reported to the target, once.
        Assert.Contains(message, Assert.Single(_target.Errors));
        Assert.Equal(ScriptRunner.FailureExitCode, _target.ExitCode);
        Assert.Empty(_target.Screenshots);
    }

    [Fact]
    public void ATapOnAnObjectScrolledOutOfViewScrollsItIntoViewAndOneNoScrollingShowsFailsTheRun()
    {
        // Over the demo page: a list in a viewport at the bottom of the screen, its second button
        // below the screen's edge, and a button beside the screen.
        var clicks = new List<string>();
        var over = new SceneObject("Over");
        over.Layout.Stretch();
        var viewport = over.AddChild(Widgets.Panel("Viewport", Color.Transparent));
        // The viewport covers y 1000 to 1280 on a screen 720 wide. "Below" starts at 1000 + 500 =
        // 1500, under the lower edge, and "Aside" at x 800 is outside any scroll view.
        viewport.Layout.SetRect(0, 1000, 720, 280);
        var view = viewport.Object.AddComponent<ScrollView>();
        var content = viewport.Object.AddChild(new SceneObject("Content"));
        content.Layout.Stretch();
        view.Content = content;
        foreach (var (name, x, y, parent) in new[] { ("Shown", 100f, 20f, content), ("Below", 100f, 500f, content), ("Aside", 800f, 100f, over) })
        {
            var button = parent.AddChild(Widgets.Button(name, name, Color.White, Color.Black));
            button.Layout.SetRect(x, y, 300, 100);
            button.OnClick.AddListener(() => clicks.Add(name));
        }
        _demo.Runtime.Scenes.Current!.Add(over);

        var runner = Run("tap Below\ntap Shown\ntap Aside\nscreenshot never.png");

        Assert.Equal(["Below", "Shown"], clicks);
        // The button's lower edge is at 1600, so the content moves up by 320 to bring it to 1280.
        // The centre is then 50 higher, at 1230, and at 100 + 150 = 250 across. "Shown" is now
        // scrolled off the top, so the second tap has to scroll back.
        Assert.Equal(new Vector2(250, 1000 + 280 - 50), _frames[1].PointerPosition);
        Assert.Contains("line 3: 'Aside' is out of view", runner.Failure);
        Assert.Equal(ScriptRunner.FailureExitCode, _target.ExitCode);
        Assert.Empty(_target.Screenshots);
    }

    [Fact]
    public void OnceTheScriptHasRunTheDevicesTakeOver()
    {
        var runner = new ScriptRunner(ScriptParser.Parse("type a"), _target);
        // The runner is driven by hand here: the first call gives the idle frame, the second the
        // typed text, and from the third on the device input passes through unchanged.
        runner.Next(DemoRuntime.FrameSeconds, FrameInput.Idle());
        Assert.Equal("a", runner.Next(DemoRuntime.FrameSeconds, FrameInput.Idle()).Typed);
        var device = FrameInput.Idle(new Vector2(3, 4)) with { PointerHeld = true, Typed = "x" };

        Assert.Equal(device, runner.Next(DemoRuntime.FrameSeconds, device));
    }

    [Fact]
    public void EachNamedKeyIsPressedInAFrameOfItsOwnAndEscapeHoldsTheBackKey()
    {
        Run("key tab\nkey shift+tab\nkey enter\nkey backspace\nkey up\nkey down\nkey left\nkey right\nkey escape\nresize 720 1280\nquit");

        var keys = _frames.Skip(1).Take(8).ToList();
        // Enter and backspace travel in fields of their own, so the third and fourth entries are
        // None here and appear in the two checks below.
        Assert.Equal([KeyPresses.Tab, KeyPresses.ShiftTab, KeyPresses.None, KeyPresses.None, KeyPresses.Up, KeyPresses.Down, KeyPresses.Left, KeyPresses.Right],
            keys.Select(f => f.Keys));
        Assert.Equal([false, false, true, false, false, false, false, false], keys.Select(f => f.Enter));
        Assert.Equal([0, 0, 0, 1, 0, 0, 0, 0], keys.Select(f => f.Backspaces));
        Assert.Equal([true, false], _frames.Skip(9).Take(2).Select(f => f.BackHeld));
        // Escape takes frame 9 to press and frame 10 to release, which puts the resize on frame
        // 11.
        Assert.Equal((720, 1280, 11), Assert.Single(_target.Resizes));
        Assert.Equal(0, _target.ExitCode);
    }

    [Fact]
    public void TabFromAScriptMovesTheFocusAlongToTheField()
    {
        // Tab goes through every widget in reading order; the buttons come before the field.
        var field = Get<InputField>(DemoScene.UserNameField);
        Run("key tab");
        // Each Run makes a new runner, but the scene keeps its focus between them. If 20 more
        // presses do not reach the field, the loop gives up and the text check below fails.
        for (var i = 0; i < 20 && _demo.Runtime.Widgets.Focused != field; i++) Run("key tab");
        Run("type Niccolò\nkey enter");

        Assert.Equal("Niccolò", Get<InputField>(DemoScene.UserNameField).Text);
        // Enter ends the typing and takes the focus off the field.
        Assert.Null(_demo.Runtime.Widgets.Focused);
    }
}
