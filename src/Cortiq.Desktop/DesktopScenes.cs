using Cortiq.Desktop.Demo;
using Cortiq.Engine.Scenes;

namespace Cortiq.Desktop;

/// <summary>The scenes of the desktop program, the start scene first (build index 0).</summary>
public static class DesktopScenes
{
    public static void Register(SceneManager scenes)
    {
        // Until the app's start scene exists, the demo is the start scene.
        scenes.Register(DemoScene.Name, DemoScene.Build);
        scenes.Register(DemoLandscapeScene.Name, DemoLandscapeScene.Build);
    }
}
