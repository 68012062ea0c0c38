using Cortiq.Engine;
using Cortiq.Engine.Scenes;

namespace Cortiq.Desktop.Tests.Demo;

/// <summary>Turns the screen to an orientation when its scene starts, as the start scene turns it back to portrait.</summary>
public sealed class OrientationOnStart : Component
{
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    protected override void OnStart() => Screen.Orientation = Orientation;
}
