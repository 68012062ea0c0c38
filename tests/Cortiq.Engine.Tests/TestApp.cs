using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Tests;

/// <summary>Builds a headless host around scenes given as plain build functions.</summary>
internal static class TestApp
{
    public static HeadlessHost Host(params SceneDef[] scenes)
    {
        var host = new HeadlessHost(manager =>
        {
            foreach (var (name, build) in scenes) manager.Register(name, build);
        });
        return host;
    }

    public static HeadlessHost Started(Action<Scene> build) => Host(new SceneDef("Main", build)).Start();

    /// <summary>A started host whose scene is one canvas filling the screen, built by <paramref name="build"/>, after a first frame.</summary>
    public static HeadlessHost OnCanvas(Action<SceneObject> build)
    {
        var host = Started(scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Layout.Stretch();
            build(canvas);
            scene.Add(canvas);
        });
        host.Step();
        return host;
    }
}

internal sealed record SceneDef(string Name, Action<Scene> Build);

/// <summary>A component that runs what a test gives it at each callback.</summary>
internal sealed class Probe : Component
{
    public Action<Probe>? Created { get; set; }
    public Action<Probe>? WhenEnabled { get; set; }
    public Action<Probe>? Disabled { get; set; }
    public Action<Probe>? Started { get; set; }
    public Action<Probe>? Frame { get; set; }
    public Action<Probe>? Destroyed { get; set; }
    public Action<Probe>? Resized { get; set; }
    public Action<Probe, bool>? Focus { get; set; }

    protected override void OnCreate() => Created?.Invoke(this);
    protected override void OnEnable() => WhenEnabled?.Invoke(this);
    protected override void OnDisable() => Disabled?.Invoke(this);
    protected override void OnStart() => Started?.Invoke(this);
    protected override void OnFrame() => Frame?.Invoke(this);
    protected override void OnDestroy() => Destroyed?.Invoke(this);
    protected override void OnSizeChanged() => Resized?.Invoke(this);
    protected override void OnFocusChanged(bool hasFocus) => Focus?.Invoke(this, hasFocus);

    /// <summary>
    /// Hides the inherited member so that delegates outside the class can read the clock; base is
    /// needed, as plain Time would call this property again without end.
    /// </summary>
    public new Clock Time => base.Time;
}
