/*
 * Drives the settings screen and the questions asked before quitting or signing out, by taps, the
 * back key and the keyboard alone. Each test starts from OnTheGameList, acts through the host, and
 * steps frames where a change needs them before looking at what is shown. Results are read from
 * the widgets, the runtime's appearance, the stored preferences and the app's quit request.
 */
using Cortiq.Engine;
using Cortiq.Engine.Raylib.Fonts;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Tests.Start;

public class SettingsScreenTests
{
    /// <summary>
    /// Goes in as a guest: past the splash, past the sign-in, then through the mood question that
    /// stands before the list. The caller disposes the app returned.
    /// </summary>
    private static StartApp OnTheGameList()
    {
        var app = new StartApp(AppHost.Monday);
        app.PassSplash();
        app.App.Host.Tap("SkipButton");
        app.App.Host.Tap("Mood4");
        app.App.Host.Step(); // the list shows in the frame after the answer
        Assert.True(app.IsShown("GameList"));
        return app;
    }

    [Fact]
    public void TheChoicesApplyAtOnceAreKeptOnTheDeviceAndTheBackKeyClosesTheScreenNotTheApp()
    {
        using var app = OnTheGameList();
        var host = app.App.Host;
        var appearance = host.Runtime.Appearance;
        host.Tap("SettingsButton");
        Assert.True(app.IsShown("Settings"));
        Assert.True(host.Get<Toggle>("Size100").IsOn);

        host.Tap("Size150");
        Assert.Equal(1.5f, appearance.TextScale);
        Assert.False(host.Get<Toggle>("Size100").IsOn);
        host.Tap("HighContrast");
        Assert.Same(AppTheme.HighContrastMap, appearance.ColorMap);
        // The game list behind, built before, is drawn in the new palette.
        var title = host.Get<Label>("GameList/Header/Title");
        Assert.Equal(AppTheme.HighContrastMap[AppTheme.Text], title.DrawColor);
        // The preference holds the percentage as text, "150", where the appearance holds the
        // factor 1.5.
        Assert.Equal("150", AppServices.Preferences.GetString(DisplaySettings.TextSizeKey));

        host.PressBack();
        host.Step(2);
        Assert.False(app.IsShown("Settings"));
        Assert.True(app.IsShown("GameList"));
        Assert.False(host.Runtime.App.QuitRequested);

        // Another start on this device begins with the stored choices.
        DisplaySettings.Apply(host.Runtime, 100, false);
        host.Start();
        Assert.Equal(1.5f, appearance.TextScale);
        Assert.NotNull(appearance.ColorMap);

        host.Step(5);
        host.PressBack();
        host.Step(2);
        Assert.True(app.IsShown("QuitPanel"));
        // Confirming is what requests the quit; the back key alone merely brings up the question.
        host.Tap("QuitPanel/Card/Buttons/ConfirmButton");
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void TheBackKeyOnTheGameListAsksBeforeTheAppClosesAndAgainAnswersCancel()
    {
        using var app = OnTheGameList();
        var host = app.App.Host;
        host.Step(3);
        host.PressBack();
        host.Step(2);
        Assert.True(app.IsShown("QuitPanel"));
        Assert.Equal("Vuoi chiudere Cortiq?", host.Get<Label>("QuitPanel/Card/Question").Text);
        Assert.Equal("Chiudi", host.Get<Button>("QuitPanel/Card/Buttons/ConfirmButton").Caption!.PlainText);
        Assert.False(host.Runtime.App.QuitRequested);

        // The back key again is "Annulla"; the list stays and asks again at the next press.
        host.PressBack();
        host.Step(2);
        Assert.False(app.IsShown("QuitPanel"));
        Assert.True(app.IsShown("GameList"));
        Assert.False(host.Runtime.App.QuitRequested);
        host.PressBack();
        host.Step(2);
        Assert.True(app.IsShown("QuitPanel"));
        // Cancel is tried by its own button as well, since the press above reached the same answer
        // through the back key.
        host.Tap("QuitPanel/Card/Buttons/CancelButton");
        Assert.False(app.IsShown("QuitPanel"));
        Assert.False(host.Runtime.App.QuitRequested);

        // Over the settings the back key closes them, as before, and asks nothing.
        host.Tap("SettingsButton");
        host.PressBack();
        host.Step(2);
        Assert.False(app.IsShown("Settings"));
        Assert.False(app.IsShown("QuitPanel"));

        host.PressBack();
        host.Step(2);
        host.Tap("QuitPanel/Card/Buttons/ConfirmButton");
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void TheTextSizeIsAChoiceOfThreeAndTheScreenShowsTheChosenSizeAtOnce()
    {
        using var app = OnTheGameList();
        var host = app.App.Host;
        // Measures with the real fonts, so a text too wide for its box at a larger size would show
        // up in the size check below. It is set before the settings screen opens.
        host.Runtime.TextMeasurer = FontTextMeasurer.Load(Path.Combine(TestContent.Folder, "fonts"));
        host.Tap("SettingsButton");
        // Round rings for the sizes, one of three; a square box for the palette, on or off.
        foreach (var size in DisplaySettings.TextSizes)
        {
            // A corner radius of half the width makes the box a full circle.
            var ring = host.Get<Panel>($"Size{size}/Box");
            Assert.Equal(ring.Object.Layout.WorldRect.Width / 2, ring.CornerRadius);
        }
        var box = host.Get<Panel>("HighContrast/Box");
        Assert.True(box.CornerRadius < box.Object.Layout.WorldRect.Width / 4);

        // Collected once, before the taps, so the labels already on the screen must themselves
        // change size.
        var texts = host.Get("Settings/Body").GetComponentsInChildren<Label>();
        // The screen opens at 100, so starting from 150 makes each tap a real change, with 100
        // chosen again last.
        foreach (var size in new[] { 150, 125, 100 })
        {
            host.Tap($"Size{size}");
            // In the frame of the tap, every text of the cards is at the chosen size, none kept to its box.
            Assert.All(texts, t => Assert.Equal(t.FontSize * size / 100f, t.ShownFontSize, 0.01f));
            // Comparing with a list of one also proves that the two other sizes are off.
            Assert.Equal([size], DisplaySettings.TextSizes.Where(s => host.Get<Toggle>($"Size{s}").IsOn));
        }
    }

    [Fact]
    public void TheBackKeyOnTheSignOutQuestionAnswersCancel()
    {
        using var app = OnTheGameList();
        var host = app.App.Host;
        host.Step(3);
        host.Tap("LogoutButton");
        Assert.True(app.IsShown("LogoutPanel"));
        host.PressBack();
        host.Step(2);
        Assert.False(app.IsShown("LogoutPanel"));
        Assert.True(app.IsShown("GameList"));
        Assert.False(host.Runtime.App.QuitRequested);
        // The guest is still selected, so cancelling has not signed anyone out behind the closed
        // panel.
        Assert.True(Qel.Cortiq.NativeAppCommunication.Scripts.DbSimulator.Instance!.IsGuestSelected);
    }

    [Fact]
    public void TheKeyboardAloneOpensTheSettingsAndChoosesASize()
    {
        using var app = OnTheGameList();
        var host = app.App.Host;
        var order = host.Runtime.Widgets.FocusOrder();
        // Nothing has the focus yet, so the widget at index 0 takes one Tab, hence the + 1. A
        // button missing from the order gives -1 + 1 = 0, which the next check catches.
        var tabs = order.FindIndex(w => w.Object.Name == "SettingsButton") + 1;
        Assert.True(tabs > 0, "the settings button is reachable by Tab");
        for (var i = 0; i < tabs; i++) host.PressKeys(KeyPresses.Tab);
        // A space presses the focused button, as Enter does for the size further down.
        host.Type(" ");
        Assert.True(app.IsShown("Settings"));
        host.PressKeys(KeyPresses.Tab);
        Assert.Equal("BackButton", host.Runtime.Widgets.FocusedWidget?.Object.Name);
        // From the back button, three more Tabs reach the 150 choice; a widget added between them
        // would change this count.
        for (var i = 0; i < 3; i++) host.PressKeys(KeyPresses.Tab);
        host.Type("", enter: true);
        Assert.Equal(1.5f, host.Runtime.Appearance.TextScale);
    }
}
