namespace Cortiq.Engine.Raylib;

/// <summary>
/// One frame: its number (the first is 1), how long it took from sampling input to the next
/// frame's turn (the wait for the frame rate included), how much of that was work, and whether
/// it drew (a frame that shows nothing new is not drawn again) and, if so, when it was presented
/// on the process's monotonic clock (<see cref="System.Diagnostics.Stopwatch"/>, in seconds).
/// </summary>
public readonly record struct FrameTiming(long Frame, double Seconds, double WorkSeconds = 0, bool Drew = true, double? PresentedAt = null);
