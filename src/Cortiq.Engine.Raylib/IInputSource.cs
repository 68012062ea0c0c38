namespace Cortiq.Engine.Raylib;

/// <summary>Decides the input of each frame in place of (or on top of) the keyboard, mouse and window.</summary>
public interface IInputSource
{
    /// <param name="seconds">The length of the frame about to be stepped.</param>
    /// <param name="device">What the devices gave for this frame, in reference units.</param>
    FrameInput Next(double seconds, in FrameInput device);
}
