using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

/// <summary>An exercise's root object, with the header's exit button.</summary>
public sealed record ExerciseScreen(SceneObject Root, Button ExitButton);
