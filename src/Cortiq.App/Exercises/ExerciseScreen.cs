using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Exercises;

/// <summary>An exercise's root object, with the header's exit button and title.</summary>
public sealed record ExerciseScreen(SceneObject Root, Button ExitButton, Label Title);
