/*
 * Follows the login button from disabled to enabled as the two fields are filled, checking its
 * colours and the hint together, since they must change at the same moment.
 */
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Tests.Start;

public class LoginHintTests
{
    [Fact]
    public void TheLoginButtonLooksOffAndSaysWhyUntilBothFieldsAreFilled()
    {
        using var app = new StartApp(AppHost.Monday);
        app.PassSplash();
        var host = app.App.Host;
        var hint = host.Get<Label>("Login/Card/LoginHint");
        var button = app.Button("LoginButton");
        // The fill is a panel on the button's own object, while the caption carries its own
        // colour.
        var fill = button.Object.GetComponent<Panel>()!;

        Assert.False(button.Interactable);
        Assert.True(hint.IsActiveAndEnabled);
        Assert.Equal(AppTheme.DisabledFill, fill.DrawColor);
        Assert.Equal(AppTheme.DisabledText, button.Caption!.DrawColor);

        app.TypeInto("Username/Field", "anna");
        // One filled field is not enough: the hint stays until the password is typed too.
        Assert.True(hint.IsActiveAndEnabled);
        app.TypeInto("Password/Field", "segreta");
        Assert.True(button.Interactable);
        Assert.False(hint.IsActiveAndEnabled);
        Assert.Equal(AppTheme.Primary, fill.DrawColor);
        Assert.Equal(global::Cortiq.Engine.Color.White, button.Caption.DrawColor);
    }
}
