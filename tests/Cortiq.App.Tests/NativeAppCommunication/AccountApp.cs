using System.Diagnostics;
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>
/// A headless app whose start scene holds only the account services (dispatcher and session
/// store), with its preferences in the given folder. Disposing it forgets the app's statics, so
/// the next one starts as a fresh run would; a second one on the same folder is a restart.
/// </summary>
internal sealed class AccountApp : IDisposable
{
    public const string StartScene = "Start";

    /// <param name="throwOnError">Rethrow failures of callbacks and tasks; when false they only reach the log.</param>
    public AccountApp(string preferencesFolder, Platform platform = Platform.Desktop, bool throwOnError = true)
    {
        AppStatics.ResetForTests();
        AppServices.OpenPreferences(preferencesFolder);
        Host = new HeadlessHost(
            scenes => scenes.Register(StartScene, BuildStart),
            options => options with { Platform = platform, ThrowOnError = throwOnError });
        Host.Start();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RemoteDispatcher Dispatcher => RemoteDispatcher.Instance ?? throw new InvalidOperationException("No live dispatcher");

    public UserManager Users => UserManager.Instance ?? throw new InvalidOperationException("No live session store");

    public static void BuildStart(Scene scene)
    {
        var services = new SceneObject("Services");
        services.AddComponent<RemoteDispatcher>();
        services.AddComponent<UserManager>();
        scene.Add(services);
    }

    /// <summary>
    /// Steps frames until the condition holds. The transfers run on real sockets, so this waits
    /// in real time too; the bound only keeps a broken test from hanging.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException($"Still waiting for {what}");
            }

            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        AppStatics.ResetForTests();
    }
}
