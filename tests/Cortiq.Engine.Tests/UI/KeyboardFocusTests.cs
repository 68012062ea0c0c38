/*
 * Checks that Tab and Shift+Tab move the focus through the reachable widgets, that Enter or a
 * space presses the focused one, and that a popup shuts out what lies under it. Input goes in
 * through the host, and the outcome is read from the runtime's widgets and a list of clicks. The
 * first test is one sequence: each step starts from the focus the step before it left, so its
 * steps can't be reordered.
 */
using Cortiq.Engine.Hosting;
using Cortiq.Engine.UI;

namespace Cortiq.Engine.Tests.UI;

public class KeyboardFocusTests
{
    private static readonly Color Grey = new(200, 200, 200);

    private static Button AddButton(SceneObject parent, string name, float x, float y)
    {
        var b = Widgets.Button(name, name, Grey, Color.Black);
        b.Layout.SetRect(x, y, 200, 100);
        return parent.AddChild(b);
    }

    [Fact]
    public void TabGoesThroughButtonsTogglesAndFieldsInReadingOrderAndEnterOrSpacePresses()
    {
        var clicks = new List<string>();
        using var host = TestApp.OnCanvas(c =>
        {
            // Built out of reading order: the order of the tree must not matter.
            AddButton(c, "BottomRight", 400, 600).OnClick.AddListener(() => clicks.Add("BottomRight"));
            AddButton(c, "TopRight", 400, 100).OnClick.AddListener(() => clicks.Add("TopRight"));
            // A little lower than its neighbour, still the same row.
            AddButton(c, "TopLeft", 100, 120).OnClick.AddListener(() => clicks.Add("TopLeft"));
            var field = Widgets.InputField("Field", "", Color.White, Color.Black, Grey);
            field.Layout.SetRect(100, 300, 500, 100);
            c.AddChild(field);
            var toggle = Widgets.Toggle("Toggle", "Toggle", Color.White, Color.Black, Color.Black);
            toggle.Layout.SetRect(100, 450, 300, 60);
            c.AddChild(toggle);
            AddButton(c, "Disabled", 100, 600).Interactable = false;
        });
        var widgets = host.Runtime.Widgets;
        string? Focused() => widgets.FocusedWidget?.Object.Name;

        var seen = new List<string?>();
        // Five widgets can be reached, as Disabled is not interactable, so the sixth Tab wraps
        // round to TopLeft.
        for (var i = 0; i < 6; i++)
        {
            host.PressKeys(KeyPresses.Tab);
            seen.Add(Focused());
        }
        Assert.Equal(["TopLeft", "TopRight", "Field", "Toggle", "BottomRight", "TopLeft"], seen);
        host.PressKeys(KeyPresses.ShiftTab);
        Assert.Equal("BottomRight", Focused());

        // Enter with no text presses BottomRight and leaves the focus on it, which is why the next
        // Shift+Tab lands on Toggle.
        host.Type("", enter: true);
        host.PressKeys(KeyPresses.ShiftTab);
        Assert.Equal("Toggle", Focused());
        host.Type(" ");
        Assert.True(host.Get<Toggle>("Toggle").IsOn);
        host.PressKeys(KeyPresses.ShiftTab);
        Assert.Equal("Field", Focused());
        // Reaching a field by Tab also makes it the one that takes typed text, so no tap is needed
        // before typing.
        Assert.Equal("Field", widgets.Focused?.Object.Name);
        // In a field a space is typed, not a press.
        host.Type("a b");
        Assert.Equal("a b", host.Get<InputField>("Field").Text);
        Assert.Equal(["BottomRight"], clicks);

        // A tap takes the ring away: a pointer user needs none.
        host.Tap("TopRight");
        Assert.Null(Focused());
        Assert.Equal(["BottomRight", "TopRight"], clicks);
    }

    [Fact]
    public void AWidgetUnderAPopupIsNotReachedByTab()
    {
        using var host = TestApp.OnCanvas(c =>
        {
            AddButton(c, "Behind", 100, 100);
            var scrim = Widgets.Panel("Scrim", new Color(0, 0, 0, 150));
            // Covers the whole canvas and is added after Behind, so it lies over that button;
            // OnPopup is the scrim's own child and stays reachable.
            scrim.Layout.Stretch();
            c.AddChild(scrim);
            AddButton(scrim.Object, "OnPopup", 100, 500);
        });
        Assert.Equal(["OnPopup"], host.Runtime.Widgets.FocusOrder().Select(w => w.Object.Name));
        // Hiding the scrim uncovers Behind and takes OnPopup out of the order along with its
        // parent.
        host.Get("Scrim").SetActive(false);
        Assert.Equal(["Behind"], host.Runtime.Widgets.FocusOrder().Select(w => w.Object.Name));
    }
}
