using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>
/// A headless app whose start scene holds only the account services (dispatcher and session
/// store), with its preferences in the given folder, talking to a fake service when one
/// is given. Each is a run of its own, so a second one on the same folder is a restart.
/// </summary>
internal sealed class AccountApp : IDisposable
{
    public const string StartScene = "Start";

    /// <param name="throwOnError">Rethrow failures of callbacks and tasks; when false they only reach the log.</param>
    public AccountApp(string preferencesFolder, Platform platform = Platform.Desktop, bool throwOnError = true, FakeAccountService? service = null)
    {
        Host = new HeadlessHost(
            scenes => scenes.Register(StartScene, BuildStart),
            options => options with { Platform = platform, ThrowOnError = throwOnError });
        // The runtime just made is this flow's: the store and the service are its own.
        AppServices.OpenPreferences(preferencesFolder);
        service?.Serve(Host.Runtime);
        Host.Start();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RemoteDispatcher Dispatcher => Host.Runtime.Services.Get<RemoteDispatcher>() ?? throw new InvalidOperationException("No live dispatcher");

    public UserManager Users => Host.Runtime.Services.Get<UserManager>() ?? throw new InvalidOperationException("No live session store");

    public static void BuildStart(Scene scene)
    {
        var services = new SceneObject("Services");
        services.AddComponent<RemoteDispatcher>();
        services.AddComponent<UserManager>();
        scene.Add(services);
    }

    /// <summary>Steps frames until the condition holds; the fake service answers on the virtual clock.</summary>
    public void StepUntil(Func<bool> condition, string what) => Host.StepUntil(condition, 60 * 60, what);

    public void Dispose() => Host.Dispose();
}
