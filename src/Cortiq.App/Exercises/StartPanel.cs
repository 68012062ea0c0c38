using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Exercises;

/// <summary>The start panel: the page, its card, the level line and the start button.</summary>
public sealed record StartPanel(SceneObject Page, Panel Card, Label Level, Button StartButton);
