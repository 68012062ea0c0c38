/*
 * Drives the UI widgets the way a user does: each test builds its own canvas inside the callback
 * given to TestApp.OnCanvas, sends taps, typed text or key presses through the host, then checks
 * what the listeners recorded and what the scene shows. Taps go either to an object by name or to
 * a point, so the rectangles set while building decide what a point hits. State changed between
 * taps, such as Interactable or an added WidgetGroup, is expected to count from the next input on.
 * Tests share only the grey colour and the AddButton helper.
 */
using System.Numerics;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Tests.UI;

public class WidgetInputTests
{
    private static readonly Color Grey = new(200, 200, 200);

    /// <summary>
    /// The name serves as both object name and caption, so a test can tap the button by that name.
    /// With y = 100 the button covers x 100 to 400 and y 100 to 200, which is why the tests tap the
    /// point (200, 150) to hit it.
    /// </summary>
    private static SceneObject AddButton(SceneObject parent, string name, float y)
    {
        var b = Widgets.Button(name, name, Grey, Color.Black).Object;
        b.Layout.SetRect(100, y, 300, 100);
        return parent.AddChild(b);
    }

    [Fact]
    public void AClickRunsTheListenersRegisteredWhenItBeganInOrder()
    {
        var calls = new List<string>();
        Button? button = null;
        using var host = TestApp.OnCanvas(c => button = AddButton(c, "Ok", 100).GetComponent<Button>());
        // A named local function, because the same listener has to be handed to RemoveListener
        // later; a second lambda with the same body would not match.
        void Second() => calls.Add("second");
        button!.OnClick.AddPersistentListener(() => calls.Add("scene-bound"));
        button.OnClick.AddListener(() =>
        {
            calls.Add("first");
            // Both changes are made while the click is still being delivered. Second must run this
            // time all the same, and the listener added here must not, so the click works on the
            // list as it stood at the start.
            button.OnClick.RemoveListener(Second);
            button.OnClick.AddListener(() => calls.Add("added during click"));
        });
        button.OnClick.AddListener(Second);

        host.Tap("Ok");
        Assert.Equal(["scene-bound", "first", "second"], calls);

        calls.Clear();
        // Clears the listeners added with AddListener, including the one added during the first
        // click, but leaves the persistent one, which is the only entry after the second tap.
        button.OnClick.RemoveAllListeners();
        host.Tap("Ok");
        Assert.Equal(["scene-bound"], calls);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameInteractableShownButton()
    {
        var clicks = 0;
        SceneObject? ok = null;
        using var host = TestApp.OnCanvas(c => ok = AddButton(c, "Ok", 100));
        var button = ok!.GetComponent<Button>()!;
        button.OnClick.AddListener(() => clicks++);

        // Press on the button, slide off, release elsewhere: no click.
        host.Runtime.Step(1 / 60.0, FrameInput.Idle(new(200, 150)) with { PointerHeld = true });
        Assert.True(button.IsPressed);
        // Idle carries no held pointer, so this one frame both moves the pointer off the button
        // and releases it. The press seen above must then end without a click.
        host.Runtime.Step(1 / 60.0, FrameInput.Idle(new(600, 900)));
        Assert.Equal(0, clicks);

        // Three taps follow and only the last may count: the first meets a disabled button, the
        // second a hidden one. Interactable is restored before hiding, so each tap has a single
        // reason to fail.
        button.Interactable = false;
        host.Tap("Ok");
        button.Interactable = true;
        ok.SetActive(false);
        host.TapAt(200, 150);
        ok.SetActive(true);
        host.Tap("Ok");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APanelDrawnOnTopShieldsTheButtonUnlessItsGroupLetsTapsThrough()
    {
        var clicks = 0;
        SceneObject? cover = null;
        using var host = TestApp.OnCanvas(c =>
        {
            AddButton(c, "Ok", 100).GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
            // Added after the button, so it is drawn above it. Its alpha of 128 shows that a
            // see-through panel still stops the tap.
            cover = c.AddChild(Widgets.Panel("Cover", new Color(0, 0, 0, 128)).Object);
            cover.Layout.Stretch();
        });
        host.TapAt(200, 150);
        Assert.Equal(0, clicks);

        // The group goes on the panel while the scene is already running; the same tap at the same
        // point now reaches the button underneath.
        cover!.AddComponent<WidgetGroup>().BlocksRaycasts = false;
        host.TapAt(200, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AGroupThatIsNotInteractableDisablesTheWidgetsBelowIt()
    {
        var clicks = 0;
        SceneObject? box = null;
        using var host = TestApp.OnCanvas(c =>
        {
            box = c.AddChild(new SceneObject("Box"));
            box.Layout.Stretch();
            AddButton(box, "Ok", 100).GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        });
        // The group sits on the parent, not on the button, so both its flag and its alpha have to
        // be passed down to take effect.
        var group = box!.AddComponent<WidgetGroup>();
        group.Interactable = false;
        group.Alpha = 0.5f;
        host.Tap("Ok");
        Assert.Equal(0, clicks);
        var panel = host.Get<Panel>("Ok");
        // The colour drawn combines the button's disabled tint with the group's alpha: a tint
        // alpha of 128 would give 64. The tolerance of 1 leaves room for rounding.
        Assert.Equal(host.Get<Button>("Ok").DisabledTint.A * 0.5f, panel.DrawColor.A, 1f);
    }

    [Fact]
    public void InputFieldsRaiseValueChangedForTypingAndForTextSetByCode()
    {
        var values = new List<string>();
        InputField? field = null;
        using var host = TestApp.OnCanvas(c =>
        {
            field = c.AddChild(Widgets.InputField("User", "Nome utente", Color.White, Color.Black, Grey));
            field.Layout.SetRect(60, 300, 600, 100);
        });
        field!.OnValueChanged.AddListener(values.Add);

        // Must leave no trace in the values, since no field has been tapped yet.
        host.Type("ignored: nothing has the focus");
        host.Tap("User");
        Assert.True(field.IsFocused);
        host.Type("Perché");
        host.Type("", backspaces: 1);
        field.Text = "codice";
        // Setting the text it already has raises nothing, so "codice" is expected once. The
        // backspace before it accounts for "Perch".
        field.Text = "codice";

        Assert.Equal(["Perché", "Perch", "codice"], values);
        Assert.False(host.Get("User/Placeholder").ActiveSelf);
        field.Text = "";
        Assert.True(host.Get("User/Placeholder").ActiveSelf);

        // The field covers x 60 to 660 and y 300 to 400, so this point lies outside it and the tap
        // takes the focus away.
        host.TapAt(10, 1200);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void PasswordModeMasksWhatTheLabelShowsButKeepsTheText()
    {
        InputField? field = null;
        using var host = TestApp.OnCanvas(c =>
        {
            field = c.AddChild(Widgets.InputField("Password", "Password", Color.White, Color.Black, Grey));
            field.Layout.SetRect(60, 300, 600, 100);
        });
        field!.ContentType = InputContentType.Password;
        field.Text = "s3gr<b>to";
        Assert.Equal("s3gr<b>to", field.Text);
        // The text has nine characters, counting the three of "<b>", and each one gets a mask
        // character.
        Assert.Equal(new string(InputField.MaskCharacter, 9), field.TextLabel!.Text);
        field.ContentType = InputContentType.Standard;
        Assert.Equal("s3gr<b>to", field.TextLabel.Text);
        // PlainText still holds the "<b>", so the label shows typed text literally instead of
        // reading it as markup.
        Assert.Equal("s3gr<b>to", field.TextLabel.PlainText);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        var changes = new List<string>();
        using var host = TestApp.OnCanvas(c =>
        {
            var group = c.AddComponent<ToggleGroup>();
            for (var i = 0; i < 3; i++)
            {
                var toggle = Widgets.Toggle($"T{i}", $"Scelta {i}", Grey, Color.Black, Color.Black);
                var t = toggle.Object;
                t.Layout.SetRect(60, 100 + i * 120, 600, 100);
                toggle.Group = group;
                var name = t.Name;
                toggle.OnValueChanged.AddListener(on => changes.Add($"{name}={on}"));
                c.AddChild(t);
            }
        });
        host.Tap("T0");
        host.Tap("T2");
        host.Tap("T2");
        // The first tap turns T0 on. The second turns T0 off before T2 reports on, and the third
        // changes nothing because T2 is already the chosen one.
        Assert.Equal(["T0=True", "T0=False", "T2=True"], changes);
        Assert.True(host.Get("T2/Box/Check").ActiveSelf);
        Assert.False(host.Get("T0/Box/Check").ActiveSelf);
    }

    [Fact]
    public void RadioButtonsAreRoundRingsWithADotAndTheirGroupKeepsOneChosen()
    {
        ToggleGroup? group = null;
        using var host = TestApp.OnCanvas(c =>
        {
            group = c.AddComponent<ToggleGroup>();
            for (var i = 0; i < 3; i++)
            {
                var radio = Widgets.RadioButton($"R{i}", $"Scelta {i}", group, Color.White, Grey, Color.Black, Color.Black, diameter: 56);
                radio.Layout.SetRect(60, 100 + i * 120, 600, 100);
                c.AddChild(radio);
            }
            // Starts with R1 chosen, so the later tap on R0 has a choice to take away.
            group.Toggles[1].IsOn = true;
        });
        // A ring and a dot, both round at their size: a choice of one, not boxes to tick.
        var ring = host.Get<Panel>("R0/Box");
        var dot = host.Get<Panel>("R0/Box/Check");
        Assert.Equal(56, ring.Object.Layout.WorldRect.Width);
        // A radius of half the width makes a circle: 28 for a diameter of 56.
        Assert.Equal(ring.Object.Layout.WorldRect.Width / 2, ring.CornerRadius);
        Assert.Equal(dot.Object.Layout.WorldRect.Width / 2, dot.CornerRadius);
        Assert.Equal(Grey, ring.BorderColor);
        Assert.True(ring.BorderWidth >= 2);

        // Taps the caption, a child of the radio button, to show that the whole row reacts and not
        // just the ring.
        host.Tap("R0/Text");
        Assert.True(host.Get<Toggle>("R0").IsOn);
        Assert.False(host.Get<Toggle>("R1").IsOn);
        // Tapping the one chosen keeps it chosen.
        host.Tap("R0");
        Assert.Same(host.Get<Toggle>("R0"), group!.ActiveToggle);
        Assert.Equal([true, false, false], new[] { "R0", "R1", "R2" }.Select(n => host.Get($"{n}/Box/Check").ActiveSelf));
    }

    [Fact]
    public void TheRaycastFindsTheTopmostGraphicAndSkipsLabels()
    {
        using var host = TestApp.OnCanvas(c =>
        {
            var back = c.AddChild(Widgets.Panel("Back", Grey).Object);
            back.Layout.SetRect(0, 0, 400, 400);
            var front = c.AddChild(Widgets.Panel("Front", Grey).Object);
            front.Layout.SetRect(100, 100, 100, 100);
            // The label fills the front panel and lies above it, so a raycast that counted labels
            // would return "Caption" at (150, 150).
            front.AddChild(Widgets.Label("Caption", "testo")).Layout.Stretch();
        });
        var widgets = host.Runtime.Widgets;
        Assert.Equal("Front", widgets.RaycastGraphic(new Vector2(150, 150))!.Object.Name);
        Assert.Equal("Back", widgets.RaycastGraphic(new Vector2(50, 50))!.Object.Name);
        Assert.Null(widgets.RaycastGraphic(new Vector2(500, 500)));
    }

    [Fact]
    public void TabAndShiftTabMoveBetweenTheFieldsThatCanTakeTheFocusAndEnterSubmits()
    {
        using var host = TestApp.OnCanvas(c =>
        {
            foreach (var (name, y) in new[] { ("A", 100f), ("Off", 250f), ("B", 400f), ("C", 550f) })
            {
                var f = Widgets.InputField(name, name, Color.White, Color.Black, Grey);
                f.Layout.SetRect(100, y, 300, 100);
                c.AddChild(f);
            }
        });
        // Off is disabled and C is hidden, which leaves A and B as the stops for Tab.
        host.Get<InputField>("Off").Interactable = false;
        host.Get("C").SetActive(false);
        var widgets = host.Runtime.Widgets;
        string? Focused() => widgets.Focused?.Object.Name;

        host.PressKeys(KeyPresses.Tab);
        Assert.Equal("A", Focused());
        host.PressKeys(KeyPresses.Tab);
        Assert.Equal("B", Focused());
        // From B the focus wraps round to A, and Shift+Tab then wraps back from A to B.
        host.PressKeys(KeyPresses.Tab);
        Assert.Equal("A", Focused());
        host.PressKeys(KeyPresses.ShiftTab);
        Assert.Equal("B", Focused());
        // Arrows leave the focus where it is.
        host.PressKeys(KeyPresses.Up | KeyPresses.Left);
        Assert.Equal("B", Focused());

        var submitted = new List<string>();
        host.Get<InputField>("B").OnSubmit.AddListener(submitted.Add);
        // Enter hands the field's text to OnSubmit and then drops the focus, so nothing is focused
        // afterwards.
        host.Type("ciao", enter: true);
        Assert.Equal(["ciao"], submitted);
        Assert.Null(Focused());
        // Losing the focus without Enter is no submit.
        host.Tap("B");
        host.Tap("A");
        Assert.Equal(["ciao"], submitted);
    }
}
