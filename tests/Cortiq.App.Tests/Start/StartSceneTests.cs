/*
 * Runs the start scene on a headless host and checks the way from the splash to the login, the
 * mood question and the game list, into an exercise and back, and out again by a sign-out. What a
 * returning user finds is prepared before the scene starts: files in the data folder, a user and
 * token in the preferences, and the service's scripted answers. Time is virtual, so a test moves
 * the frames on itself and looks at the screen in between. The static instances and preferences it
 * reads belong to the app built by the running test, which is disposed when that test ends.
 */
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Data;
using Qel.Cortiq.Start.Scripts;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Start;

public class StartSceneTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0);

    /// <summary>
    /// Seeds the record that decides whether the mood question is asked. The day of the answer
    /// counts: 08:30 on 2 March passes for a 09:30 start that day, 23:59 on 1 March does not. The
    /// folder is the user name and must match the one stored in the preferences.
    /// </summary>
    private static void MoodAnsweredAt(string dataPath, string user, DateTime time)
    {
        var folder = Path.Combine(dataPath, user);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DbSimulator.UserFile), JsonRecords.ToJson(new UserDbData { LastMoodAnswerTime = time }));
    }

    [Fact]
    public void AFirstStartShowsTheSplashForThreeSecondsThenTheLogin()
    {
        using var app = new StartApp(Morning);
        Assert.True(app.IsShown("Splash"));
        Assert.Equal("Ver. 1.0.0", app.App.Host.Get<Label>("Splash/Version").Text);
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);

        // The two looks fall at about 2.9 s and 3.1 s, on either side of the three-second mark.
        app.App.Host.Advance(2.9);
        Assert.True(app.IsShown("Splash"));
        Assert.False(app.IsShown("Login"));

        app.App.Host.Advance(0.2);
        Assert.False(app.IsShown("Splash"));
        Assert.True(app.IsShown("Login"));
        // Both fields are still empty, so there is nothing to sign in with.
        Assert.False(app.Button("LoginButton").Interactable);
    }

    [Fact]
    public void AStoredTokenAndAMoodAnsweredTodayGoStraightToTheGameList()
    {
        // Skipping both screens takes two things: the stored token passes the login, and the
        // answer given at 08:30 passes the mood question.
        using var app = new StartApp(Morning,
            data => MoodAnsweredAt(data, "anna", Morning.AddHours(-1)),
            beforeStart: a => a.StoreSignedInUser("anna"));
        app.PassSplash();
        Assert.True(app.IsShown("GameList"));
        Assert.False(app.IsShown("Mood"));
        Assert.False(app.IsShown("Login"));
    }

    [Fact]
    public void AMoodAnsweredYesterdayAsksTheQuestionAgain()
    {
        // Midnight less one minute is 23:59 the day before, under ten hours ago, so a rule that
        // counted 24 hours would wrongly skip the question.
        using var app = new StartApp(Morning,
            data => MoodAnsweredAt(data, "anna", Morning.Date.AddMinutes(-1)),
            beforeStart: a => a.StoreSignedInUser("anna"));
        app.PassSplash();
        Assert.True(app.IsShown("Mood"));
    }

    /// <summary>
    /// A field passes when it is not empty and its first character is accepted: a space is, a
    /// backslash or an accented è is not. Both fields must pass, so each refused row pairs one good
    /// field with one bad one, which shows that neither field can make up for the other.
    /// </summary>
    [Theory]
    [InlineData("anna", "segreta", true)]
    [InlineData(" ", "x", true)]
    [InlineData("anna", "\\segreta", false)]
    [InlineData("èlla", "segreta", false)]
    [InlineData("", "segreta", false)]
    [InlineData("anna", "", false)]
    public void TheLoginButtonFollowsTheFirstCharacterOfBothFields(string user, string password, bool clickable)
    {
        using var app = new StartApp(Morning);
        app.PassSplash();
        // Setting the text directly, with no typing and no frame stepped, means the button has to
        // react to the change of text itself.
        app.Field("Username").Text = user;
        app.Field("Password").Text = password;
        Assert.Equal(clickable, app.Button("LoginButton").Interactable);
    }

    [Fact]
    public void AWrongPasswordShowsTheMessageForFiveSecondsThenEnablesTheInputs()
    {
        using var app = new StartApp(Morning);
        app.Service.Answer("oauth2/token", 400, "{\"error\":\"invalid_grant\"}");
        app.PassSplash();

        app.SignIn("anna", "sbagliata");
        // Looked at before the answer is waited for: the inputs lock when the request starts, not
        // when the popup appears.
        Assert.False(app.Field("Username").Interactable);
        app.StepUntil(() => app.IsShown("Popup"), "the error popup");

        Assert.Equal("Il nome utente o la password inseriti non sono validi", app.App.Host.Get<Label>("Popup/Card/Message").Text);
        // A refused token ends the sign-in there, before the account and session calls.
        Assert.Equal(["/oauth2/token"], app.Service.Paths);
        // Counted from the frame in which the popup was found: 4.9 s is just short of the five,
        // and 0.2 s more passes them.
        app.App.Host.Advance(4.9);
        Assert.True(app.IsShown("Popup"));
        app.App.Host.Advance(0.2);
        Assert.False(app.IsShown("Popup"));
        Assert.True(app.Field("Username").Interactable);
        Assert.True(app.Button("LoginButton").Interactable);
    }

    [Fact]
    public void WithoutANetworkThePopupSaysSo()
    {
        using var app = new StartApp(Morning, serviceReachable: false);
        app.PassSplash();
        app.SignIn("anna", "segreta");
        app.StepUntil(() => app.IsShown("Popup"), "the error popup");
        // Only the opening is compared, which is enough to tell this failure from a refused
        // password.
        Assert.StartsWith("Non riusciamo a raggiungere il servizio.", app.App.Host.Get<Label>("Popup/Card/Message").Text);
    }

    [Fact]
    public void ASuccessfulLoginAsksTheMoodAndStoresTheAnswerForThatUser()
    {
        // No record is seeded, so anna has no answer for today and the login leads to the mood
        // question, not to the list.
        using var app = new StartApp(Morning);
        app.AcceptLogin();
        app.PassSplash();

        app.SignIn("anna", "segreta");
        app.StepUntil(() => app.IsShown("Mood"), "the mood question");
        // The question can be on screen before the session call has been answered, so the id,
        // sid-1 from AcceptLogin, gets a wait of its own.
        app.StepUntil(() => UserManager.Instance!.SID == "sid-1", "the session id");
        Assert.Contains(app.App.Host.Log, e => e.Message == "Session Validated");
        Assert.Equal("anna", AppServices.Preferences.GetString("user-name"));

        app.App.Host.Tap("Mood2");
        app.App.Host.Step(); // the list shows in the frame after the answer
        Assert.True(app.IsShown("GameList"));
        var moodFile = Assert.Single(Directory.GetFiles(Path.Combine(app.App.UserFolder("anna"), DbSimulator.MoodsFolder)));
        // The number in the button's name is the choice that is stored, so Mood2 gives 2.
        Assert.Contains("\"choice\":2", File.ReadAllText(moodFile));

        // A second tap does not count: the screen has gone and its buttons are off.
        Assert.False(app.App.Host.Get<Button>("Mood2").Interactable);
    }

    [Fact]
    public void LoggingOutAndInAgainTheSameDayDoesNotAskTheMoodAgain()
    {
        // Nothing is seeded: today's answer comes from the tap on Mood3, so the second sign-in
        // shows that it was kept for anna across the sign-out.
        using var app = new StartApp(Morning);
        app.AcceptLogin();
        app.PassSplash();
        app.SignIn("anna", "segreta");
        app.StepUntil(() => app.IsShown("Mood"), "the mood question");
        app.App.Host.Tap("Mood3");
        app.App.Host.Step(); // the list shows in the frame after the answer

        app.App.Host.Tap("LogoutButton");
        Assert.True(app.IsShown("LogoutPanel"));
        // Cancelling has to leave the session as it was, which the user name below confirms.
        app.App.Host.Tap("CancelButton");
        Assert.False(app.IsShown("LogoutPanel"));
        Assert.Equal("anna", UserManager.Instance!.Username);

        app.App.Host.Tap("LogoutButton");
        app.App.Host.Tap("ConfirmButton");
        app.App.Host.Step(2);
        Assert.True(app.IsShown("Login"));
        // The sign-out clears what the form held as well as the stored token. If the token stayed,
        // the next start would pass the login without a password.
        Assert.Equal("", app.Field("Username").Text);
        Assert.False(AppServices.Preferences.HasKey("user-token"));

        app.SignIn("anna", "segreta");
        app.StepUntil(() => app.IsShown("GameList"), "the game list");
        Assert.False(app.IsShown("Mood"));
    }

    [Fact]
    public void SkippingTheLoginPlaysAsALocalGuestUntilTheGuestLogsOut()
    {
        using var app = new StartApp(Morning);
        app.PassSplash();
        app.App.Host.Tap("SkipButton");
        Assert.True(app.IsShown("Mood"));

        app.App.Host.Tap("Mood4");
        app.App.Host.Step(); // the list shows in the frame after the answer
        Assert.True(app.IsShown("GameList"));
        Assert.True(DbSimulator.Instance!.IsGuestSelected);
        // The guest's answers go to a folder of their own beside the users' folders, apart from
        // any account's results.
        var guestMoods = Path.Combine(app.App.DataPath, "%ospite", DbSimulator.MoodsFolder);
        Assert.Single(Directory.GetFiles(guestMoods));

        // No user name, but the list stays: the guest is playing.
        app.App.Host.Advance(2);
        Assert.True(app.IsShown("GameList"));
        // Neither a sign-in nor an upload was tried, although a mood answer is stored.
        Assert.Empty(app.Service.Paths);

        // The guest never signed in, yet leaves by the same two taps as a user.
        app.App.Host.Tap("LogoutButton");
        app.App.Host.Tap("ConfirmButton");
        app.App.Host.Step(2);
        Assert.True(app.IsShown("Login"));
    }

    [Fact]
    public void ReturningFromAnExerciseLandsOnTheGameListInPortrait()
    {
        using var app = new StartApp(Morning,
            data => MoodAnsweredAt(data, "anna", Morning),
            exercises: [new ExerciseScene("Attenzione", AppHost.FakeExerciseBuild)],
            beforeStart: a => a.StoreSignedInUser("anna"));
        app.PassSplash();
        var attention = app.App.Host.Get<GameButton>("Attenzione");
        // Every child of Games is taken, with no filter on the tapped one. They are collected now
        // so that they can be checked right after the tap, while the start scene is still loaded.
        var others = app.App.Host.Get("Games").Children.Select(c => c.GetComponent<GameButton>()!).ToList();
        Assert.True(attention.Button.Interactable);

        app.App.Host.Tap("Attenzione");
        // Every button went off with the tap, before the exercise loaded.
        Assert.All(others, b => Assert.False(b.Button.Interactable));
        app.App.Host.Step(2);
        Assert.Equal("Attenzione", app.App.SceneName);

        // The start scene is entered a second time in the same run, so the splash must not come
        // back. The stored user and today's answer lead straight to the list.
        NativeAppController.Instance!.ReturnToApp();
        app.App.Host.Step(2);
        Assert.Equal(AppScenes.Start, app.App.SceneName);
        Assert.True(app.IsShown("GameList"));
        Assert.False(app.IsShown("Splash"));
        Assert.Equal(ScreenOrientation.Portrait, app.App.Runtime.Screen.Orientation);
    }

    [Fact]
    public void TheListEnablesWhatTheConfigurationAllowsAndShowsTheLastPlayedDates()
    {
        using var app = new StartApp(Morning,
            data =>
            {
                // Three files shape the list: the user's record gives the dates, the game list
                // file switches exercises off, and attenzione.json holds the settings handed to
                // that exercise.
                var folder = Path.Combine(data, "anna");
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, DbSimulator.UserFile), JsonRecords.ToJson(new UserDbData
                {
                    LastMoodAnswerTime = Morning,
                    LastMemoryTime = new DateTime(2024, 3, 5, 14, 7, 9),
                }));
                Directory.CreateDirectory(Path.Combine(data, DbSimulator.ConfigurationsFolder));
                File.WriteAllText(Path.Combine(data, DbSimulator.ConfigurationsFolder, DbSimulator.GameListFile), "{\"isMemoryEnabled\":false}");
                File.WriteAllText(Path.Combine(data, DbSimulator.ConfigurationsFolder, "attenzione.json"), "{\"Livello\":4}");
            },
            exercises: [new ExerciseScene("Attenzione", AppHost.FakeExerciseBuild), new ExerciseScene("Memory", AppHost.FakeExerciseBuild)],
            beforeStart: a => a.StoreSignedInUser("anna"));
        app.PassSplash();

        var memory = app.App.Host.Get<GameButton>("Memory");
        // Memory has a scene here, so it is the configuration that turns it off. Its date still
        // shows, cut to the day: 14:07:09 on 5 March 2024 reads 05/03/2024.
        Assert.False(memory.Button.Interactable);
        Assert.Equal("Giocato il 05/03/2024", app.App.Host.Get<Label>("Memory/LastAccess").Text);
        // The game list file does not mention Attenzione, and a missing entry leaves an exercise
        // enabled. With no stored time for it, its date stays hidden.
        Assert.True(app.App.Host.Get<GameButton>("Attenzione").Button.Interactable);
        Assert.False(app.IsShown("Attenzione/LastAccess"));
        // No scene for it yet: shown, but not clickable.
        Assert.False(app.App.Host.Get<GameButton>("Finestre").Button.Interactable);

        app.App.Host.Tap("Attenzione");
        app.App.Host.Step(2);
        // The text of the settings file reaches the exercise unchanged.
        Assert.Equal("{\"Livello\":4}", NativeAppController.Instance!.LastPayload);
    }

    [Fact]
    public void AnAccountTheServiceNoLongerAcceptsIsSignedOutAndTheListReturnsToTheLogin()
    {
        using var app = new StartApp(Morning,
            data =>
            {
                MoodAnsweredAt(data, "anna", Morning);
                var collections = Path.Combine(data, "anna", DbSimulator.CollectionsFolder);
                Directory.CreateDirectory(collections);
                // A record left on disk gives the uploader something to send as soon as it runs;
                // without one, the refusal would not come to light.
                File.WriteAllText(Path.Combine(collections, "20260302-0900000000_attenzione_s.json"),
                    "{\"game\":\"attenzione\",\"payload\":\"{}\",\"set\":\"s\"}");
            },
            beforeStart: a =>
            {
                a.StoreSignedInUser("anna");
                // The upload is refused with 401 and the silent renewal of the session with 400,
                // so the uploader has no way to go on as anna.
                a.Service.Answer("api/admin/cosmos/gamesdata/insert", 401, "");
                a.Service.Answer("api/account/session/silent", 400, "{\"error\":\"invalid_grant\"}");
            });
        app.PassSplash();
        // The stored token is enough to open the list; the service's refusal is met only later, by
        // the upload.
        Assert.True(app.IsShown("GameList"));

        app.StepUntil(() => app.IsShown("Login"), "the forced sign-out");
        // One refusal is not enough: the sign-out follows exactly eleven failed renewals, so a
        // change to the number of tries must be made here too.
        Assert.Equal(11, app.Service.Paths.Count(p => p == "/api/account/session/silent"));
        Assert.Equal("", UserManager.Instance!.Username);
        // Nothing is lost: the record waits for the next sign-in.
        Assert.Single(Directory.GetFiles(Path.Combine(app.App.UserFolder("anna"), DbSimulator.CollectionsFolder)));
    }

    [Fact]
    public void ALogStoredAfterTheListWasBuiltStillShowsTodaysDate()
    {
        // The seeded record has no time for Memory, so its date starts hidden and only the save
        // below can bring it up.
        using var app = new StartApp(Morning,
            data => MoodAnsweredAt(data, "anna", Morning),
            beforeStart: a => a.StoreSignedInUser("anna"));
        app.PassSplash();
        Assert.False(app.IsShown("Memory/LastAccess"));

        // The save of an exercise just left can finish after the list is shown again.
        DbSimulator.Instance!.SaveCollection("{\"game\":\"memory\",\"payload\":\"{}\",\"set\":\"s\"}");
        // Once the save is complete the date must appear on the list already showing, without
        // opening it again.
        app.App.FinishWrites();

        Assert.True(app.IsShown("Memory/LastAccess"));
        // The expected day is read from the running clock, and the invariant culture keeps the
        // slashes whatever the machine's settings.
        Assert.Equal("Giocato il " + app.App.Runtime.Time.Now.ToString("dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture),
            app.App.Host.Get<Label>("Memory/LastAccess").Text);
    }
}
