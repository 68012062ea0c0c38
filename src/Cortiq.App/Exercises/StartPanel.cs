using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

/// <summary>The start panel: the page, its card (the exercise adds its instructions below <see cref="ContentTop"/>), the level line and the start button.</summary>
public sealed record StartPanel(SceneObject Page, SceneObject Card, Label Level, Button StartButton)
{
    /// <summary>Where, within the card, the room for the exercise's own content begins.</summary>
    public const float ContentTop = 176;
}
