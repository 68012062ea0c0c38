using Cortiq.Engine.Scenes;

namespace Cortiq.Desktop.Tests.Demo;

/// <summary>Leaves for another scene when the back key (Escape) is pressed.</summary>
public sealed class BackKeyLoads : Component
{
    public string Scene { get; set; } = DemoScene.Name;

    private bool _wasHeld = true; // a key still held from the scene before is not a new press

    protected override void OnFrame()
    {
        var held = Input.BackHeld;
        if (held && !_wasHeld) Scenes.Load(Scene);
        _wasHeld = held;
    }
}
