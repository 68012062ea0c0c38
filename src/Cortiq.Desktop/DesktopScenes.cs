using Cortiq.Desktop.Demo;
using Cortiq.Engine.Scenes;
using Qel.Cortiq;

namespace Cortiq.Desktop;

/// <summary>The scenes of the desktop program, the start scene first (build index 0).</summary>
public static class DesktopScenes
{
    public static void Register(SceneManager scenes)
    {
        // The app's scenes first: its start scene is build index 0. The demo shows every widget kind.
        AppScenes.Register(scenes);
        scenes.Register(DemoScene.Name, DemoScene.Build);
        scenes.Register(DemoLandscapeScene.Name, DemoLandscapeScene.Build);
    }
}
