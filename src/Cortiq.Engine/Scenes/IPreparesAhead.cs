namespace Cortiq.Engine.Scenes;

/// <summary>
/// A component with work to do on the main thread before its object is first shown (a picture to
/// decode, say), which the runtime's preparer does ahead, one piece in each frame that draws nothing
/// (<see cref="Preparation.Preparer.PrepareInIdleFrame"/>), so that the frame that shows the object
/// has no such work: a screen appears without a stutter.
/// </summary>
/// <remarks>
/// Called on the main thread for components of hidden objects too, before their
/// <see cref="Component.OnCreate"/>; a component must still do the work itself when it is
/// shown first (the headless host never prepares ahead).
/// </remarks>
public interface IPreparesAhead
{
    /// <summary>Does one piece of the work, if any is left; false when there was none.</summary>
    bool PrepareAhead(GameRuntime runtime);
}
