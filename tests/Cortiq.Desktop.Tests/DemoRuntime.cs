using Cortiq.Engine;
using Cortiq.Engine.Hosting;

namespace Cortiq.Desktop.Tests;

/// <summary>
/// The desktop program's scenes and the demo scenes (every widget kind, a landscape scene) on a
/// headless runtime, stepped by hand at 60 frames per second.
/// </summary>
internal sealed class DemoRuntime : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly string _data = Directory.CreateTempSubdirectory("cortiq-desktop-test-").FullName;

    public DemoRuntime()
    {
        Runtime = new GameRuntime(new RuntimeOptions
        {
            PersistentDataPath = _data,
            ContentPath = RepoPaths.Content,
            WallClock = new ManualTimeProvider(new DateTime(2026, 3, 2, 10, 0, 0)),
            ThrowOnError = true,
        });
        DesktopScenes.Register(Runtime.Scenes);
        Runtime.Scenes.Register(Demo.DemoScene.Name, Demo.DemoScene.Build);
        Runtime.Scenes.Register(Demo.DemoLandscapeScene.Name, Demo.DemoLandscapeScene.Build);
        Runtime.Start(Demo.DemoScene.Name);
    }

    public GameRuntime Runtime { get; }

    public void Step(in FrameInput input) => Runtime.Step(FrameSeconds, input);

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }
}
