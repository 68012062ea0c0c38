/*
 * Drives the start scene through StartApp to check how a sign-out ends and how the login screen
 * answers keys, taps and its error popup. A test writes users' records to disk or stores a
 * signed-in user before the scene starts, scripts the fake service's answers, then steps virtual
 * frames and reads the screen. PassSplash has to come before any input, because the login or the
 * game list appears only after the splash. The service's list of request paths serves as proof
 * that a key or tap did, or did not, start a sign-in.
 */
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Scripts;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Start;

/// <summary>Signing out, whoever does it, and the login screen's desktop habits.</summary>
public class SignOutAndLoginTests
{
    /// <summary>
    /// Start of the virtual clock and also the mood time in the seeded records; as both fall on the
    /// same day, a seeded user skips the mood question.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    /// <summary>
    /// Puts the record where the store looks for that user. The folder is the user name, so it must
    /// match the name signed in later, and the call belongs in the data callback, ahead of the
    /// scene's start.
    /// </summary>
    private static void UserRecord(string dataPath, string folder, UserDbData data)
    {
        Directory.CreateDirectory(Path.Combine(dataPath, folder));
        File.WriteAllText(Path.Combine(dataPath, folder, DbSimulator.UserFile), JsonRecords.ToJson(data));
    }

    /// <summary>
    /// Needs the game list on screen. The first tap only opens the confirmation panel and the
    /// second signs out; the two frames let the scene change back before the caller looks.
    /// </summary>
    private static void LogOut(StartApp app)
    {
        app.App.Host.Tap("LogoutButton");
        app.App.Host.Tap("ConfirmButton");
        app.App.Host.Step(2);
    }

    private static string PopupText(StartApp app) => app.App.Host.Get<Label>("Popup/Card/Message").Text;

    [Fact]
    public void EverySignOutOfARunReturnsToTheLoginAndTheListShowsTheCurrentUsersDates()
    {
        // anna has played only Memory and bruno only Trova, so a date left over from the user
        // before would show up on the wrong button.
        using var app = new StartApp(Morning, data =>
        {
            UserRecord(data, "anna", new UserDbData { LastMoodAnswerTime = Morning, LastMemoryTime = new DateTime(2026, 2, 20, 10, 0, 0) });
            UserRecord(data, "bruno", new UserDbData { LastMoodAnswerTime = Morning, LastTrovaTime = new DateTime(2026, 2, 25, 10, 0, 0) });
        }, exercises: [new ExerciseScene("Memory", AppHost.FakeExerciseBuild), new ExerciseScene("Trova", AppHost.FakeExerciseBuild)]);
        app.AcceptLogin();
        app.PassSplash();

        app.SignIn("anna", "segreta");
        app.StepUntil(() => app.IsShown("GameList"), "anna's game list");
        app.App.Host.Step();
        Assert.Equal("Giocato il 20/02/2026", app.App.Host.Get<Label>("Memory/LastAccess").Text);
        Assert.False(app.IsShown("Trova/LastAccess"));

        LogOut(app);
        Assert.True(app.IsShown("Login"));
        app.SignIn("bruno", "segreta");
        app.StepUntil(() => app.IsShown("GameList"), "bruno's game list");
        app.App.Host.Step();
        Assert.False(app.IsShown("Memory/LastAccess"));
        Assert.Equal("Giocato il 25/02/2026", app.App.Host.Get<Label>("Trova/LastAccess").Text);

        // The second sign-out of the run goes back to the login too, and so does a third, as the guest.
        LogOut(app);
        Assert.True(app.IsShown("Login"));
        Assert.False(app.IsShown("GameList"));
        // No record was seeded for the guest, so the mood question comes first here and neither
        // date may show afterwards.
        app.App.Host.Tap("SkipButton");
        app.App.Host.Tap("Mood2");
        app.App.Host.Step(); // the list shows in the frame after the answer
        Assert.True(app.IsShown("GameList"));
        Assert.False(app.IsShown("Memory/LastAccess"));
        Assert.False(app.IsShown("Trova/LastAccess"));
        LogOut(app);
        Assert.True(app.IsShown("Login"));
    }

    [Fact]
    public void ASignOutByTheUploadLoopReturnsToTheLoginAndSaysThatTheSessionExpired()
    {
        using var app = new StartApp(Morning, data => UserRecord(data, "anna", new UserDbData { LastMoodAnswerTime = Morning }),
            beforeStart: a => a.StoreSignedInUser("anna", id: ""));
        app.PassSplash();
        // A stored session without the account's id cannot upload: the loop signs the user out.
        DbSimulator.Instance!.SaveCollection("{\"game\":\"memory\",\"payload\":\"{}\",\"set\":\"s\"}");
        // Completes the pending save, so that the record is in the store for the upload loop to
        // find.
        app.App.FinishWrites();

        app.StepUntil(() => app.IsShown("Login"), "the login");
        app.App.Host.Step();
        Assert.True(app.IsShown("Popup"));
        // The message can hold non-breaking spaces, which are made plain before the comparison.
        Assert.Equal("La sessione è scaduta: accedi di nuovo", PopupText(app).Replace('\u00A0', ' '));
        // It is said once; a tap closes it and the screen can be used again.
        app.App.Host.TapAt(20, 20);
        Assert.False(app.IsShown("Popup"));
        Assert.True(app.Field("Username").Interactable);
        // Long enough for a repeated message to show itself.
        app.App.Host.Advance(6);
        Assert.False(app.IsShown("Popup"));
    }

