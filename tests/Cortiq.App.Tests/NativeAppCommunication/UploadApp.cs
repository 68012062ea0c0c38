using Cortiq.Engine.Hosting;
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>
/// The app's start scene with its services, talking to the service at a base address, with the
/// user <see cref="User"/> selected in the local store but not signed in: the upload loop waits
/// until the test signs in. Stored records get times one second apart, in the order stored.
/// </summary>
internal sealed class UploadApp : IDisposable
{
    public const string User = "mario";
    public const string UserId = "user-42";
    public const string Sid = "sid-7";
    public const string ApiKey = "UploadKeyForTheseTests0000000000";
    public const string ClientId = "0123456789abcdef0123456789abcdef";
    public const string UploadLinePrefix = "isNetworkError: ";

    public static readonly UserToken Token = new() { access_token = "tok-1", token_type = "bearer", expires_in = 3600, Id = UserId };

    /// <summary>The app talking to the service at <paramref name="baseUrl"/> over the network.</summary>
    public UploadApp(string baseUrl, string apiKey = ApiKey, string clientId = ClientId)
    {
        App = new AppHost();
        Constants.Apply(baseUrl, apiKey, clientId);
        StartAsUser();
    }

    /// <summary>The app talking to a fake service, on the virtual clock.</summary>
    public UploadApp(FakeAccountService service)
    {
        App = new AppHost();
        service.Serve(App.Runtime);
        StartAsUser();
    }

    public AppHost App { get; }
    public HeadlessHost Host => App.Host;
    public DbSimulator Store => App.Store;
    public UserManager Users => App.Runtime.Services.Get<UserManager>() ?? throw new InvalidOperationException("No live session store");
    public RemoteDispatcher Dispatcher => App.Runtime.Services.Get<RemoteDispatcher>() ?? throw new InvalidOperationException("No live dispatcher");

    public string UserFolder => App.UserFolder(User);
    public string[] StoredLogs => Files(DbSimulator.CollectionsFolder);
    public string[] StoredMoods => Files(DbSimulator.MoodsFolder);

    /// <summary>The upload result lines of the log, oldest first.</summary>
    public IReadOnlyList<LogEntry> UploadLines => [.. Host.Log.Where(e => e.Message.StartsWith(UploadLinePrefix, StringComparison.Ordinal))];

    /// <summary>Steps frames until the condition holds; the bound only keeps a broken test from running on.</summary>
    public int StepUntil(Func<bool> condition, string what, int maxFrames = 20_000) => Host.StepUntil(condition, maxFrames, what);

    /// <summary>Signs in as the login screen does: token (with the account id) and session id.</summary>
    public void SignIn(UserToken? token = null)
    {
        Users.UpdateUserToken(User, token ?? Token);
        Users.UpdateSID(Sid);
    }

    /// <summary>Hands a session log to the controller, as an exercise does, and lets its file be written and counted.</summary>
    public GameDataCollection SaveLog(string payload = "{\"nGiocata\":1}", string game = GameIdentifiers.Memory, string? set = null)
    {
        App.Host.WallClock.Advance(TimeSpan.FromSeconds(1));
        var log = new GameDataCollection { game = game, payload = payload, set = set ?? Guid.NewGuid().ToString() };
        App.Controller.SaveData(log);
        App.FinishWrites();
        return log;
    }

    public void SaveMood(int choice)
    {
        App.Host.WallClock.Advance(TimeSpan.FromSeconds(1));
        Store.SaveMood(choice);
    }

    public void Dispose() => App.Dispose();

    private void StartAsUser()
    {
        App.Start();
        Store.SetUser(User);
    }

    private string[] Files(string folder) =>
        [.. Directory.GetFiles(Path.Combine(UserFolder, folder)).Order(StringComparer.Ordinal)];
}
