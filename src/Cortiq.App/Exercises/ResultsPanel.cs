using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Exercises;

/// <summary>The results panel: the page, its card, the results text, the next-level line and the two buttons.</summary>
public sealed record ResultsPanel(SceneObject Page, Panel Card, Label Results, Label NextLevel, Button RestartButton, Button CloseButton)
{
    /// <summary>The trend of the last plays, on a panel built with the exercise's headline figures; null otherwise.</summary>
    public Qel.Cortiq.Progress.PlayTrend? Trend { get; init; }
}
