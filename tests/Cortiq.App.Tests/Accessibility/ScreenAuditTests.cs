/*
 * Builds a screen with known faults on a headless host, runs ScreenAudit over it and compares the
 * reported failures with the expected widget paths, rules, figures and limits. FixtureScreen
 * registers the scene, starts it and steps a frame, and hands the running host to the test, which
 * disposes it. The first test audits the screen as built, while the second lays a popup over the
 * same screen and expects the faults beneath it to go unreported.
 */
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Tests.Accessibility;

public class ScreenAuditTests
{
    /// <summary>A screen in the app's look with one fault of each kind, beside widgets that are fine.</summary>
    private static HeadlessHost FixtureScreen()
    {
        // The widgets outside the three faults matter too: the first test accepts exactly three
        // failures, so a change that makes a good widget break a rule fails it.
        var host = new HeadlessHost(scenes => scenes.Register("Fixture", scene =>
        {
            var screen = AppTheme.Screen("Fixture");
            screen.Object.AddChild(AppTheme.Title("Title", "Tutto in ordine")).Layout.SetRect(40, 40, 640, 90);
            screen.Object.AddChild(AppTheme.PrimaryButton("GoodButton", "Inizia")).Layout.SetRect(40, 200, 640, 104);
            // Light grey on the light page.
            screen.Object.AddChild(Widgets.Label("PaleLabel", "Quasi invisibile", AppTheme.BodySize, Color.FromHex("#C8CED8"))).Layout.SetRect(40, 360, 640, 60);
            var tiny = screen.Object.AddChild(AppTheme.SecondaryButton("TinyButton", "x"));
            // The 40 by 40 box is under the 48 by 48 limit. The caption is set small and stretched
            // over the button because a clipped caption would count as a fourth failure.
            tiny.Layout.SetRect(40, 460, 40, 40);
            tiny.Caption!.FontSize = 20;
            tiny.Caption.Layout.Stretch();
            // Several lines of text in a box one line high.
            var cramped = screen.Object.AddChild(AppTheme.Body("CrampedText", "Una frase lunga che non sta in una riga sola della sua scatola stretta",
                HorizontalAlign.Left, VerticalAlign.Top));
            cramped.Layout.SetRect(140, 560, 300, 44);
            scene.Add(screen.Object);
        }));
        host.Start("Fixture");
        host.Step();
        return host;
    }

    [Fact]
    public void AFixtureScreenFailsWithItsThreeFaultsNamedAndMeasured()
    {
        using var host = FixtureScreen();
        var failures = ScreenAudit.Run(host.Runtime, "Fixture", () => { host.PressKeys(KeyPresses.Tab); return true; });

        // Sorting by rule name makes the order independent of the audit's own: "clipped text",
        // then "contrast", then "target size". Assert.Collection also fails if there are more or
        // fewer than three.
        Assert.Collection(failures.OrderBy(f => f.Rule),
            f =>
            {
                Assert.Equal(("Fixture/CrampedText", "clipped text"), (f.Widget, f.Rule));
                Assert.Equal("text inside its box", f.Limit);
            },
            f =>
            {
                Assert.Equal(("Fixture/PaleLabel", "contrast"), (f.Widget, f.Rule));
                // Only the start of the ratio is checked, so small changes to the theme's page
                // colour pass as long as the contrast stays between 1 and 2.
                Assert.StartsWith("1.", f.Figure);
                Assert.Equal("3.0:1", f.Limit);
            },
            f =>
            {
                Assert.Equal(("Fixture/TinyButton", "target size"), (f.Widget, f.Rule));
                Assert.Equal("40×40", f.Figure);
                Assert.Equal("48×48", f.Limit);
            });
        Assert.All(failures, f => Assert.Equal("Fixture", f.Screen));
        Assert.Contains("Fixture | Fixture/TinyButton | target size: 40×40 (limit 48×48)", failures.Select(f => f.ToString()));
    }

    [Fact]
    public void TextUnderAPopupIsNotMeasuredButThePopupIsAndNeighboursTooCloseAreNamed()
    {
        using var host = FixtureScreen();
        var screen = host.Get("Fixture");
        var popup = screen.AddChild(Widgets.Panel("Popup", AppTheme.Scrim));
        // The popup covers the whole screen, so the three faulty widgets all lie under it.
        popup.Layout.Stretch();
        var card = popup.Object.AddChild(AppTheme.Card("Card"));
        card.Layout.SetRect(60, 300, 600, 400);
        card.Object.AddChild(AppTheme.PrimaryButton("Yes", "Sì")).Layout.SetRect(20, 260, 270, 104);
        // "Yes" spans x from 20 to 20 + 270 = 290 and "No" starts at 294, which leaves the gap of
        // 4 that the audit reports against its limit of 8.
        card.Object.AddChild(AppTheme.SecondaryButton("No", "No")).Layout.SetRect(294, 260, 270, 104);
        host.Step();

        var failures = ScreenAudit.Run(host.Runtime, "Popup");
        // Single proves two things at once: the close pair is reported once, under "Yes" and not
        // again under "No", and none of the fixture's own faults appear.
        var f = Assert.Single(failures);
        Assert.Equal(("Fixture/Popup/Card/Yes", "target spacing", "4 from Fixture/Popup/Card/No", "8"), (f.Widget, f.Rule, f.Figure, f.Limit));
    }
}
