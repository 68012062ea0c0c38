using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.Progress;

/// <summary>
/// Starts reading the selected user's history, and warms up the charts, when its object shows
/// (the game list), so that the progress screen opens at once.
/// </summary>
public sealed class HistoryPreload : Component
{
    protected override void OnEnable()
    {
        ChartRenderer.FontFile ??= Path.Combine(App.ContentPath, "fonts", "DejaVuSans.ttf");
        PlayHistory.Selected?.StartReading();
        ChartRenderer.WarmUp();
    }
}
