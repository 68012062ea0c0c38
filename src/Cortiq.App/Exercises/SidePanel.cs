using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Exercises;

/// <summary>
/// A landscape panel: the page, the card on the left with its rows, and the column of buttons
/// on the right. Built by <see cref="ExerciseScreens.SidePanel"/>.
/// </summary>
public sealed record SidePanel(SceneObject Page, Panel Card, Stack Rows, Stack Side);
