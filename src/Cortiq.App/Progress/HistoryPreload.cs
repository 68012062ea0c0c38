using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.Progress;

/// <summary>
/// Starts reading the selected user's history when its object shows (the game list), so that the
/// progress screen opens at once.
/// </summary>
/// <remarks>
/// The charts' drawing library is not warmed up here: it keeps about 10 MB from the first chart
/// on, which every visit of the list would pay; the charts are drawn on workers, so the first one
/// only shows a moment later.
/// </remarks>
public sealed class HistoryPreload : Component
{
    protected override void OnEnable() => PlayHistory.Selected?.StartReading();
}
