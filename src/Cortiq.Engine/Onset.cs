namespace Cortiq.Engine;

/// <summary>What one frame made visible: the frame and its start on the measuring clock (<see cref="Clock.MarkOnset"/>).</summary>
/// <param name="Frame">The frame that made it visible.</param>
/// <param name="FrameStart">That frame's start, in seconds: the onset's time until the frame is presented.</param>
public readonly record struct Onset(long Frame, double FrameStart);
