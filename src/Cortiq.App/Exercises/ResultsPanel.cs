using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

/// <summary>The results panel: the page, its card, the results text, the next-level line and the two buttons.</summary>
public sealed record ResultsPanel(SceneObject Page, Panel Card, Label Results, Label NextLevel, Button RestartButton, Button CloseButton);
