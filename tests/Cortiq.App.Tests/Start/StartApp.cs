using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Data;
using Qel.Cortiq.Start.Scripts;
using Qel.Cortiq.Tests.NativeAppCommunication;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Start;

/// <summary>The real start scene on a headless host, talking to a fake account service on the virtual clock.</summary>
internal sealed class StartApp : IDisposable
{
    public const string Token = "{\"access_token\":\"tok-1\",\"token_type\":\"bearer\",\"expires_in\":3600}";

    public StartApp(DateTime? now = null, Action<string>? prepareData = null, bool serviceReachable = true,
        IEnumerable<ExerciseScene>? exercises = null, Action<StartApp>? beforeStart = null)
    {
        App = new AppHost(now, prepareData, exercises);
        Service = new FakeAccountService { Reachable = serviceReachable }.Serve(App.Runtime);
        beforeStart?.Invoke(this);
        App.Host.Start();
        App.Host.Step();
    }

    /// <summary>
    /// The app as a returning user meets it after the splash: <paramref name="user"/> signed in,
    /// today's mood question already answered, so it opens at the game list.
    /// </summary>
    public static StartApp AtTheGameList(DateTime now, IEnumerable<ExerciseScene> exercises, Action<string>? prepareData = null, string user = "anna")
    {
        var app = new StartApp(now,
            data =>
            {
                var folder = Path.Combine(data, user);
                Directory.CreateDirectory(folder);
                // Written before prepareData runs, so a test's own preparation can add files
                // beside this one or replace it.
                File.WriteAllText(Path.Combine(folder, DbSimulator.UserFile), JsonRecords.ToJson(new UserDbData { LastMoodAnswerTime = now }));
                prepareData?.Invoke(data);
            },
            exercises: exercises,
            beforeStart: a => a.StoreSignedInUser(user));
        app.PassSplash();
        return app;
    }

    public AppHost App { get; }
    public FakeAccountService Service { get; }

    /// <summary>
    /// Gives null both when no object has the name and when it is inactive, so IsShown cannot tell
    /// a missing object from a hidden one.
    /// </summary>
    public SceneObject? Shown(string name) => App.Host.Find(name) is { ActiveInHierarchy: true } o ? o : null;
    public bool IsShown(string name) => Shown(name) != null;
    public AppStage Stage => AppManager.Stage;

    /// <summary>Stores a signed-in user in the preferences, as an earlier run would have.</summary>
    public void StoreSignedInUser(string name, string id = "id-7")
    {
        AppServices.Preferences.SetString("user-name", name);
        AppServices.Preferences.SetString("user-token", JsonRecords.ToJson(new UserToken { access_token = "tok-0", token_type = "bearer", expires_in = 3600, Id = id }));
    }

    /// <summary>
    /// Scripts the three replies a full sign-in uses: token, account id and session. Call it before
    /// SignIn. The session reply names anna whatever user is typed.
    /// </summary>
    public void AcceptLogin(string id = "id-7")
    {
        Service.Answer("oauth2/token", 200, Token);
        Service.Answer("api/account/user/get", 200, $"{{\"Id\":\"{id}\"}}");
        Service.Answer("api/account/session/validate", 200, "{\"SID\":\"sid-1\",\"Username\":\"anna\",\"Expiration\":\"\",\"OS\":\"qel\",\"IsActive\":true}");
    }

    public void TypeInto(string field, string text)
    {
        // The tap has to come first, because Type names no field and relies on the focus.
        App.Host.Tap(field);
        App.Host.Type(text);
    }

    public void SignIn(string user, string password)
    {
        TypeInto("Username/Field", user);
        TypeInto("Password/Field", password);
        App.Host.Tap("LoginButton");
    }

    public InputField Field(string name) => App.Host.Get<InputField>(name + "/Field");
    public Button Button(string name) => App.Host.Get<Button>(name);

    /// <summary>Steps frames until the condition holds; fails after a minute of virtual time.</summary>
    public void StepUntil(Func<bool> condition, string what) => App.Host.StepUntil(condition, 60 * 60, what);

    public void PassSplash() => App.Host.Advance(3.1);

    public void Dispose() => App.Dispose();
}
