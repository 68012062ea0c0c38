namespace Cortiq.Engine.Raylib;

/// <summary>One drawn frame: its number (the first is 1) and how long it took from sampling input to presenting, including any wait for the frame rate.</summary>
public readonly record struct FrameTiming(long Frame, double Seconds);