    [Fact]
    public void ASignOutByTheUserSaysNothingOnTheLogin()
    {
        // The stored token has its default id here, unlike in the test above, so the sign-out
        // comes from the user's own taps.
        using var app = new StartApp(Morning, data => UserRecord(data, "anna", new UserDbData { LastMoodAnswerTime = Morning }),
            beforeStart: a => a.StoreSignedInUser("anna"));
        app.PassSplash();
        LogOut(app);
        app.App.Host.Step(2);
        Assert.True(app.IsShown("Login"));
        Assert.False(app.IsShown("Popup"));
    }

    [Fact]
    public void TabMovesBetweenTheFieldsAndEnterSignsInWhileTheButtonSaysItIsBusy()
    {
        using var app = new StartApp(Morning, data => UserRecord(data, "anna", new UserDbData { LastMoodAnswerTime = Morning }));
        app.AcceptLogin();
        // Takes the place of AcceptLogin's ready token answer and waits for Give, which keeps the
        // sign-in running while the busy state is checked. It has to come after AcceptLogin, or
        // that answer would replace it.
        var token = app.Service.Hold("oauth2/token");
        app.PassSplash();
        var host = app.App.Host;

        // With no field focused yet, Tab starts at the user name.
        host.PressKeys(KeyPresses.Tab);
        Assert.True(app.Field("Username").IsFocused);
        host.Type("anna", enter: true);
        // Enter with no password yet goes on to the password.
        Assert.True(app.Field("Password").IsFocused);
        host.PressKeys(KeyPresses.ShiftTab);
        Assert.True(app.Field("Username").IsFocused);
        host.PressKeys(KeyPresses.Tab);
        Assert.True(app.Field("Password").IsFocused);
        host.Type("segreta", enter: true);

        app.StepUntil(() => app.Service.Requests.Count >= 1, "the token request");
        host.Step(3);
        Assert.Equal("Accesso in corso…", host.Get<Label>("LoginButton/Text").Text);
        Assert.False(app.Button("LoginButton").Interactable);
        Assert.False(app.Field("Username").Interactable);
        // A second Enter or tap while it runs sends nothing more.
        host.Type("", enter: true);
        host.Tap("LoginButton");

        token.Give(200, StartApp.Token);
        app.StepUntil(() => app.IsShown("GameList"), "the game list");
        Assert.Equal(1, app.Service.Paths.Count(p => p == "/oauth2/token"));
        Assert.Equal("Accedi", host.Get<Label>("LoginButton/Text").Text);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("enter")]
    [InlineData("wait")]
    public void TheErrorPopupClosesOnATapOrEnterOrAfterFiveSeconds(string how)
    {
        using var app = new StartApp(Morning);
        app.Service.Answer("oauth2/token", 400, "{\"error\":\"invalid_grant\"}");
        app.PassSplash();
        app.SignIn("anna", "sbagliata");
        app.StepUntil(() => app.IsShown("Popup"), "the error popup");
        Assert.Equal("Accedi", app.App.Host.Get<Label>("LoginButton/Text").Text);
        app.App.Host.Step();

        switch (how)
        {
            case "tap": app.App.Host.TapAt(270, 300); break;
            case "enter": app.App.Host.Type("", enter: true); break;
            default:
                // At 4.8 s the popup is still up; 0.3 s more makes 5.1 s, just past the five.
                app.App.Host.Advance(4.8);
                Assert.True(app.IsShown("Popup"));
                app.App.Host.Advance(0.3);
                break;
        }

        Assert.False(app.IsShown("Popup"));
        Assert.True(app.Field("Username").Interactable);
        Assert.True(app.Button("LoginButton").Interactable);
        // The tap or Enter that closed the popup reached nothing under it.
        app.App.Host.Step(2);
        Assert.Equal(["/oauth2/token"], app.Service.Paths);

        // With no field focused, Enter signs in again.
        app.App.Host.Type("", enter: true);
        // The fields still hold the rejected name and password, so Enter has something to send.
        // Only the request is counted, as the service goes on answering 400.
        app.StepUntil(() => app.Service.Paths.Count == 2, "the second sign-in");
    }
}
