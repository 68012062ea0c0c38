using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.Exercises;

/// <summary>An exercise scene of the application: its name, how it is built, and the configuration the test menu opens it with.</summary>
/// <param name="Name">Scene name, as the game list and the test menu open it.</param>
/// <param name="Build">Builds the scene's objects; null while this version does not have the exercise yet.</param>
/// <param name="MenuConfiguration">Configuration text the test menu passes; none when null.</param>
public sealed record ExerciseScene(string Name, Action<Scene>? Build, string? MenuConfiguration = null);
