using Cortiq.Engine.Hosting;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.Exercises;

/// <summary>What every exercise's test driver gives, whatever its exercise: for tests that play them all alike.</summary>
internal interface IExerciseDriver : IDisposable
{
    HeadlessHost Host { get; }
    DbSimulator Store { get; }
    /// <summary>The exercise's scene is still the one on show.</summary>
    bool InExercise { get; }
    /// <summary>The measuring clock at the current frame's start.</summary>
    double Seconds { get; }
}
