using Cortiq.Engine.Scenes;
using Qel.Cortiq;

namespace Cortiq.Desktop;

/// <summary>The scenes of the desktop program, the start scene first (build index 0).</summary>
public static class DesktopScenes
{
    public static void Register(SceneManager scenes) => AppScenes.Register(scenes);
}
